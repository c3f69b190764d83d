/*
 * Exercises the line kind whose solid part is an edge collider, in two ways. Some tests call
 * UpdateLine directly on a line instantiated from the template, with the controllers blocked, so
 * points and ink come from those calls alone. The others pick a line kind with Use and play whole
 * pointer strokes, which must come after Use because the switch takes a frame. The last two let
 * physics judge the result, with a dropped ball and with a ray cast.
 */
using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.lines;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.drawing;

/// <summary>Edge-collider lines: the point spacing, the ink per point, the release frame, and a chain that holds things up.</summary>
public class EdgeLineTests : GameStateTest
{
    /// <summary>A line from the template whose own tracking has seen the pointer held.</summary>
    private static Line HeldLine(PlaygroundFixture f)
    {
        f.Switch.blockers = [f.Game.Object("HUD")]; // no controller draws: the calls below are the only points
        f.Game.Run();
        // The line has to exist before the press is played. Down runs a frame and one more
        // follows, which gives the line's own tracking time to see the pointer held; without that
        // it would refuse its second point.
        var line = f.Game.Engine.Instantiate(EdgeLineTemplate.Line, f.Game.Engine.ActiveScene!, Vector3.Zero, Quaternion.Identity).GetComponent<Line>()!;
        f.Down(new Vector2(0f, 0f));
        f.Game.Run();
        return line;
    }

    /// <summary>
    /// Both calls use the same height, so the distance is purely along x. At 0.11 the second point
    /// is taken and costs 2, the count including itself; at 0.05 or 0.1 the count stays 1 and the
    /// ink is untouched.
    /// </summary>
    [Theory]
    [InlineData(0.05f, false)]
    [InlineData(0.1f, false)]
    [InlineData(0.11f, true)]
    [InlineData(3f, true)]
    public void A_point_is_taken_only_more_than_a_tenth_from_the_last_and_then_costs_the_point_count(float distance, bool taken)
    {
        using var f = new PlaygroundFixture();
        var line = HeldLine(f);
        var ink = f.Ink;

        line.UpdateLine(new Vector2(2f, 3f));
        Assert.Equal(ink, f.Ink); // the first point is free
        line.UpdateLine(new Vector2(2f + distance, 3f));

        Assert.Equal(taken ? 2 : 1, line.Points.Count);
        Assert.Equal(taken ? ink - 2 : ink, f.Ink);
        Assert.Equal(line.Points.Count, line.lineRenderer!.PositionCount);
        Assert.Equal(taken ? 2 : 0, line.edgeCol!.Points.Count); // one point is no edge
    }

    /// <summary>
    /// The charges add up: nothing for the first point, 2 for the second and 3 for the third, 5 in
    /// all.
    /// </summary>
    [Fact]
    public void A_third_point_costs_three_and_the_edge_follows_every_point()
    {
        using var f = new PlaygroundFixture();
        var line = HeldLine(f);
        var ink = f.Ink;

        line.UpdateLine(new Vector2(0f, 3f));
        line.UpdateLine(new Vector2(1f, 3f));
        line.UpdateLine(new Vector2(2f, 4f));

        Assert.Equal(ink - 2 - 3, f.Ink);
        Assert.Equal(line.Points, line.edgeCol!.Points);
        Assert.Equal(new Vector3(2f, 4f, 0f), line.lineRenderer!.GetPosition(2));
    }

    [Fact]
    public void A_new_line_takes_only_its_first_point_until_it_has_seen_the_pointer_held()
    {
        using var f = new PlaygroundFixture();
        f.Switch.blockers = [f.Game.Object("HUD")];
        f.Game.Run();
        var line = f.Game.Engine.Instantiate(EdgeLineTemplate.Line, f.Game.Engine.ActiveScene!, Vector3.Zero, Quaternion.Identity).GetComponent<Line>()!;
        // Two frames pass with no press, so the line is running but has seen no held pointer. The
        // second point below lies 1 away, well past the spacing, so only the missing press can be
        // what refuses it.
        f.Game.Run(2);

        line.UpdateLine(new Vector2(0f, 3f));
        line.UpdateLine(new Vector2(1f, 3f));

        Assert.Single(line.Points);
    }

