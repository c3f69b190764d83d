using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// The 3D physics of one engine, over Jitter2. Made on demand by the first 3D collider or body
/// that comes alive (or added with <c>engine.AddSystem(new Physics3DWorld())</c>); it advances
/// once per fixed step of the engine, beside the 2D world.
/// </summary>
/// <remarks>
/// <para>One step, in this order: changed colliders get their shapes made again and bodies their
/// mass; transforms that code moved are pushed into their bodies (a kinematic body gets the
/// velocity that takes it to its object in one step); the library steps, in equal sub-steps of at
/// most <see cref="MaximumSubstep"/> seconds, single-threaded so every run is the same run;
/// dynamic bodies write their placement back to their objects; then the contacts gathered during
/// the step are reported (begin once, stay on every step while touching, end once).</para>
/// <para>Notifications run after the step, outside the library, so they may remove objects or
/// change bodies. As in most engines two bodies that are not dynamic never touch: a kinematic
/// body or a trigger notices static colliders only through queries.</para>
/// </remarks>
public sealed partial class Physics3DWorld : EngineSystem, IDisposable
{
    /// <summary>A layer mask that takes every layer.</summary>
    public const int AllLayers = ~0;

    /// <summary>The longest step the library is given; longer fixed steps are cut into equal parts.</summary>
    public const float MaximumSubstep = 1f / 60f;

    private readonly World _world;
    private readonly ContactTracker3D _contacts;
    private readonly List<Body3D> _bodies = [];
    private readonly List<Collider3D> _colliders = [];
    private readonly List<Collider3D> _changed = [];
    private readonly List<Collider3D> _resolving = [];
    private readonly Dictionary<ulong, Collider3D> _shapeOwners = [];
    private readonly List<Jitter2.Collision.Shapes.RigidBodyShape> _newShapes = [];
    private readonly uint[] _ignoredLayers = new uint[32];
    private LayerFilter? _layerFilter;
    private float _substep = 0.01f;
    private int _nextColliderId = 1;
    private bool _disposed;

    public Physics3DWorld()
    {
        _world = new World { Gravity = new Vector3(0f, -9.81f, 0f).ToJitter() };
        _contacts = new ContactTracker3D(this, _world.NarrowPhaseFilter);
        _world.NarrowPhaseFilter = _contacts;
        InitQueries();
    }

    /// <summary>Acceleration of every dynamic body that uses gravity, in world units per second squared.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToJitter();
    }

    /// <summary>Whether queries report trigger colliders when the caller does not say (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the simulation, the static bodies of colliders without one included.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders switched on in this world.</summary>
    public int ColliderCount => _colliders.Count;

    internal World JitterWorld => _world;

    /// <summary>The library bodies in the order they were made (for benchmarks that copy the world).</summary>
    internal IEnumerable<Jitter2.Dynamics.RigidBody> BodiesInCreationOrder
    {
        get
        {
            foreach (var b in _bodies)
                yield return b.Body;
        }
    }

    /// <summary>The world of <paramref name="engine"/>, added to it first if it has none yet.</summary>
    // The engine keeps the world it is given and disposes it when it shuts down.
#pragma warning disable CA2000
    public static Physics3DWorld Of(Engine engine) =>
        engine.GetSystem<Physics3DWorld>() ?? engine.AddSystem(new Physics3DWorld());
#pragma warning restore CA2000

    /// <summary>Makes colliders on objects of layers <paramref name="a"/> and <paramref name="b"/> pass through each other (or touch again).</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
        var any = false;
        foreach (var bits in _ignoredLayers)
            any |= bits != 0;
        _layerFilter ??= new LayerFilter(this);
        _world.BroadPhaseFilter = any ? _layerFilter : null;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_ignoredLayers[a & 31] & (1u << (b & 31))) != 0;

    protected internal override void OnFixedStep(float deltaTime) => Step(deltaTime);

    protected internal override void OnShutdown() => Dispose();

    /// <summary>Frees the library's world; the engine does it on shutdown, and a second call does nothing.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _world.Clear();
        _world.Dispose();
    }

    /// <summary>One physics step of <paramref name="deltaTime"/> seconds with its notifications.</summary>
    internal void Step(float deltaTime)
    {
        if (!(deltaTime > 0f))
            return;
        var probe = StepProbe;
        probe?.StepStarting();
        var substeps = PrepareStep(deltaTime);
        probe?.LibraryStarting();
        for (var i = 0; i < substeps; i++)
            _world.Step(_substep, false);
        probe?.LibraryDone();
        FinishStep();
        _contacts.Deliver();
        probe?.StepDone();
    }

    /// <summary>For benchmarks: hears the parts of each step, to time them and weigh what they allocate (the contact filter inside the library's steps counts as the library's).</summary>
    internal IStepProbe? StepProbe;

    private int PrepareStep(float deltaTime)
    {
        var substeps = Math.Max(1, (int)MathF.Ceiling(deltaTime / MaximumSubstep - 1e-4f));
        var substep = deltaTime / substeps;
        if (substep != _substep)
        {
            _substep = substep;
            foreach (var b in _bodies)
                ApplySettings(b);
        }
        ApplyPendingChanges();
        PushPlacements(deltaTime);
        _contacts.BeginStep();
        return substeps;
    }

    private void FinishStep() => PullPlacements();

    private sealed class LayerFilter(Physics3DWorld world) : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB)
        {
            if (world.ColliderOf(proxyA) is not { } a || world.ColliderOf(proxyB) is not { } b)
                return true;
            return !world.GetIgnoreLayerCollision(a.SceneObject.Layer, b.SceneObject.Layer);
        }
    }

    /// <summary>The collider a library shape belongs to: the body's only collider when it has one, else by lookup.</summary>
    internal Collider3D? ColliderOf(object? proxy)
    {
        if (proxy is not Jitter2.Collision.Shapes.RigidBodyShape shape)
            return null;
        if (shape.RigidBody?.Tag is Body3D { Colliders.Count: 1 } body)
            return body.Colliders[0];
        return _shapeOwners.TryGetValue(shape.ShapeId, out var c) ? c : null;
    }

    internal static MotionType ToJitter(RigidbodyType3D type) => type switch
    {
        RigidbodyType3D.Dynamic => MotionType.Dynamic,
        RigidbodyType3D.Kinematic => MotionType.Kinematic,
        _ => MotionType.Static,
    };
}
