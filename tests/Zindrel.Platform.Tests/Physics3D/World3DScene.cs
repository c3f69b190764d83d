/*
 * Sets up small worlds for physics tests and records the contacts they produce. A test hands Build
 * a callback that fills the scene with Ground, Wall and Crate, then advances the engine with Run
 * or RunSeconds. A ContactLog3D attached to an object collects notifications while those frames
 * tick, and the test reads its lists and counts afterwards.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Platform.Tests.Physics3D;

/// <summary>Builds small 3D physics scenes and runs them headless at 60 frames a second.</summary>
internal static class World3DScene
{
    public const float Frame = 1f / 60f;

    public static Engine Build(Action<Scene> build, out Scene scene)
    {
        var engine = new Engine();
        scene = engine.CreateScene("Physics3D", build);
        return engine;
    }

    public static Physics3DWorld World3D(this Engine engine) => Physics3DWorld.Of(engine);

    public static void Run(this Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
            engine.Tick(Frame);
    }

    /// <summary>
    /// Rounds up to whole frames: 0.11 s is 6.6 frames, so 7 are run. Zero or negative seconds run
    /// none.
    /// </summary>
    public static void RunSeconds(this Engine engine, float seconds) => engine.Run((int)MathF.Ceiling(seconds / Frame));

    /// <summary>A static slab whose top face is at <paramref name="top"/>.</summary>
    public static SceneObject Ground(this Scene scene, float top = 0f, float size = 40f)
    {
        var ground = scene.CreateObject("Ground");
        // The box is one unit high and placed by its centre, so the centre lies half a unit under
        // the top face: top 0 gives y = −0.5.
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        ground.AddComponent(new BoxCollider3D { Size = new Vector3(size, 1f, size) });
        return ground;
    }

    /// <summary>A static box of <paramref name="size"/> about <paramref name="center"/>.</summary>
    public static SceneObject Wall(this Scene scene, Vector3 center, Vector3 size, string name = "Wall", Quaternion? rotation = null)
    {
        var wall = scene.CreateObject(name);
        wall.Transform.Position = center;
        wall.Transform.Rotation = rotation ?? Quaternion.Identity;
        wall.AddComponent(new BoxCollider3D { Size = size });
        return wall;
    }

    public static SceneObject Crate(this Scene scene, Vector3 position, float size = 1f, string name = "Crate", float mass = 1f)
    {
        var crate = scene.CreateObject(name);
        crate.Transform.Position = position;
        // The body is what lets a crate move; Ground and Wall add a collider alone and so stay
        // static.
        crate.AddComponent(new Rigidbody3D { Mass = mass });
        crate.AddComponent(new BoxCollider3D { Size = new Vector3(size) });
        return crate;
    }

    /// <summary>
    /// Throws with the object's and the component's names, so a wrongly built scene fails here and
    /// not later on a null.
    /// </summary>
    public static T Get<T>(this SceneObject obj) where T : class =>
        obj.GetComponent<T>() ?? throw new InvalidOperationException($"'{obj.Name}' has no {typeof(T).Name}.");
}

/// <summary>Writes every 3D contact notification it gets, with the frame it came in, to a journal.</summary>
internal sealed class ContactLog3D : Behaviour
{
    public readonly List<(string Kind, string Other, long Frame)> Entries = [];
    public readonly List<Collision3D> Collisions = [];

    /// <summary>Own object's position minus its body's, at each collision notification: zero once the step has written back.</summary>
    public readonly List<float> PlacementLag = [];

    public bool InFixedStepWhenCalled { get; private set; } = true;

    /// <summary>
    /// The kind must match a literal passed to Note exactly, such as "collision-begin"; a misspelt
    /// one counts zero instead of failing.
    /// </summary>
    public int Count(string kind) => Entries.Count(e => e.Kind == kind);

    public int Count(string kind, string other) => Entries.Count(e => e.Kind == kind && e.Other == other);

    private void Note(string kind, string other) => Entries.Add((kind, other, Engine.Time.FrameCount));

    protected internal override void OnCollisionBegin(Collision3D c)
    {
        Collisions.Add(c);
        // Only an object with its own Rigidbody3D records a lag, and only when a collision begins,
        // so PlacementLag can be shorter than Collisions.
        if (GetComponent<Rigidbody3D>() is { } body)
            PlacementLag.Add(Vector3.Distance(Transform.Position, body.Position));
        Note("collision-begin", c.SceneObject.Name);
    }
    /// <summary>
    /// Begin, stay and end each append to both lists, but triggers append to Entries alone, so an
    /// index into one list need not fit the other.
    /// </summary>
    protected internal override void OnCollisionStay(Collision3D c) { Collisions.Add(c); Note("collision-stay", c.SceneObject.Name); }
    protected internal override void OnCollisionEnd(Collision3D c) { Collisions.Add(c); Note("collision-end", c.SceneObject.Name); }
    protected internal override void OnTriggerBegin(Collider3D other) => Note("trigger-begin", other.SceneObject.Name);
    protected internal override void OnTriggerStay(Collider3D other) => Note("trigger-stay", other.SceneObject.Name);
    protected internal override void OnTriggerEnd(Collider3D other) => Note("trigger-end", other.SceneObject.Name);
}
