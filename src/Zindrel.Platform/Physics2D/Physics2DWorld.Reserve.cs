using System.Numerics;
using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Zindrel.Platform.Physics2D;

// Room for the library's solver, reserved ahead of need.
//
// The library sizes its island buffers (bodies, contacts) and its contact solver's constraints
// anew whenever a step needs more than it had, growing them by an eighth at a time. A line let go
// into a pile of lines meets every piece it overlaps at once, and each new line of a growing pile
// meets a few more than the last: the library reallocated its buffers step after step, tens of
// kilobytes in one step, the old buffers left as garbage. So the world keeps room ahead of the
// busiest step so far (twice its contacts in the island, half as much again as its touching
// contacts in the solver) and grows it between steps, outside the library's step, a handful of
// times in a long session. The constraints are the same objects the library would have made (it
// resets every field it reads before each use), so the simulation is the same step for step.
public sealed partial class Physics2DWorld
{
    /// <summary>Below this the library's own growth is cheap and levels never need more.</summary>
    private const int ReserveFloor = 64;

    /// <summary>
    /// The island's contact solver, whose constraint arrays are public but which the island keeps
    /// to itself: null if a library version names it otherwise (the library then grows on its own).
    /// </summary>
    private static readonly FieldInfo? IslandSolverField =
        typeof(Island).GetField("_contactSolver", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>Off only in tests, to compare with the library growing its buffers on its own.</summary>
    internal bool ReservesRoom = true;

    private int _bodyRoom;
    private int _contactRoom;
    private int _constraintRoom;

    /// <summary>Island bodies, island contacts and solver constraints reserved so far, for tests and benchmarks.</summary>
    internal (int Bodies, int Contacts, int Constraints) ReservedRoom => (_bodyRoom, _contactRoom, _constraintRoom);

    /// <summary>Before a step: room for the bodies and contacts the world holds now, doubled when short.</summary>
    private void ReserveIslandRoom()
    {
        var bodies = _world.BodyList.Count;
        var contacts = _world.ContactManager.ContactCount;
        if (!ReservesRoom || bodies <= _bodyRoom && contacts <= _contactRoom)
            return;
        if (bodies > _bodyRoom)
            _bodyRoom = Room(bodies, _bodyRoom);
        if (contacts > _contactRoom)
            _contactRoom = Room(contacts, _contactRoom);
        // The library sizes the island again in its step, with the counts of the moment; buffers
        // already large enough are kept.
        _world.Island.Reset(_bodyRoom, _contactRoom, 0, _world.ContactManager);
    }

    /// <summary>
    /// After a step: room in the island for twice the contacts the world holds now, and in the
    /// solver for half as much again as the touching ones (no island holds more), so that the next
    /// steps, also the one in which the next line meets the pile, find the room made.
    /// </summary>
    private void ReserveRoomAhead()
    {
        if (!ReservesRoom)
            return;
        ReserveContactsAhead();
        ReservePairRoomAhead();
        var contacts = _world.ContactManager.ContactCount;
        if (contacts >= ReserveFloor / 2 && 2 * contacts > _contactRoom)
        {
            _contactRoom = Room(2 * contacts, _contactRoom);
            _world.Island.Reset(Math.Max(_bodyRoom, _world.BodyList.Count), _contactRoom, 0, _world.ContactManager);
        }
        // The constraints are the costly part (about 400 bytes each, kept for good): half as much
        // room again as the touching contacts, made when they pass three quarters of it.
        if (4 * contacts <= 3 * _constraintRoom || IslandSolverField is null)
            return;
        var touching = 0;
        for (var c = _world.ContactManager.ContactList.Next; c != _world.ContactManager.ContactList; c = c.Next)
            if (c.IsTouching)
                touching++;
        if (4 * touching <= 3 * _constraintRoom)
            return;
        _constraintRoom = Math.Max(touching + touching / 2, ReserveFloor);
        if (IslandSolverField.GetValue(_world.Island) is not ContactSolver solver)
            return;
        var have = solver._velocityConstraints?.Length ?? 0;
        if (have >= _constraintRoom || (solver._positionConstraints?.Length ?? 0) != have)
            return;
        Array.Resize(ref solver._velocityConstraints, _constraintRoom);
        Array.Resize(ref solver._positionConstraints, _constraintRoom);
        for (var i = have; i < _constraintRoom; i++)
        {
            solver._velocityConstraints[i] = new ContactVelocityConstraint();
            solver._positionConstraints[i] = new ContactPositionConstraint();
        }
    }

    /// <summary>
    /// The contact manager's pool of spent contacts, which the library takes from before it makes
    /// a new one and gives every destroyed contact back to: null if a library version names it
    /// otherwise (the library then makes its contacts in its step, as it always did).
    /// </summary>
    private static readonly FieldInfo? ContactPoolField =
        typeof(ContactManager).GetField("_contactPoolList", BindingFlags.NonPublic | BindingFlags.Instance);

    /// <summary>Makes spent contacts (no fixtures), as the library's own destroy leaves them.</summary>
    // An invoker rather than a compiled expression: compiling one loaded the expression compiler
    // at every start (about 15 ms of a headless run).
    private static readonly ConstructorInvoker? ContactConstructor =
        typeof(Contact).GetConstructor(BindingFlags.NonPublic | BindingFlags.Instance, [typeof(Fixture), typeof(int), typeof(Fixture), typeof(int)])
            is { } constructor ? ConstructorInvoker.Create(constructor) : null;

    /// <summary>The child index a spent contact gets, boxed once for every call.</summary>
    private static readonly object NoChild = 0;

    /// <summary>The contact's internal <c>Next</c> setter: the pool is linked through it.</summary>
    private static readonly Action<Contact, Contact>? SetNext =
        typeof(Contact).GetProperty(nameof(Contact.Next))?.GetSetMethod(nonPublic: true) is { } setter
            ? (Action<Contact, Contact>)Delegate.CreateDelegate(typeof(Action<Contact, Contact>), setter)
            : null;

    /// <summary>Contacts the pool holds at least (exactly, right after it was counted).</summary>
    private int _poolAtLeast;

    /// <summary>The world's contacts when the pool was last accounted for.</summary>
    private int _poolContactCount;

    /// <summary>The most contacts the world gained between two steps' ends so far.</summary>
    private int _peakContactRise;

    /// <summary>Spent contacts waiting in the library's pool, for tests and benchmarks.</summary>
    internal int PooledContacts => CountPool(int.MaxValue);

    /// <summary>
    /// After a step: spent contacts in the library's pool for twice the most new contacts the
    /// world has needed at once. A line let go into a pile meets dozens of new pieces in a step,
    /// and each contact the library makes then costs about 550 bytes inside its step; made here,
    /// between steps, they cost the same once and the step takes them from the pool. A contact
    /// from the pool is reset in full before use, so the simulation is the same step for step.
    /// </summary>
    private void ReserveContactsAhead()
    {
        var contacts = _world.ContactManager.ContactCount;
        var rise = contacts - _poolContactCount;
        _poolContactCount = contacts;
        // Each contact gained came from the pool while it lasted, each one lost went back to it:
        // the pool holds at least what it held less the gain (exactly that, unless it ran dry).
        _poolAtLeast = Math.Max(0, _poolAtLeast - rise);
        if (rise > _peakContactRise)
            _peakContactRise = rise;
        var target = Math.Max(ReserveFloor, 2 * _peakContactRise);
        if (_poolAtLeast >= target || ContactPoolField is null || ContactConstructor is null || SetNext is null)
            return;
        if (ContactPoolField.GetValue(_world.ContactManager) is not Contact head)
            return;
        _poolAtLeast = CountPool(target);
        if (_poolAtLeast >= target)
            return;
        for (; _poolAtLeast < target; _poolAtLeast++)
        {
            // Linked in front, as the library gives a spent contact back.
            var contact = (Contact)ContactConstructor.Invoke(null, NoChild, null, NoChild);
            SetNext(contact, head.Next);
            SetNext(head, contact);
        }
    }

    private static FieldInfo? _pairBufferField;
    private static FieldInfo? _pairCapacityField;
    private static bool _pairFieldsLooked;

    /// <summary>
    /// After a step: room in the broadphase's pair buffer for twice the world's contacts. A step
    /// gathers every pair its moved proxies overlap there (a pair of two moved proxies twice), and
    /// after a pile's contacts are all dropped at once (a line switched to static) the next step
    /// finds them all again: the library doubled the buffer inside its step, 16 KB at a time. The
    /// buffer is refilled from the start in every step, so a larger one changes nothing else.
    /// </summary>
    private void ReservePairRoomAhead()
    {
        var broadPhase = _world.ContactManager.BroadPhase;
        if (!_pairFieldsLooked)
        {
            _pairBufferField = PrivateField(broadPhase.GetType(), "_pairBuffer");
            _pairCapacityField = PrivateField(broadPhase.GetType(), "_pairCapacity");
            if (_pairBufferField?.FieldType.IsArray != true || _pairCapacityField?.FieldType != typeof(int))
                _pairBufferField = _pairCapacityField = null;
            _pairFieldsLooked = true;
        }
        var wanted = 2 * _world.ContactManager.ContactCount;
        if (wanted <= _pairRoom || _pairBufferField is null || _pairCapacityField is null
            || _pairBufferField.GetValue(broadPhase) is not Array buffer || buffer.Length != (int)_pairCapacityField.GetValue(broadPhase)!)
            return;
        _pairRoom = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(wanted, ReserveFloor));
        if (buffer.Length >= _pairRoom)
            return;
        var larger = Array.CreateInstance(buffer.GetType().GetElementType()!, _pairRoom);
        Array.Copy(buffer, larger, buffer.Length);
        _pairBufferField.SetValue(broadPhase, larger);
        _pairCapacityField.SetValue(broadPhase, _pairRoom);
    }

    private int _pairRoom;

    /// <summary>A private field of <paramref name="type"/> or of a type it derives from.</summary>
    private static FieldInfo? PrivateField(Type? type, string name)
    {
        for (; type is not null; type = type.BaseType)
            if (type.GetField(name, BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly) is { } field)
                return field;
        return null;
    }

    /// <summary>The pool's contacts, counted up to <paramref name="enough"/>.</summary>
    private int CountPool(int enough)
    {
        if (ContactPoolField?.GetValue(_world.ContactManager) is not Contact head)
            return 0;
        var count = 0;
        for (var c = head.Next; c is not null && c != head && count < enough; c = c.Next)
            count++;
        return count;
    }

    private static int Room(int needed, int had) => Math.Max(Math.Max(needed, ReserveFloor), 2 * had);
}
