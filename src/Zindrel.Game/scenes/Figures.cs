using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>The pencil figure, the eraser (detector) and the drawing effect at the finger.</summary>
public static class Figures
{
    /// <summary>A yellow pencil, its tip at the object's origin, leaning right like a hand holds it.</summary>
    public static SceneObject Pencil(Scene scene)
    {
        var pencil = scene.CreateObject("PencilV3");
        pencil.AddComponent(new PencilV3Self());
        var body = pencil.CreateChild("PencilBody");
        body.Transform.LocalEulerAngles = new Vector3(0f, 0f, -35f);
        Shape(body, "Wood", ShapeKind.Polygon, SceneLook.Paper, points: [new(0f, 0f), new(0.35f, 0.9f), new(-0.35f, 0.9f)]);
        Shape(body, "Lead", ShapeKind.Polygon, SceneLook.Ink, points: [new(0f, 0f), new(0.12f, 0.3f), new(-0.12f, 0.3f)]);
        Shape(body, "Shaft", ShapeKind.Rectangle, SceneLook.Accent, size: new Vector2(0.7f, 3f), offset: new Vector2(0f, 2.4f));
        Shape(body, "Band", ShapeKind.Rectangle, SceneLook.Stone, size: new Vector2(0.7f, 0.35f), offset: new Vector2(0f, 4.05f));
        Shape(body, "Rubber", ShapeKind.RoundedRectangle, SceneLook.Danger, size: new Vector2(0.7f, 0.55f), offset: new Vector2(0f, 4.5f));
        return pencil;
    }

    /// <summary>
    /// The eraser: the object the detector behaviour moves. It has a dynamic body without gravity
    /// and a trigger circle, because two bodies that are not dynamic never touch and resting lines
    /// are static.
    /// </summary>
    public static SceneObject Eraser(Scene scene)
    {
        var eraser = scene.CreateObject("Detector");
        eraser.Tag = DetectGameObjectTouch.DETECTOR_TAG;
        // Parked under the Pause button, off the field, until it is first used.
        eraser.Transform.Position = new Vector3(-14f, 22.4f, 0f);
        eraser.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic, GravityScale = 0f, FreezeRotation = true });
        eraser.AddComponent(new CircleCollider2D { Radius = 0.6f, IsTrigger = true });
        eraser.AddComponent(new DetectGameObjectTouch());
        eraser.AddComponent(new EraserMarkLook());
        Shape(eraser, "EraserBody", ShapeKind.RoundedRectangle, SceneLook.Danger, size: new Vector2(1.4f, 0.9f));
        Shape(eraser, "EraserSleeve", ShapeKind.Rectangle, SceneLook.Shield, size: new Vector2(0.55f, 0.9f), offset: new Vector2(0.42f, 0f));
        return eraser;
    }

    /// <summary>The glow under the finger while a stroke draws.</summary>
    public static SceneObject LineFx(Scene scene)
    {
        var fx = scene.CreateObject("LineFX");
        var glow = Shape(fx, "Glow", ShapeKind.Circle, SceneLook.Accent.WithAlpha(0.45f), radius: 0.45f);
        glow.SortingOrder = 3;
        fx.SetActive(false);
        return fx;
    }

    private static ShapeRenderer Shape(SceneObject parent, string name, ShapeKind kind, Color fill,
        Vector2? size = null, Vector2? offset = null, float radius = 0.5f, Vector2[]? points = null)
    {
        var o = parent.CreateChild(name);
        return o.AddComponent(new ShapeRenderer
        {
            Kind = kind,
            Size = size ?? Vector2.One,
            Offset = offset ?? Vector2.Zero,
            Radius = radius,
            CornerRadius = 0.15f,
            Points = points ?? [],
            FillColor = fill,
            OutlineColor = SceneLook.Ink,
            OutlineWidth = kind == ShapeKind.Circle ? 0f : 0.06f,
            SortingOrder = 6,
        });
    }
}
