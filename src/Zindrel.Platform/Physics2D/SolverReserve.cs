using System.Numerics;
using nkast.Aether.Physics2D.Collision;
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
// The world holds one and calls it before and after each of its library's steps.
internal sealed class SolverReserve
{
    private readonly World _world;
    private readonly Physics2DWorld _owner;

    /// <param name="world">The library's world whose buffers are reserved.</param>
    /// <param name="owner">The world that steps it, whose engine's log hears of missing members.</param>
    public SolverReserve(World world, Physics2DWorld owner)
    {
        _world = world;
        _owner = owner;
    }

    /// <summary>Below this the library's own growth is cheap and levels never need more.</summary>
    private const int ReserveFloor = 64;

    /// <summary>Off only in tests, to compare with the library growing its buffers on its own.</summary>
    internal bool ReservesRoom = true;

    /// <summary>The library's private members the reserve reaches; a test may give members with one missing.</summary>
    internal ReserveMembers Members = ReserveMembers.Library;

    private bool _membersChecked;

    private int _bodyRoom;
    private int _contactRoom;
    private int _constraintRoom;

    /// <summary>Island bodies, island contacts and solver constraints reserved so far, for tests and benchmarks.</summary>
    internal (int Bodies, int Contacts, int Constraints) ReservedRoom => (_bodyRoom, _contactRoom, _constraintRoom);

    /// <summary>Before a step: room for the bodies and contacts the world holds now, doubled when short.</summary>
    public void ReserveIslandRoom()
    {
        var bodies = _world.BodyList.Count;
        var contacts = _world.ContactManager.ContactCount;
        if (!Reserves || bodies <= _bodyRoom && contacts <= _contactRoom)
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
    public void ReserveRoomAhead()
    {
        if (!Reserves)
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
        if (4 * contacts <= 3 * _constraintRoom)
            return;
        var touching = 0;
        for (var c = _world.ContactManager.ContactList.Next; c != _world.ContactManager.ContactList; c = c.Next)
            if (c.IsTouching)
                touching++;
        if (4 * touching <= 3 * _constraintRoom)
            return;
        _constraintRoom = Math.Max(touching + touching / 2, ReserveFloor);
        if (Members.IslandSolver!.GetValue(_world.Island) is not ContactSolver solver)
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

    /// <summary>The child index a spent contact gets, boxed once for every call.</summary>
    private static readonly object NoChild = 0;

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
        if (_poolAtLeast >= target)
            return;
        if (Members.ContactPool!.GetValue(_world.ContactManager) is not Contact head)
            return;
        _poolAtLeast = CountPool(target);
        if (_poolAtLeast >= target)
            return;
        for (; _poolAtLeast < target; _poolAtLeast++)
        {
            // Linked in front, as the library gives a spent contact back.
            var contact = (Contact)Members.ContactConstructor!.Invoke(null, NoChild, null, NoChild);
            Members.SetNext!(contact, head.Next);
            Members.SetNext(head, contact);
        }
    }

    /// <summary>
    /// After a step: room in the broadphase's pair buffer for twice the world's contacts. A step
    /// gathers every pair its moved proxies overlap there (a pair of two moved proxies twice), and
    /// after a pile's contacts are all dropped at once (a line switched to static) the next step
    /// finds them all again: the library doubled the buffer inside its step, 16 KB at a time. The
    /// buffer is refilled from the start in every step, so a larger one changes nothing else.
    /// </summary>
    private void ReservePairRoomAhead()
    {
        // The members are the library's own broadphase's; a world given another one keeps its own growth.
        if (_world.ContactManager.BroadPhase is not DynamicTreeBroadPhase broadPhase)
            return;
        var bufferField = Members.PairBuffer!;
        var capacityField = Members.PairCapacity!;
        var wanted = 2 * _world.ContactManager.ContactCount;
        if (wanted <= _pairRoom || bufferField.GetValue(broadPhase) is not Array buffer || buffer.Length != (int)capacityField.GetValue(broadPhase)!)
            return;
        _pairRoom = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(wanted, ReserveFloor));
        if (buffer.Length >= _pairRoom)
            return;
        var larger = Array.CreateInstance(buffer.GetType().GetElementType()!, _pairRoom);
        Array.Copy(buffer, larger, buffer.Length);
        bufferField.SetValue(broadPhase, larger);
        capacityField.SetValue(broadPhase, _pairRoom);
    }

    private int _pairRoom;

    /// <summary>The pool's contacts, counted up to <paramref name="enough"/>.</summary>
    private int CountPool(int enough)
    {
        if (Members.ContactPool?.GetValue(_world.ContactManager) is not Contact head)
            return 0;
        var count = 0;
        for (var c = head.Next; c is not null && c != head && count < enough; c = c.Next)
            count++;
        return count;
    }

    /// <summary>
    /// The reserve is on and every member it reaches was found. The first step that finds one
    /// missing says so once; the world then leaves all growth to the library.
    /// </summary>
    private bool Reserves
    {
        get
        {
            if (!ReservesRoom)
                return false;
            if (Members.Missing.Count == 0)
                return true;
            if (!_membersChecked)
            {
                _membersChecked = true;
                _owner.Engine?.Log.Write($"Physics: the physics library lacks {string.Join(", ", Members.Missing)}; no room is reserved ahead of its steps (it grows its own buffers, the simulation is the same).");
            }
            return false;
        }
    }

    private static int Room(int needed, int had) => Math.Max(Math.Max(needed, ReserveFloor), 2 * had);
}
