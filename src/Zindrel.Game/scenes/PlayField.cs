using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>
/// The play field's solid frame and the static pieces levels are built from. The walls stand just
/// outside the drawing bounds (x −11.75 and 23.75).
/// </summary>
public static class PlayField
{
    public const float LeftWallX = -11.75f;
    public const float RightWallX = 23.75f;
    public const float TopY = 22.75f;
    private const float WallBottomY = -2f;
    private const float WallHeight = 62f;

    public static SceneObject Build(Scene scene)
    {
        var field = scene.CreateObject("PlayField");
        // The walls rise far above the screen: a runner launched off a steep ramp comes down inside the field.
        Slab(field, "WallLeft", new Vector2(LeftWallX - 0.5f, WallBottomY + WallHeight / 2f), new Vector2(1f, WallHeight), SceneLook.Stone);
        Slab(field, "WallRight", new Vector2(RightWallX + 0.5f, WallBottomY + WallHeight / 2f), new Vector2(1f, WallHeight), SceneLook.Stone);
        return field;
    }

    /// <summary>A static box: drawn as a rounded slab with an ink outline, solid for lines and characters.</summary>
    public static SceneObject Slab(SceneObject parent, string name, Vector2 center, Vector2 size, Color color, float angleDegrees = 0f)
    {
        var slab = parent.CreateChild(name);
        slab.Transform.Position = new Vector3(center, 0.5f);
        slab.Transform.LocalEulerAngles = new Vector3(0f, 0f, angleDegrees);
        slab.AddComponent(new BoxCollider2D { Size = size });
        slab.AddComponent(new ShapeRenderer
        {
            Kind = ShapeKind.RoundedRectangle,
            Size = size,
            CornerRadius = MathF.Min(0.25f, MathF.Min(size.X, size.Y) / 2f),
            FillColor = color,
            OutlineColor = SceneLook.Ink,
            OutlineWidth = 0.12f,
            SortingOrder = 1,
        });
        return slab;
    }

    /// <summary>Ground: a slab whose top face is grass over earth.</summary>
    public static SceneObject Ground(SceneObject parent, string name, Vector2 center, Vector2 size, float angleDegrees = 0f)
    {
        var ground = Slab(parent, name, center, size, SceneLook.Earth, angleDegrees);
        var grass = ground.CreateChild(name + "Grass");
        grass.Transform.LocalPosition = new Vector3(0f, size.Y / 2f - 0.2f, -0.05f);
        grass.AddComponent(new ShapeRenderer
        {
            Kind = ShapeKind.RoundedRectangle,
            Size = new Vector2(size.X, 0.4f),
            CornerRadius = 0.2f,
            FillColor = SceneLook.Ground,
            SortingOrder = 2,
        });
        return ground;
    }
}
