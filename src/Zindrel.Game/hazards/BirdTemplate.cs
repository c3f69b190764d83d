using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.hazards;

/// <summary>
/// A bird for <see cref="RandomFlying"/>: a floating 3D body with a trigger ball (it never knocks
/// anything over, and movers pass it by), a body, head, beak and tail from simple meshes, and two
/// wings that flap from an animator with the "flySpeed" parameter.
/// </summary>
public static class BirdTemplate
{
    private static readonly Color Feathers = Color.FromHex("#4b4f58");
    private static readonly Color Belly = Color.FromHex("#7d7a72");
    private static readonly Color Beak = Color.FromHex("#e2a33b");

    private static readonly Mesh BodyMesh = FigureBuilder.Combine("Bird",
        (Primitives3D.Box(new Vector3(0.2f, 0.16f, 0.5f)), Vector3.Zero, Belly),
        (Primitives3D.Box(new Vector3(0.15f, 0.14f, 0.15f)), new Vector3(0f, 0.05f, 0.3f), Feathers),
        (Primitives3D.Box(new Vector3(0.05f, 0.05f, 0.1f)), new Vector3(0f, 0.04f, 0.42f), Beak),
        (Primitives3D.Box(new Vector3(0.22f, 0.03f, 0.18f)), new Vector3(0f, 0.02f, -0.3f), Feathers));

    // A wing laid out from its root at the body's side outward along +x; the left wing is its mirror.
    private static readonly Mesh WingR = FigureBuilder.Combine("WingR",
        (Primitives3D.Box(new Vector3(0.6f, 0.025f, 0.24f)), new Vector3(0.3f, 0f, 0f), Feathers));

    private static readonly Mesh WingL = Mirrored(WingR, "WingL");

    private static readonly AnimatorController Controller = MakeController();

    private static AnimatorController MakeController()
    {
        var c = new AnimatorController("Bird");
        c.AddFloat("flySpeed");
        // One beat a second at playback speed 1: down to −25°, up to 40°.
        var flap = new AnimationClip("Flap", 1f, loop: true)
            .SetCurve("flap", new AnimationCurve(CurveInterpolation.Smooth, new Keyframe(0f, 40f), new Keyframe(0.5f, -25f), new Keyframe(1f, 40f)));
        c.AddState("Fly", flap);
        return c;
    }

    public static SceneObject Create(Scene scene, string name, Vector3 position, Quaternion rotation)
    {
        var bird = scene.CreateObject(name);
        bird.Transform.SetPositionAndRotation(position, rotation);
        bird.AddComponent(new Rigidbody3D { UseGravity = false, Constraints = RigidbodyConstraints3D.FreezeRotation });
        bird.AddComponent(new SphereCollider3D { Radius = 0.3f, IsTrigger = true });
        bird.AddComponent(new MeshFilter { Mesh = BodyMesh });
        bird.AddComponent(new MeshRenderer3D { Material = new Material(name, Color.White) });
        bird.AddComponent(new Animator { Controller = Controller });
        var left = Wing(bird, name + "WingL", WingL, -0.09f);
        var right = Wing(bird, name + "WingR", WingR, 0.09f);
        bird.AddComponent(new BirdWings { LeftWing = left, RightWing = right });
        return bird;
    }

    private static Transform Wing(SceneObject bird, string name, Mesh mesh, float side)
    {
        var wing = bird.CreateChild(name);
        wing.Transform.LocalPosition = new Vector3(side, 0.04f, 0.02f);
        wing.AddComponent(new MeshFilter { Mesh = mesh });
        wing.AddComponent(new MeshRenderer3D { Material = new Material(name, Color.White) });
        return wing.Transform;
    }

    private static Mesh Mirrored(Mesh mesh, string name)
    {
        var vertices = new Vector3[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
            vertices[i] = mesh.Vertices[i] with { X = -mesh.Vertices[i].X };
        // Mirroring turns every triangle inside out: swap two corners to keep them facing out.
        var triangles = (int[])mesh.Triangles.Clone();
        for (var t = 0; t < triangles.Length; t += 3)
            (triangles[t + 1], triangles[t + 2]) = (triangles[t + 2], triangles[t + 1]);
        var mirrored = new Mesh { Name = name };
        mirrored.Vertices = vertices;
        mirrored.Triangles = triangles;
        mirrored.Colors = (Color[])mesh.Colors.Clone();
        return mirrored;
    }
}
