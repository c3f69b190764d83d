using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D.Geometry;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// The 2D physics of one engine, over Aether.Physics2D. Added with
/// <c>engine.AddSystem(new Physics2DWorld())</c>, or made on demand by the first collider or body
/// that comes alive. It advances the simulation once per fixed step of the engine.
/// </summary>
/// <remarks>
/// <para>One step, in this order: changed colliders are resolved and their shapes made again;
/// composite geometry is rebuilt where boxes changed (once per composite at most); transforms that
/// code moved since the last step are pushed into their bodies; bodies with a gravity scale other
/// than 1 get their share of gravity; the library steps; dynamic and kinematic bodies write their
/// position and Z rotation back to their objects; then the contacts gathered during the step are
/// reported to behaviours (begin once, stay on every step while touching, end once).</para>
/// <para>Gravity: the library applies <see cref="Gravity"/> to every body whose gravity scale is
/// 1. A body with another scale is exempted from it and given <c>Gravity × scale × dt</c> of
/// velocity before each step while it is awake, which is what the library would do with a scaled
/// gravity; a sleeping body stays asleep until something wakes it.</para>
/// <para>Notifications run after the step, outside the library, so they may remove objects,
/// switch colliders off or change bodies: such changes reach the library before the next step,
/// never during one. Two bodies that are not dynamic never touch, as in every Box2D-style engine:
/// something that must notice static colliders needs a dynamic body (with a gravity scale of 0 if
/// it should not fall).</para>
/// <para>The library's <c>Settings</c> (solver iterations, continuous collision, polygon limit) are
/// shared by every world in the process; the solver iterations are taken per world from
/// <see cref="VelocityIterations"/> and <see cref="PositionIterations"/> instead.</para>
/// </remarks>
public sealed partial class Physics2DWorld : EngineSystem
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    private readonly World _world;
    private readonly ContactTracker _contacts;
    private readonly PairOrder _pairOrder;
    private readonly PlacementWatchList _watches = new();
    private readonly List<Collider2D> _moved = [];
    private readonly List<PhysicsBody> _bodies = [];
    private readonly List<Collider2D> _changed = [];
    private readonly List<CompositeCollider2D> _changedComposites = [];
    private readonly List<PhysicsBody> _massChanged = [];
    private readonly List<Rigidbody2D> _moves = [];
    private readonly List<Vector2> _movedVelocities = [];
    private readonly List<float> _movedSpins = [];
    private readonly List<Shape> _shapes = [];
    private readonly List<Vector2> _corners = [];
    private List<BoxCollider2D> _gathered = [];
    private readonly List<Vector2[]> _pieces = [];
    private readonly CompositeGeometryBuilder _geometry = new();
    private readonly LongCompositeWorker _longComposites;
    private long _stepNumber;
    private SolverIterations _iterations;
    private Vector2 _gravity = new(0f, -9.81f);
    private int _nextColliderId = 1;

    public Physics2DWorld()
    {
        _world = new World(_gravity.ToAether());
        _contacts = new ContactTracker();
        _world.ContactManager.BeginContact = _contacts.BeginContact;
        _world.ContactManager.EndContact = _contacts.EndContact;
        _pairOrder = new PairOrder(_world.ContactManager);
        Reserve = new SolverReserve(_world, this);
        _longComposites = new LongCompositeWorker(AttachMadePieces);
        _overlapCallback = OnOverlapCandidate;
        _rayCallback = OnRayHit;
        _sweepCallback = OnSweepCandidate;
        _iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = Settings.TOIVelocityIterations,
            TOIPositionIterations = Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
    }

    /// <summary>Acceleration of every body with a gravity scale of 1, in world units per second squared.</summary>
    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = value.ToAether();
        }
    }

    /// <summary>Velocity passes of the contact solver per step (default 8): more is stiffer and slower.</summary>
    public int VelocityIterations
    {
        get => _iterations.VelocityIterations;
        set => _iterations.VelocityIterations = Math.Max(1, value);
    }

    /// <summary>Position passes of the contact solver per step (default 3).</summary>
    public int PositionIterations
    {
        get => _iterations.PositionIterations;
        set => _iterations.PositionIterations = Math.Max(1, value);
    }

    /// <summary>Whether overlap and ray queries report trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the simulation, the static bodies of colliders without one included.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders switched on in this world, merged boxes included.</summary>
    public int ColliderCount => _watches.Count;

    internal World AetherWorld => _world;

    /// <summary>Room for the library's solver, kept ahead of the busiest step so far.</summary>
    internal SolverReserve Reserve { get; }

    /// <summary>The world of <paramref name="engine"/>, added to it first if it has none yet.</summary>
    internal static Physics2DWorld Of(Engine engine) =>
        engine.GetSystem<Physics2DWorld>() ?? engine.AddSystem(new Physics2DWorld());

    protected internal override void OnFixedStep(float deltaTime) => Step(deltaTime);

    protected internal override void OnShutdown()
    {
        _world.ContactManager.BeginContact = null;
        _world.ContactManager.EndContact = null;
        _world.Clear();
    }

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds with its notifications.</summary>
    internal void Step(float deltaTime)
    {
        _stepNumber++;
        var probe = StepProbe;
        probe?.StepStarting();
        PrepareStep(deltaTime);
        probe?.LibraryStarting();
        _world.Step(deltaTime, ref _iterations);
        probe?.LibraryDone();
        FinishStep();
        _contacts.Deliver();
        probe?.StepDone();
    }

    /// <summary>For benchmarks: hears the parts of each step, to time them and weigh what they allocate.</summary>
    internal IStepProbe? StepProbe;

    internal static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Dynamic => BodyType.Dynamic,
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        _ => BodyType.Static,
    };
}
