/*
 * Follows particles from ParticleEffects.Play through a rendered frame to the triangles that a
 * RecordingBackend receives. OneParticle builds the scene, and the tests step it, play a burst,
 * step again and then inspect the draws. The second step matters, because draws exist only once a
 * frame has been rendered after Play. Sizes and angles are measured back from the drawn vertices
 * in pixels, with the first vertex as the centre of the shape.
 */
using System.Numerics;
using Zindrel.Platform.Particles;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Tests.Rendering;

namespace Zindrel.Platform.Tests.Particles;

/// <summary>
/// Live particles reach the backend as triangles of their shape, size and colour, sorted with the
/// other renderers. The camera is orthographic with half-height 5 at the origin: 54 pixels per
/// world unit, the origin at pixel (480, 270).
/// </summary>
public class ParticleDrawingTests
{
    /// <summary>
    /// The view is 10 world units high, twice the half-height of 5, and covers 540 pixels: 540 / 10
    /// = 54.
    /// </summary>
    private const float PixelsPerUnit = 54f;
    private static readonly Vector2 ScreenCentre = new(480f, 270f);
    private static readonly Color HalfOrange = new(1f, 0.5f, 0f, 0.5f);

    /// <summary>One still particle of size 2 (radius one unit) at the origin, drawn by a recording backend.</summary>
    private sealed class OneParticle : IDisposable
    {
        /// <summary>
        /// Kit and Backend are set by property initialisers, which C# runs before this body, so
        /// both are ready here. Start and end size and colour are equal, so the particle's age does
        /// not affect what is drawn.
        /// </summary>
        public OneParticle(ParticleShape shape)
        {
            Kit.Render.UseBackend(Backend);
            var camera = Kit.AddCamera();
            camera.Orthographic = true;
            camera.OrthographicSize = 5f;
            Effects = Kit.Scene.CreateObject("Fx").AddComponent(new ParticleEffects(new ParticleEffectDefinition
            {
                BurstCount = 1,
                Lifetime = 1f,
                Speed = FloatRange.Exactly(0f),
                StartSize = 2f,
                EndSize = 2f,
                StartColor = HalfOrange,
                EndColor = HalfOrange,
                Shape = shape,
            }));
        }

        public RenderTestKit Kit { get; } = new();
        public RecordingBackend Backend { get; } = new();
        public ParticleEffects Effects { get; }

        /// <summary>
        /// Keeps only what the main camera's view drew. The filter runs anew on each call, so call
        /// it after the Step whose output is wanted.
        /// </summary>
        public RecordingBackend.TriangleDraw[] ParticleDraws() => [.. Backend.Triangles.Where(t => t.View == "Main Camera")];

        public void Dispose() => Kit.Dispose();
    }

    /// <summary>
    /// Radii are in world units. A square of size 2 has its corners at the half diagonal, √2 =
    /// 1.41421. A star has five tips, and its rim alternates between tips at 1 and notches at the
    /// inner ratio, giving 10 triangles.
    /// </summary>
    [Theory]
    [InlineData(ParticleShape.Circle, 16, new[] { 1f })]
    [InlineData(ParticleShape.Square, 4, new[] { 1.41421f })]
    [InlineData(ParticleShape.Star, 10, new[] { 1f, ParticleRenderer.StarInnerRatio })]
    public void A_live_particle_is_a_fan_of_its_shape_size_and_colour(ParticleShape shape, int triangles, float[] rimRadii)
    {
        using var s = new OneParticle(shape);
        s.Kit.Step();
        // With nothing played yet, the effect must not send even an empty draw.
        Assert.Empty(s.ParticleDraws());

        s.Effects.Play(0, Vector2.Zero);
        s.Kit.Step();

        var draw = Assert.Single(s.ParticleDraws());
        Assert.Equal(triangles, draw.TriangleCount);
        Assert.Equal([HalfOrange.ToPackedRgba()], draw.Colors);
        var centre = new Vector2(draw.Vertices[0].X, draw.Vertices[0].Y);
        Assert.True(Vector2.Distance(centre, ScreenCentre) < 0.01f, $"centre drawn at {centre}");
        // Skips the centre vertex and converts the pixel distance of the rim vertices back to
        // world units.
        var radii = draw.Vertices.Skip(1).Select(v => Vector2.Distance(new Vector2(v.X, v.Y), centre) / PixelsPerUnit).ToArray();
        // Both directions are needed. The first check lets no unexpected radius through, but a
        // star drawn with its rim at 1 throughout would pass it; the second demands that each
        // expected radius really occurs.
        Assert.All(radii, r => Assert.Contains(rimRadii, expected => MathF.Abs(expected - r) < 1e-3f));
        Assert.All(rimRadii, expected => Assert.Contains(radii, r => MathF.Abs(expected - r) < 1e-3f));
    }

