using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// White shapes the kit draws tinted: a rounded box for nine-slice panels and buttons, a soft
/// disc, and the sound and music icons with their switched-off forms. They are made once per
/// process from geometry (no files), with smooth edges from 4 × 4 samples per pixel, and never
/// change, so every engine can share them.
/// </summary>
public static class KitArt
{
    /// <summary>Texture pixels at each edge of <see cref="RoundedBox"/> that keep their size when sliced.</summary>
    public const int RoundedSlice = 16;

    private const int IconSize = 64;

    /// <summary>A 48 × 48 white box with corners of radius 14.</summary>
    public static Texture2D RoundedBox { get; } = Rasterise("Kit rounded box", 48, 48, (x, y) => InRoundedBox(x, y, 48f, 48f, 14f));

    /// <summary>A 64 × 64 white disc.</summary>
    public static Texture2D Disc { get; } = Rasterise("Kit disc", 64, 64, static (x, y) => Vector2.Distance(new(x, y), new(32f, 32f)) <= 31f);

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static Texture2D SoundOn { get; } = Rasterise("Kit sound on", IconSize, IconSize, Speaker);

    /// <summary>The loudspeaker struck through.</summary>
    public static Texture2D SoundOff { get; } = Rasterise("Kit sound off", IconSize, IconSize, static (x, y) => StruckThrough(Speaker, x, y));

    /// <summary>Two beamed notes.</summary>
    public static Texture2D MusicOn { get; } = Rasterise("Kit music on", IconSize, IconSize, Notes);

    /// <summary>The notes struck through.</summary>
    public static Texture2D MusicOff { get; } = Rasterise("Kit music off", IconSize, IconSize, static (x, y) => StruckThrough(Notes, x, y));

    private static bool InRoundedBox(float x, float y, float width, float height, float radius)
    {
        var dx = MathF.Max(MathF.Abs(x - width / 2f) - (width / 2f - radius), 0f);
        var dy = MathF.Max(MathF.Abs(y - height / 2f) - (height / 2f - radius), 0f);
        return dx * dx + dy * dy <= radius * radius;
    }

    // Icon shapes in a 64 × 64 box, y downwards.
    private static bool Speaker(float x, float y)
    {
        if (x is >= 9f and <= 22f && y is >= 24f and <= 40f)
            return true; // Body.
        if (x is >= 21f and <= 35f)
        {
            var spread = 8f + (x - 21f) * (12f / 14f); // The cone widens from 8 to 20 either side.
            if (MathF.Abs(y - 32f) <= spread)
                return true;
        }
        var dx = x - 36f;
        var dy = y - 32f;
        if (dx <= 0f || MathF.Abs(dy) > dx * 1.1f)
            return false;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        return MathF.Abs(r - 11f) <= 2.6f || MathF.Abs(r - 20f) <= 2.6f;
    }

    private static bool Notes(float x, float y)
    {
        if (InEllipse(x, y, new Vector2(20f, 48f), 8.5f, 6.5f) || InEllipse(x, y, new Vector2(44f, 42f), 8.5f, 6.5f))
            return true;
        if ((x is >= 24.5f and <= 28.5f && y is >= 16f and <= 47f) || (x is >= 48.5f and <= 52.5f && y is >= 10f and <= 41f))
            return true;
        // The beam: from the top of the first stem to the top of the second, 7 pixels thick.
        if (x is < 24.5f or > 52.5f)
            return false;
        var top = 16f + (x - 24.5f) * (10f - 16f) / (52.5f - 24.5f);
        return y >= top && y <= top + 7f;
    }

    private static bool InEllipse(float x, float y, Vector2 center, float rx, float ry)
    {
        // Turned a little, as handwritten note heads are.
        var (sin, cos) = MathF.SinCos(-0.35f);
        var d = new Vector2(x, y) - center;
        var u = d.X * cos - d.Y * sin;
        var v = d.X * sin + d.Y * cos;
        return u * u / (rx * rx) + v * v / (ry * ry) <= 1f;
    }

    /// <summary>A diagonal stroke over the icon, with a clear gap cut around it so it reads at any size.</summary>
    private static bool StruckThrough(Func<float, float, bool> icon, float x, float y)
    {
        var distance = DistanceToSegment(new Vector2(x, y), new Vector2(10f, 8f), new Vector2(54f, 56f));
        if (distance <= 3.5f)
            return true;
        return distance > 7f && icon(x, y);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static Texture2D Rasterise(string name, int width, int height, Func<float, float, bool> inside)
    {
        const int samples = 4;
        var rgba = new byte[width * height * 4];
        for (var py = 0; py < height; py++)
            for (var px = 0; px < width; px++)
            {
                var hits = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                        if (inside(px + (sx + 0.5f) / samples, py + (sy + 0.5f) / samples))
                            hits++;
                var i = (py * width + px) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
                rgba[i + 3] = (byte)(hits * 255 / (samples * samples));
            }
        return new Texture2D(width, height, rgba) { Name = name, Smooth = true };
    }
}
