using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

/// <summary>
/// The room the world reserves for the library's island and solver changes nothing that is
/// simulated: a pile that outgrows the room several times lands exactly where it lands when the
/// library grows its buffers on its own.
/// </summary>
public class SolverRoomTests
{
    [Fact]
    public void A_pile_that_outgrows_the_reserved_room_settles_exactly_as_without_the_reserve()
    {
        var (reserved, room) = DropPile(reserve: true);
        var (own, _) = DropPile(reserve: false);

        Assert.True(room.Constraints > 64 && room.Contacts > 64, $"the pile never outgrew the first room: {room}");
        Assert.Equal(own, reserved);
    }

    /// <summary>
    /// The reserve reaches private members of the physics library. A library version that names
    /// one otherwise must cost the reserve alone: the world leaves the growing to the library,
    /// says so in one line, and the pile lands as it does without the reserve.
    /// </summary>
    [Theory]
    [InlineData("islandSolver", "Island._renamed")]
    [InlineData("contactPool", "ContactManager._renamed")]
    [InlineData("pairBuffer", "DynamicTreeBroadPhase._renamed")]
    [InlineData("pairCapacity", "DynamicTreeBroadPhase._renamed")]
    public void A_library_member_gone_leaves_the_growing_to_the_library_with_one_log_line(string member, string named)
    {
        var members = member switch
        {
            "islandSolver" => ReserveMembers.Find(islandSolver: "_renamed"),
            "contactPool" => ReserveMembers.Find(contactPool: "_renamed"),
            "pairBuffer" => ReserveMembers.Find(pairBuffer: "_renamed"),
            _ => ReserveMembers.Find(pairCapacity: "_renamed"),
        };
        Engine? engine = null;
        var (without, room) = DropPile(reserve: true, members, e => engine = e);
        var (own, _) = DropPile(reserve: false);

        Assert.Equal(new[] { named }, members.Missing);
        Assert.Equal((0, 0, 0), room);
        Assert.Equal(own, without);
        var lines = engine!.Log.Lines.Where(l => l.Contains("physics library lacks", StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count == 1 && lines[0].Contains(named, StringComparison.Ordinal), $"log: {string.Join(" | ", engine.Log.Lines)}");
    }

    [Fact]
    public void Every_library_member_the_reserve_reaches_is_found_in_the_pinned_library()
    {
        var members = ReserveMembers.Library;

        Assert.True(members.Missing.Count == 0,
            $"The physics library lacks {string.Join(", ", members.Missing)}: the world's reserve does nothing with this version. Find the members' new names in it (ReserveMembers.cs) or drop the reserve.");
        Assert.All(new object?[] { members.IslandSolver, members.ContactPool, members.ContactConstructor, members.SetNext, members.PairBuffer, members.PairCapacity }, Assert.NotNull);
    }

    private static (List<(Vector3 Position, float Angle)> Lines, (int Bodies, int Contacts, int Constraints) Room) DropPile(bool reserve,
        ReserveMembers? members = null, Action<Engine>? made = null)
    {
        var lines = new List<SceneObject>();
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f, width: 12f);
            for (var i = 0; i < 30; i++)
                lines.Add(s.Line(Strokes.Curved(segments: 12, center: new Vector2(0.37f * (i % 5 - 2), 1f + 0.9f * i)), name: $"Line {i}"));
        }, out _);
        made?.Invoke(engine);
        var world = engine.World();
        world.Reserve.ReservesRoom = reserve;
        world.Reserve.Members = members ?? world.Reserve.Members;
        engine.RunSeconds(6f);
        return (lines.Select(l => (l.Transform.Position, l.Transform.Rotation.Z)).ToList(), world.Reserve.ReservedRoom);
    }
}

/// <summary>
/// What the library allocates inside a step, measured on the test's own thread. The library makes
/// some of its working objects on first use, which must not fall in a measured step: these tests
/// run alone, after the parallel ones, and drop an unmeasured pile first.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LibraryAllocationCollection
{
    public const string Name = "Physics library allocations";
}

[Collection(LibraryAllocationCollection.Name)]
public class LibraryStepAllocationTests
{
    [Fact]
    public void A_growing_pile_finds_its_new_contacts_in_the_room_made_between_steps()
    {
        var reserved = WorstLibraryStep(reserve: true);
        var own = WorstLibraryStep(reserve: false);

        // Without the room made ahead the library makes each new contact (and grows its pair
        // buffer) inside the step that needs it: the fixture shows that, else it proves nothing.
        Assert.True(own > 4096, $"the library's own worst step allocated only {own} B");
        Assert.True(reserved <= 4096, $"with room made ahead a step still allocated {reserved} B inside the library");
    }

    /// <summary>
    /// The most the library allocated in one step while thirty lines land on each other, after the
    /// first line's landing, in the second of two such piles.
    /// </summary>
    private static long WorstLibraryStep(bool reserve)
    {
        DropAndMeasure(reserve);
        return DropAndMeasure(reserve);
    }

    private static long DropAndMeasure(bool reserve)
    {
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f, width: 12f);
            for (var i = 0; i < 30; i++)
                s.Line(Strokes.Curved(segments: 12, center: new Vector2(0.37f * (i % 5 - 2), 1f + 0.9f * i)), name: $"Line {i}");
        }, out _);
        var world = engine.World();
        world.Reserve.ReservesRoom = reserve;
        var library = new LibraryAllocations();
        world.StepProbe = library;
        engine.RunSeconds(1f);
        var worst = 0L;
        for (var frame = 0; frame < 300; frame++)
        {
            var before = library.Bytes;
            engine.Run(1);
            worst = Math.Max(worst, library.Bytes - before);
        }
        engine.Dispose();
        return worst;
    }

    /// <summary>What the library's own steps allocate, counted around them.</summary>
    private sealed class LibraryAllocations : IStepProbe
    {
        private long _before;

        public long Bytes { get; private set; }

        public void StepStarting()
        {
        }

        public void LibraryStarting() => _before = GC.GetAllocatedBytesForCurrentThread();

        public void LibraryDone() => Bytes += GC.GetAllocatedBytesForCurrentThread() - _before;

        public void StepDone()
        {
        }
    }
}
