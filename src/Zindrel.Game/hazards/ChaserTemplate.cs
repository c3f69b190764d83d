using System.Numerics;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Pathfinding;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.hazards;

/// <summary>
/// A chaser: a bristly flying mite tagged "Enemy", whose trigger the runner dies on. A path agent
/// flies it through the level's open grid toward the runner once it is awake; its graphics turn
/// to face the way it wants to go. The art is drawn facing right and is the same upside down, so
/// the half turn of the left-facing pose reads as a mirror image.
/// </summary>
public static class ChaserTemplate
{
    public const float Radius = 0.8f;

    public static SceneObject Build(SceneObject parent, string name, Vector2 at, float speed, float wake)
    {
        var o = parent.CreateChild(name);
        o.Tag = "Enemy";
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent(new CircleCollider2D { Radius = Radius, IsTrigger = true });
        var agent = o.AddComponent(new PathAgent { MaxSpeed = speed, RepathSteps = 10 });
        var waking = o.AddComponent(new ChaserWake { agent = agent, wakeDistance = wake });

        var gfx = o.CreateChild("Gfx");
        gfx.AddComponent(new AIPathGfx
        {
            aiPath = agent,
            localScaleXRight = 1f,
            localScaleXLeft = -1f,
            localScaleY = 1f,
            localScaleZ = 1f,
            rotationXRight = 0f,
            rotationYRight = 0f,
            rotationZRight = 0f,
        });
        var upper = Wing(gfx, "WingUp", 1f);
        var lower = Wing(gfx, "WingDown", -1f);
        gfx.AddComponent(new ChaserFlap { upperWing = upper, lowerWing = lower, wake = waking });

        // Bristles all round, then the body, the tail and the beak, then the one big eye.
        var bristles = new List<Vector2>();
        const int Points = 14;
        for (var i = 0; i < Points * 2; i++)
        {
            var angle = MathF.PI * i / Points;
            var r = i % 2 == 0 ? Radius + 0.32f : Radius - 0.05f;
            bristles.Add(new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r));
        }
        Shape(gfx.CreateChild("Bristles"), ShapeKind.Polygon, SceneLook.Ink, 5, points: bristles, outline: 0f);
        Shape(gfx.CreateChild("Tail"), ShapeKind.Polygon, SceneLook.Danger, 6, points: [new(-0.6f, 0.28f), new(-1.35f, 0.45f), new(-1.1f, 0f), new(-1.35f, -0.45f), new(-0.6f, -0.28f)]);
        Shape(gfx.CreateChild("Body"), ShapeKind.Circle, SceneLook.Danger, 7, radius: Radius);
        Shape(gfx.CreateChild("Beak"), ShapeKind.Polygon, SceneLook.Accent, 8, points: [new(0.62f, 0.22f), new(1.25f, 0f), new(0.62f, -0.22f)]);
        var eye = gfx.CreateChild("Eye");
        eye.Transform.LocalPosition = new Vector3(0.22f, 0f, -0.01f);
        Shape(eye, ShapeKind.Circle, SceneLook.Paper, 9, radius: 0.36f, outline: 0.06f);
        var pupil = eye.CreateChild("Pupil");
        pupil.Transform.LocalPosition = new Vector3(0.13f, 0f, -0.01f);
        Shape(pupil, ShapeKind.Circle, SceneLook.Ink, 10, radius: 0.16f, outline: 0f);
        return o;
    }

    /// <summary>A see-through wing rooted at the body's back, swept up (side 1) or down (side −1).</summary>
    private static Transform Wing(SceneObject gfx, string name, float side)
    {
        var root = gfx.CreateChild(name);
        root.Transform.LocalPosition = new Vector3(-0.15f, side * 0.45f, 0.01f);
        Shape(root, ShapeKind.Polygon, SceneLook.Paper.WithAlpha(0.8f), 4,
            points: [new(0f, 0f), new(-0.35f, side * 1.1f), new(-1.05f, side * 1.25f), new(-0.8f, side * 0.35f)], outline: 0.06f);
        return root.Transform;
    }

    private static void Shape(SceneObject o, ShapeKind kind, Color fill, int order, float radius = 0.5f, IReadOnlyList<Vector2>? points = null, float outline = 0.08f) =>
        o.AddComponent(new ShapeRenderer
        {
            Kind = kind,
            FillColor = fill,
            Size = Vector2.One,
            Radius = radius,
            Points = points ?? [],
            OutlineColor = SceneLook.Ink,
            OutlineWidth = outline,
            SortingOrder = order,
        });
}
