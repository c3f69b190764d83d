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

    private static int Room(int needed, int had) => Math.Max(Math.Max(needed, ReserveFloor), 2 * had);
}
