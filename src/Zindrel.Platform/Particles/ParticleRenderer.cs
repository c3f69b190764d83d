using System.Numerics;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Particles;

/// <summary>
/// Draws the live particles of one <see cref="ParticleEffects"/> in the world cameras: each as a
/// disc, a turned square or a turned five-pointed star of its size and colour (alpha blends), in
/// the plane of the effects' object. <see cref="ParticleEffects"/> adds it to its object, so it
/// sorts among the other renderers like any renderer (by <see cref="Renderer.SortingLayer"/>,
/// then <see cref="Renderer.SortingOrder"/>); the material's colour tints every particle.
/// </summary>
/// <remarks>
/// The triangles are rebuilt every frame a pixel-drawing backend asks for them, into buffers
/// that only grow, so a running effect costs no allocation. A headless backend never asks.
/// </remarks>
public sealed class ParticleRenderer : Renderer
{
    /// <summary>Rim points of a disc: enough for a round look at the sizes particles have.</summary>
    public const int CircleSegments = 16;

    /// <summary>Inner radius of a star as a fraction of its outer radius: plump, friendly points.</summary>
    public const float StarInnerRatio = 0.47f;

    private static readonly Vector2[] CircleRim = MakeRim(CircleSegments, 1f, 1f, 0f);
    private static readonly Vector2[] SquareRim = MakeRim(4, 1f, 1f, 0f);

    // Outer and inner corners alternate, starting with a point straight up.
    private static readonly Vector2[] StarRim = MakeRim(10, 1f, StarInnerRatio, MathF.PI / 2f);

    internal ParticleRenderer(ParticleEffects effects) => Effects = effects;

    /// <summary>The effects whose particles this draws.</summary>
    public ParticleEffects Effects { get; }

    internal override Texture2D? AppendWorldGeometry(TriangleBuffer into)
    {
        if (!Effects.IsActiveAndEnabled || Effects.IsDestroyed)
            return null;
        var particles = Effects.Particles;
        if (particles.Length == 0)
            return null;
        var tint = MaterialColor;
        var z = Transform.Position.Z;
        foreach (ref readonly var p in particles)
        {
            var color = p.Color * tint;
            var radius = p.Size * 0.5f;
            if (color.A <= 0f || !(radius > 0f))
                continue;
            var rgba = color.ToPackedRgba();
            var turn = p.Rotation * (MathF.PI / 180f);
            switch (p.Shape)
            {
                case ParticleShape.Square:
                    // Corners at 45° steps from the rotation; a unit square's corner is √2/2 from its centre.
                    AddFan(into, p.Position, z, radius * MathF.Sqrt(2f), turn + MathF.PI / 4f, rgba, SquareRim);
                    break;
                case ParticleShape.Star:
                    AddFan(into, p.Position, z, radius, turn, rgba, StarRim);
                    break;
                default:
                    AddFan(into, p.Position, z, radius, 0f, rgba, CircleRim);
                    break;
            }
        }
        return null;
    }

    /// <summary>A fan from the centre over <paramref name="rim"/> (unit points), scaled and turned.</summary>
    private static void AddFan(TriangleBuffer into, Vector2 center, float z, float scale, float turn, uint rgba, Vector2[] rim)
    {
        var (sin, cos) = MathF.SinCos(turn);
        var middle = into.AddVertex(new Vector3(center, z), rgba);
        var first = middle + 1;
        for (var i = 0; i < rim.Length; i++)
        {
            var r = rim[i];
            var turned = new Vector2(r.X * cos - r.Y * sin, r.X * sin + r.Y * cos) * scale;
            into.AddVertex(new Vector3(center + turned, z), rgba);
        }
        for (var i = 0; i < rim.Length; i++)
            into.AddTriangle(middle, first + i, first + (i + 1) % rim.Length);
    }

    /// <summary>
    /// <paramref name="count"/> points counter-clockwise from <paramref name="start"/> radians,
    /// alternating between the radii <paramref name="even"/> and <paramref name="odd"/>.
    /// </summary>
    private static Vector2[] MakeRim(int count, float even, float odd, float start)
    {
        var rim = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var a = start + i * MathF.Tau / count;
            var r = i % 2 == 0 ? even : odd;
            rim[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return rim;
    }
}
