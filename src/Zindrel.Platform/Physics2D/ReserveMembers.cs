using System.Reflection;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// The physics library's private members that the world's reserve (<see cref="SolverReserve"/>)
/// reaches by reflection, looked up once. They are no promise of the library's: its package
/// version is pinned exactly (Directory.Packages.props), a test finds every one of them, and a
/// version that names one otherwise leaves <see cref="Missing"/> not empty, so the world reserves
/// nothing and says so in one log line; the library then grows its buffers in its steps, as it
/// always could, and the simulation is the same.
/// </summary>
internal sealed class ReserveMembers
{
    /// <summary>The members of the library version the program was built with.</summary>
    public static ReserveMembers Library { get; } = Find();

    private ReserveMembers(List<string> missing) => Missing = missing;

    /// <summary>The island's contact solver, whose constraint arrays are public but which the island keeps to itself.</summary>
    public FieldInfo? IslandSolver { get; private init; }

    /// <summary>The contact manager's pool of spent contacts, linked through <see cref="Contact.Next"/>.</summary>
    public FieldInfo? ContactPool { get; private init; }

    /// <summary>Makes spent contacts (no fixtures), as the library's own destroy leaves them.</summary>
    // An invoker rather than a compiled expression: compiling one loaded the expression compiler
    // at every start (about 15 ms of a headless run).
    public ConstructorInvoker? ContactConstructor { get; private init; }

    /// <summary>The contact's internal <c>Next</c> setter: the pool is linked through it.</summary>
    public Action<Contact, Contact>? SetNext { get; private init; }

    /// <summary>The broadphase's pair buffer (an array) and its capacity, kept apart from its length.</summary>
    public FieldInfo? PairBuffer { get; private init; }

    public FieldInfo? PairCapacity { get; private init; }

    /// <summary>The members looked for and not found, as "Type.member"; empty when the reserve can work.</summary>
    public IReadOnlyList<string> Missing { get; }

    /// <summary>
    /// Looks the members up under the names the pinned library version gives them; a test passes
    /// another name to see the world do without one.
    /// </summary>
    public static ReserveMembers Find(string islandSolver = "_contactSolver", string contactPool = "_contactPoolList",
        string pairBuffer = "_pairBuffer", string pairCapacity = "_pairCapacity")
    {
        var missing = new List<string>();
        var members = new ReserveMembers(missing)
        {
            IslandSolver = Field(typeof(Island), islandSolver, f => f.FieldType == typeof(ContactSolver), missing),
            ContactPool = Field(typeof(ContactManager), contactPool, f => f.FieldType.IsAssignableTo(typeof(Contact)), missing),
            ContactConstructor = Constructor(missing),
            SetNext = NextSetter(missing),
            PairBuffer = Field(typeof(DynamicTreeBroadPhase), pairBuffer, f => f.FieldType.IsArray, missing),
            PairCapacity = Field(typeof(DynamicTreeBroadPhase), pairCapacity, f => f.FieldType == typeof(int), missing),
        };
        return members;
    }

    /// <summary>An instance field of <paramref name="type"/> or of a type it derives from, of the shape the reserve expects.</summary>
    private static FieldInfo? Field(Type type, string name, Func<FieldInfo, bool> fits, List<string> missing)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly) is { } field)
                return fits(field) ? field : Lacks<FieldInfo>(missing, $"{type.Name}.{name} ({field.FieldType.Name})");
        return Lacks<FieldInfo>(missing, $"{type.Name}.{name}");
    }

    private static ConstructorInvoker? Constructor(List<string> missing) =>
        typeof(Contact).GetConstructor(BindingFlags.NonPublic | BindingFlags.Instance, [typeof(Fixture), typeof(int), typeof(Fixture), typeof(int)])
            is { } constructor
            ? ConstructorInvoker.Create(constructor)
            : Lacks<ConstructorInvoker>(missing, "Contact(Fixture, int, Fixture, int)");

    private static Action<Contact, Contact>? NextSetter(List<string> missing) =>
        typeof(Contact).GetProperty(nameof(Contact.Next))?.GetSetMethod(nonPublic: true) is { } setter
            ? (Action<Contact, Contact>)Delegate.CreateDelegate(typeof(Action<Contact, Contact>), setter)
            : Lacks<Action<Contact, Contact>>(missing, "Contact.Next (setter)");

    private static T? Lacks<T>(List<string> missing, string member) where T : class
    {
        missing.Add(member);
        return null;
    }
}