    [Fact]
    public void Turned_squares_keep_their_size_and_follow_their_rotation()
    {
        using var s = new OneParticle(ParticleShape.Square);
        s.Kit.Step();
        s.Effects.Play(0, new Vector2(1f, -1f));
        s.Kit.Step();

        var particle = s.Effects.Particles[0];
        var draw = Assert.Single(s.ParticleDraws());
        var centre = new Vector2(draw.Vertices[0].X, draw.Vertices[0].Y);
        // World (1, -1) lies one unit right and one unit below the origin. As screen y grows
        // downward, both offsets are +54 pixels, which gives (534, 324).
        Assert.Equal(ScreenCentre + new Vector2(PixelsPerUnit, PixelsPerUnit), centre);
        // The first corner sits 45° on from the rotation, counter-clockwise in the world (y flips on screen).
        var corner = new Vector2(draw.Vertices[1].X, draw.Vertices[1].Y) - centre;
        // Negating y undoes the screen flip, so the angle counts counter-clockwise, as in the
        // world.
        var angle = MathF.Atan2(-corner.Y, corner.X) * 180f / MathF.PI;
        var expected = (particle.Rotation + 45f) % 360f;
        // Compares angles across the wrap at 360°. Adding 540, taking the remainder and
        // subtracting 180 maps the difference into -180 to 180: for -179° against 181° the
        // difference is -360, then 180, then 0. The angle is at least -180 and the expected value
        // above -360, so the sum stays positive and the remainder behaves.
        Assert.True(MathF.Abs(((angle - expected + 540f) % 360f) - 180f) < 0.05f, $"corner at {angle}°, rotation {particle.Rotation}°");
    }

    [Fact]
    public void Particles_sort_among_renderers_by_their_sorting_order_and_stop_with_their_object()
    {
        using var s = new OneParticle(ParticleShape.Circle);
        s.Effects.SortingOrder = 5;
        // Fx was created before both shapes, so creation order alone would put it first; only the
        // sorting orders 4, 5 and 6 place it in the middle.
        var below = s.Kit.Scene.CreateObject("Below").AddComponent(new ShapeRenderer { SortingOrder = 4, FillColor = Color.Blue });
        var above = s.Kit.Scene.CreateObject("Above").AddComponent(new ShapeRenderer { SortingOrder = 6, FillColor = Color.Green });
        s.Kit.Step();
        s.Effects.Play(0, Vector2.Zero);
        s.Kit.Step();

        Assert.Equal(["Below", "Fx", "Above"], s.Kit.Render.LastFrameDrawn.Select(d => d.Renderer.Name));
        var colours = s.ParticleDraws().Select(d => d.Vertices[0].Rgba).ToArray();
        Assert.Equal([Color.Blue.ToPackedRgba(), HalfOrange.ToPackedRgba(), Color.Green.ToPackedRgba()], colours);
        // The effect's own renderer has to carry the order that was set on the component.
        Assert.Equal(5, s.Effects.Renderer!.SortingOrder);

        s.Effects.SceneObject.SetActive(false);
        s.Kit.Step();
        Assert.DoesNotContain(s.Kit.Render.LastFrameDrawn, d => d.Renderer.Name == "Fx");
        // The two shapes remain, so switching off the object removes its particles and nothing
        // else.
        Assert.Equal(2, s.ParticleDraws().Length);
    }
}
