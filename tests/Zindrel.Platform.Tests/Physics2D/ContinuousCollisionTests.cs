/*
 * Checks that fast bodies are stopped by colliders in their way and that a settled pile causes no
 * sweeps. The tests build a scene through PhysicsScene.Build, step it in frames of 1/60 s, then
 * read positions or the world's SweptStaticCount. That count is read after a frame has run, so a
 * test that wants its peak has to sample it frame by frame.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

/// <summary>
/// Sweeps for the time of impact are paid only by bodies fast enough to pass through something in
/// one step: a fast small body still never tunnels, and a pile at rest pays nothing.
/// </summary>
public class ContinuousCollisionTests
{
    [Theory]
    [InlineData(0.1f, 400f)]
    [InlineData(0.25f, 150f)]
    public void A_fast_small_ball_never_passes_through_a_thin_wall(float radius, float speed)
    {
        SceneObject ball = null!;
        var engine = PhysicsScene.Build(s =>
        {
            var wall = s.CreateObject("Wall");
            wall.Transform.Position = new Vector3(5f, 0f, 0f);
            wall.AddComponent(new BoxCollider2D { Size = new Vector2(0.1f, 20f) });
            ball = s.Ball(Vector2.Zero, radius);
            ball.Get<Rigidbody2D>().GravityScale = 0f;
        }, out _);
        engine.Run(1);
        // At 400 units a second one frame asks for about 6.7 units of travel, more than the 5 to
        // the wall, whose box is only 0.1 thick.
        ball.Get<Rigidbody2D>().Velocity = new Vector2(speed, 0f);

        engine.Run(30);

        Assert.True(ball.Transform.Position.X < 5f, $"the ball is at x {ball.Transform.Position.X}, beyond the wall");
    }

    [Fact]
    public void Lines_resting_on_static_lines_switch_no_sweeps_on()
    {
        var lines = new List<SceneObject>();
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f);
            for (var i = 0; i < 6; i++)
                lines.Add(s.Line(Strokes.Curved(segments: 20, center: new Vector2(0.3f * i, 1f + 0.6f * i)),
                    bodyType: i < 5 ? RigidbodyType2D.Static : RigidbodyType2D.Dynamic));
        }, out _);
        engine.RunSeconds(3f);

        var world = engine.World();
        engine.Run(1);

        Assert.Equal(0, world.SweptStaticCount);
        // Passes when the line sleeps or moves at 1 unit a second or less; being awake is no
        // failure by itself.
        Assert.False(lines[^1].Get<Rigidbody2D>().IsAwake && lines[^1].Get<Rigidbody2D>().Velocity.Length() > 1f);
    }

    [Fact]
    public void A_falling_line_sweeps_against_the_floor_it_is_about_to_reach()
    {
        SceneObject line = null!;
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f);
            line = s.Line(Strokes.Curved(segments: 20, center: new Vector2(0f, 30f)));
        }, out _);
        // Keeps the highest count of 240 frames (4 s), since sweeps may be on in only some of
        // them.
        var swept = 0;
        for (var i = 0; i < 240; i++)
        {
            engine.Run(1);
            swept = Math.Max(swept, engine.World().SweptStaticCount);
        }

        Assert.True(swept > 0, "no sweep was switched on for the falling line");
        Assert.InRange(line.Get<CompositeCollider2D>().Bounds.Min.Y, -0.05f, 0.3f);
    }
}
