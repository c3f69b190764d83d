using System.Numerics;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// A row of three star images, the earned ones in the accent colour and the rest dimmed: the
/// success card's score and each level tile's best. Plain on purpose, so the look can be restyled
/// without touching the scoring.
/// </summary>
public sealed class StarRow : Behaviour
{
    public static readonly Color Earned = SceneLook.Accent;
    public static readonly Color Missing = SceneLook.Dim;

    private static Texture2D? _star;

    public List<UiImage> stars = [];

    /// <summary>A white five-pointed star with a soft edge, tinted by each image.</summary>
    public static Texture2D StarTexture => _star ??= MakeStar(48);

    /// <summary>How many stars show as earned (0 to 3).</summary>
    public int Count { get; private set; }

    public void Show(int count)
    {
        Count = Math.Clamp(count, 0, stars.Count);
        for (var i = 0; i < stars.Count; i++)
            stars[i].Color = i < Count ? Earned : Missing;
    }

    /// <summary>Three stars of <paramref name="starSize"/> pixels, centred in a row placed like any widget.</summary>
    public static StarRow Build(SceneObject parent, string name, Vector2 anchor, Vector2 position, float starSize, float gap = 4f)
    {
        var width = LevelStars.Most * starSize + (LevelStars.Most - 1) * gap;
        var row = Hud.Place(parent, name, anchor, position, new Vector2(width, starSize));
        var component = new StarRow();
        for (var i = 0; i < LevelStars.Most; i++)
        {
            var star = Hud.Place(row, $"{name}Star{i + 1}", Hud.TopLeft, new Vector2(i * (starSize + gap), 0f), new Vector2(starSize, starSize));
            component.stars.Add(star.AddComponent(new UiImage { Texture = StarTexture, Color = Missing }));
        }
        return row.AddComponent(component);
    }

    private static Texture2D MakeStar(int size)
    {
        var texture = new Texture2D(size, size) { Name = "Star", Smooth = true };
        var points = new Vector2[10];
        var c = new Vector2(size / 2f, size / 2f + size * 0.04f);
        for (var i = 0; i < 10; i++)
        {
            var r = (i % 2 == 0 ? 0.5f : 0.22f) * size;
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            points[i] = c + r * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Four samples a pixel for a soft edge.
                var inside = 0;
                for (var s = 0; s < 4; s++)
                    if (Inside(points, new Vector2(x + 0.25f + 0.5f * (s % 2), y + 0.25f + 0.5f * (s / 2))))
                        inside++;
                texture.SetPixel(x, y, Color.White.WithAlpha(inside / 4f));
            }
        return texture;
    }

    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var (a, b) = (polygon[i], polygon[j]);
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
