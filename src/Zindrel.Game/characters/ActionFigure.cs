using System.Numerics;
using Zindrel.Game.scenes;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.characters;

/// <summary>
/// Builds the action character: a body 0.9 wide and 2 tall whose origin is at its feet (a capsule
/// lifted by half its height, so the slide's lying capsule also rests on the feet), the ground
/// test point at the feet, the controller with its climbing, striking and health, and the drawn
/// figure: the runner's paper head and orange coat, with a sword in the front hand, a guard that
/// shows while blocking and a sweep behind each strike.
/// </summary>
public static class ActionFigure
{
    public static readonly Vector2 StandingSize = new(0.9f, 2f);
    public const int PlayerLayer = 8;

    /// <summary>The layer of the stage's solid pieces: what the feet count as ground.</summary>
    public const int GroundLayer = 0;

    /// <summary>The puppet's drawing is 5.42 high; this brings it to the body's 2.</summary>
    private const float FigureScale = 2f / 5.42f;

    public static PsudeoCharacterControlleer2D Build(Scene scene, Vector2 at)
    {
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Layer = PlayerLayer;
        player.Transform.Position = new Vector3(at, 0f);
        player.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic, Mass = 1f, UseAutoMass = false, GravityScale = 3f, FreezeRotation = true });
        player.AddComponent(new CapsuleCollider2D { Size = StandingSize, Offset = new Vector2(0f, StandingSize.Y / 2f), Friction = 0f });
        player.AddComponent(new Animator { Controller = ActionAnimations.Build() });
        var feet = player.CreateChild("GroundCheck");
        // The climber goes first: it steers the body on a ladder before the controller's own step.
        player.AddComponent(new LadderClimb());
        var controller = player.AddComponent(new PsudeoCharacterControlleer2D
        {
            groundCheck = feet.Transform,
            isGround = 1 << GroundLayer,
        });
        player.AddComponent(new ActionStrikes());
        Figure(player);
        return controller;
    }

    private static void Figure(SceneObject player)
    {
        var figure = player.CreateChild("Figure");
        figure.Transform.LocalPosition = new Vector3(0f, StandingSize.Y / 2f, -0.2f);
        figure.Transform.LocalScale = new Vector3(FigureScale, FigureScale, 1f);
        var body = figure.CreateChild("FigureBody");
        var legBack = Limb(body, "LegBack", new Vector2(-0.15f, -0.9f), 1.8f, SceneLook.Ink, 13);
        var armBack = Limb(body, "ArmBack", new Vector2(-0.1f, 1.0f), 1.5f, SceneLook.Ink, 13);
        var guard = armBack.SceneObject.CreateChild("Guard");
        guard.Transform.LocalPosition = new Vector3(0f, -1.45f, -0.2f);
        // Upright when the blocking arm is held out level.
        guard.Transform.LocalEulerAngles = new Vector3(0f, 0f, -85f);
        guard.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(0.9f, 2.1f), CornerRadius = 0.4f, FillColor = SceneLook.Shield, OutlineColor = SceneLook.Ink, OutlineWidth = 0.12f, SortingOrder = 19 });
        guard.SetActive(false);
        var torso = body.CreateChild("Torso");
        torso.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(1.3f, 2.3f), CornerRadius = 0.5f, Offset = new Vector2(0f, 0.1f), FillColor = SceneLook.Accent, OutlineColor = SceneLook.Ink, OutlineWidth = 0.1f, SortingOrder = 14 });
        var belt = torso.CreateChild("Belt");
        belt.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = new Vector2(1.3f, 0.25f), Offset = new Vector2(0f, -0.55f), FillColor = SceneLook.Ink, SortingOrder = 15 });
        var head = body.CreateChild("Head");
        head.Transform.LocalPosition = new Vector3(0.05f, 1.9f, -0.01f);
        head.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.75f, FillColor = SceneLook.Paper, OutlineColor = SceneLook.Ink, OutlineWidth = 0.1f, SortingOrder = 15 });
        var band = head.CreateChild("Headband");
        band.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = new Vector2(1.5f, 0.28f), Offset = new Vector2(0f, 0.35f), FillColor = SceneLook.Danger, SortingOrder = 16 });
        var tail = head.CreateChild("HeadbandTail");
        tail.AddComponent(new ShapeRenderer { Kind = ShapeKind.Polygon, Points = [new(-0.7f, 0.45f), new(-1.35f, 0.6f), new(-1.25f, 0.2f), new(-0.7f, 0.25f)], FillColor = SceneLook.Danger, SortingOrder = 16 });
        var eye = head.CreateChild("Eye");
        eye.Transform.LocalPosition = new Vector3(0.32f, 0.05f, -0.01f);
        eye.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.12f, FillColor = SceneLook.Ink, SortingOrder = 17 });
        var legFront = Limb(body, "LegFront", new Vector2(0.15f, -0.9f), 1.8f, SceneLook.Ink, 18);
        var armFront = Limb(body, "ArmFront", new Vector2(0.1f, 1.0f), 1.5f, SceneLook.Ink, 20);
        Sword(armFront.SceneObject);
        var sweeps = new[] { Sweep(figure, "Sweep1", 20f, 120f, 1.3f, 3.3f), Sweep(figure, "Sweep2", -40f, 80f, 1.2f, 3.2f), Sweep(figure, "Sweep3", -70f, 110f, 1.5f, 3.8f) };
        figure.AddComponent(new ActionPose
        {
            Body = body.Transform,
            ArmFront = armFront,
            ArmBack = armBack,
            LegFront = legFront,
            LegBack = legBack,
            Guard = guard,
            Sweeps = sweeps,
        });
    }

    /// <summary>A blade held along the arm, past the fist: the arm's angle is the sword's.</summary>
    private static void Sword(SceneObject arm)
    {
        var sword = arm.CreateChild("Sword");
        sword.Transform.LocalPosition = new Vector3(0f, -1.4f, -0.02f);
        sword.AddComponent(new ShapeRenderer { Kind = ShapeKind.Polygon, Points = [new(-0.16f, -0.3f), new(0.16f, -0.3f), new(0.16f, -2.6f), new(0f, -2.95f), new(-0.16f, -2.6f)], FillColor = SceneLook.Paper, OutlineColor = SceneLook.Ink, OutlineWidth = 0.08f, SortingOrder = 21 });
        var guard = sword.CreateChild("Crossguard");
        guard.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(0.8f, 0.2f), CornerRadius = 0.1f, Offset = new Vector2(0f, -0.3f), FillColor = SceneLook.Accent, OutlineColor = SceneLook.Ink, OutlineWidth = 0.06f, SortingOrder = 22 });
    }

    /// <summary>The faint arc a strike leaves, from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (0 is straight ahead) about the shoulder.</summary>
    private static SceneObject Sweep(SceneObject figure, string name, float fromDegrees, float toDegrees, float inner, float outer)
    {
        var sweep = figure.CreateChild(name);
        sweep.Transform.LocalPosition = new Vector3(0.1f, 1.0f, -0.3f);
        const int steps = 12;
        var points = new List<Vector2>();
        for (var i = 0; i <= steps; i++)
            points.Add(Polar(fromDegrees + (toDegrees - fromDegrees) * i / steps, outer));
        for (var i = steps; i >= 0; i--)
            points.Add(Polar(fromDegrees + (toDegrees - fromDegrees) * i / steps, inner + (outer - inner) * 0.6f * (1f - i / (float)steps)));
        sweep.AddComponent(new ShapeRenderer { Kind = ShapeKind.Polygon, Points = points, FillColor = Color.White.WithAlpha(0.7f), OutlineColor = SceneLook.Shield.WithAlpha(0.8f), OutlineWidth = 0.08f, SortingOrder = 12 });
        sweep.SetActive(false);
        return sweep;
    }

    private static Vector2 Polar(float degrees, float radius)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
    }

    /// <summary>A limb hanging from its joint: turning the joint swings it.</summary>
    private static Transform Limb(SceneObject parent, string name, Vector2 joint, float length, Color color, int order)
    {
        var limb = parent.CreateChild(name);
        limb.Transform.LocalPosition = new Vector3(joint, -0.005f * order);
        limb.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(0.32f, length), CornerRadius = 0.16f, Offset = new Vector2(0f, -length / 2f), FillColor = color, SortingOrder = order });
        return limb.Transform;
    }
}
