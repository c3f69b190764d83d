using System.Reflection;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Zindrel.Platform.Physics2D;

// Room for the library's solver, reserved ahead of need.
//
// The library sizes its island buffers (bodies, contacts) and its contact solver's constraints
// anew whenever a step needs more than it had, growing them by an eighth at a time. A pile of lines
// that grows by a line every few hundred milliseconds, and that turns dynamic all at once when
// the rattle opens, so makes the library reallocate them step after step: tens of kilobytes in
// one step, and the old buffers left as garbage. So the world keeps the room twice what the
// busiest step so far needed, and grows it outside the library's step, between steps, where a
// doubling happens a handful of times in a long session. The constraints are the same objects the
// library would have made (it resets every field it reads before each use), so the simulation is
// the same step for step.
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
    /// solver for twice the touching ones (no island holds more), so that the next steps, also one
    /// in which the whole pile wakes, find the room made.
    /// </summary>
    private void ReserveRoomAhead()
    {
        if (!ReservesRoom)
            return;
        var contacts = _world.ContactManager.ContactCount;
        if (contacts >= ReserveFloor / 2 && 2 * contacts > _contactRoom)
        {
            _contactRoom = Room(2 * contacts, _contactRoom);
            _world.Island.Reset(Math.Max(_bodyRoom, _world.BodyList.Count), _contactRoom, 0, _world.ContactManager);
        }
        if (2 * contacts <= _constraintRoom || IslandSolverField is null)
            return;
        var touching = 0;
        for (var c = _world.ContactManager.ContactList.Next; c != _world.ContactManager.ContactList; c = c.Next)
            if (c.IsTouching)
                touching++;
        if (2 * touching <= _constraintRoom)
            return;
        _constraintRoom = Room(2 * touching, _constraintRoom);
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

    private static int Room(int needed, int had) => Math.Max(Math.Max(needed, ReserveFloor), 2 * had);
}