    [Fact]
    public void The_release_frame_adds_no_point_and_the_next_press_starts_a_new_line()
    {
        using var f = new PlaygroundFixture();
        f.Use(LineVariant.Edges);

        f.Down(new Vector2(0f, 5f));
        f.Game.Run(2);
        f.Move(new Vector2(2f, 5f));
        f.Move(new Vector2(4f, 5f));
        // Taken before the release, because ActiveLine is null afterwards. The press and two moves
        // have given it points at x = 0, 2 and 4; the move to 6 shares its frame with the release
        // and must not become a fourth.
        var line = f.Edges.ActiveLine!;
        f.UpAt(new Vector2(6f, 5f));

        Assert.Null(f.Edges.ActiveLine);
        Assert.Equal(3, line.Points.Count);
        Assert.Equal(4f, line.Points[^1].X, 3);
        f.Down(new Vector2(0f, 8f));
        Assert.NotSame(line, f.Edges.ActiveLine);
    }

    [Fact]
    public void A_tap_leaves_a_one_point_line_with_nothing_solid()
    {
        using var f = new PlaygroundFixture();
        f.Use(LineVariant.Edges);

        f.Down(new Vector2(3f, 5f));
        f.Up();
        f.Game.Run(3);

        var line = Assert.Single(f.Game.Engine.FindComponents<Line>());
        Assert.Single(line.Points);
        Assert.Equal(0, line.edgeCol!.ShapeCount);
    }

    public static TheoryData<LineVariant> Variants() => new(LineVariant.Boxes, LineVariant.Edges);

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_ball_dropped_on_a_line_of_either_kind_rests_on_it_and_the_line_holds_still(LineVariant variant)
    {
        using var f = new PlaygroundFixture();
        f.Use(variant);
        f.Stroke(PlaygroundFixture.Straight(new Vector2(6f, 5f), new Vector2(14f, 5f), 5));
        var line = f.Game.Engine.FindAllWithTag("Line").Single();
        var before = line.Transform.Position;
        var ball = f.Game.Engine.ActiveScene!.CreateObject("TestBall");
        ball.Transform.Position = new Vector3(9f, 9f, 0f);
        var body = ball.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Dynamic });
        ball.AddComponent(new CircleCollider2D { Radius = 0.5f, Friction = 0.4f });

        f.Game.Run(300);

        Assert.Equal(9f, ball.Transform.Position.X, 1);
        // A box line has its top 0.05 above the drawn height, an edge has no thickness. With a
        // radius of 0.5 the ball's centre should settle near 5.55 or 5.5.
        var lineTop = variant == LineVariant.Boxes ? 5.05f : 5f;
        Assert.Equal(lineTop + 0.5f, ball.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
        Assert.Equal(before, line.Transform.Position);
        Assert.Null(line.GetComponent<Rigidbody2D>());
    }

    [Fact]
    public void An_edge_line_is_solid_while_it_is_drawn()
    {
        using var f = new PlaygroundFixture();
        f.Use(LineVariant.Edges);
        f.Down(new Vector2(6f, 5f));
        f.Game.Run(2);
        f.Move(new Vector2(10f, 5f));
        f.Move(new Vector2(14f, 5f));
        // The stroke is deliberately not released here, so the shapes found below belong to a line
        // still in hand.
        f.Game.Run(3);

        var line = f.Edges.ActiveLine!;
        Assert.Equal(3, line.edgeCol!.Points.Count);
        Assert.True(line.edgeCol.ShapeCount > 0);
        // The ray falls from height 8 at x = 12, midway between the points at 10 and 14, so it
        // must hit the segment itself and not a drawn point.
        var hit = f.Game.Engine.GetSystem<Physics2DWorld>()!.Raycast(new Vector2(12f, 8f), -Vector2.UnitY, 10f);
        Assert.Same(line.edgeCol, hit.Collider);
        Assert.Equal(5f, hit.Point.Y, 2);
    }
}
