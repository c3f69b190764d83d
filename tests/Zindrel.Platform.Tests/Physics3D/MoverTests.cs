/*
 * Drives a capsule character mover against boxes and ramps and checks where it ends up and what it
 * reports. Each test builds a scene in a callback that also stores the mover in a local, then
 * moves it by hand, mostly through Walk, which feeds the grounded state of one frame into the fall
 * speed of the next. The object's origin is at the capsule's feet, so a position's Y reads
 * directly as the height it stands at.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Platform.Tests.Physics3D;

public class MoverTests
{
    private const float Gravity = -9.81f;

    /// <summary>A capsule 2 tall, 0.4 in radius, feet at the object's origin.</summary>
    private static CharacterMover3D Character(Scene scene, Vector3 feet, float stepOffset = 0.3f, float slopeLimit = 45f)
    {
        var obj = scene.CreateObject("Character");
        obj.Transform.Position = feet;
        // A centre at half the height puts the capsule's bottom on the object's origin; the height
        // checks in the tests rest on this.
        return obj.AddComponent(new CharacterMover3D
        {
            Radius = 0.4f,
            Height = 2f,
            Center = new Vector3(0f, 1f, 0f),
            SkinWidth = 0.02f,
            StepOffset = stepOffset,
            SlopeLimit = slopeLimit,
        });
    }

    /// <summary>Walks at <paramref name="speed"/> along +x with gravity for <paramref name="frames"/> frames.</summary>
    private static void Walk(Engine engine, CharacterMover3D mover, float speed, int frames, Action<int>? each = null)
    {
        // Starts from zero in each call, so a second Walk on an airborne mover begins its fall
        // again.
        var fall = 0f;
        for (var i = 0; i < frames; i++)
        {
            // IsGrounded comes from the frame before. On the ground a constant −1 keeps pressing
            // the capsule down without letting fall speed build up.
            fall = mover.IsGrounded ? -1f : fall + Gravity * World3DScene.Frame;
            mover.Move(new Vector3(speed, fall, 0f) * World3DScene.Frame);
            engine.Tick(World3DScene.Frame);
            each?.Invoke(i);
        }
    }

    [Theory]
    [InlineData(30f, 0.05f)]
    [InlineData(30f, 0.01f)]
    [InlineData(120f, 0.05f)]
    public void Never_passes_through_a_thin_wall(float speed, float thickness)
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            s.Wall(new Vector3(3f, 1.5f, 0f), new Vector3(thickness, 3f, 6f));
            mover = Character(s, Vector3.Zero);
        }, out _);
        // Near face of the wall: 3 − 0.05 / 2 = 2.975 for the thicker one, so the feet may reach x
        // = 2.575 at most.
        var wallFace = 3f - thickness / 2f;

        Walk(engine, mover, speed, 60, _ => Assert.True(mover.Transform.Position.X + 0.4f <= wallFace + 1e-3f,
            $"the capsule went into the wall: feet at {mover.Transform.Position}"));

        // The lower bound proves that the wall was reached, not merely never crossed; 0.05 leaves
        // room for the 0.02 skin.
        Assert.InRange(mover.Transform.Position.X + 0.4f, wallFace - 0.05f, wallFace + 1e-3f);
        Assert.True((mover.CollisionFlags & CollisionFlags3D.Sides) != 0);
    }

    [Theory]
    [InlineData(0.1f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.45f, false)]
    public void Climbs_ledges_up_to_its_step_offset_and_no_higher(float ledge, bool climbs)
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            // Spans x = 2 to 6 with its top at the ledge height. The 0.45 case is higher than the
            // capsule's 0.4 radius, so its edge meets the straight side and not the rounded
            // bottom.
            s.Wall(new Vector3(4f, ledge / 2f, 0f), new Vector3(4f, ledge, 6f), name: "Ledge");
            mover = Character(s, Vector3.Zero, stepOffset: 0.3f);
        }, out _);

        Walk(engine, mover, 4f, 90);

        if (climbs)
        {
            Assert.True(mover.Transform.Position.X > 3f, $"stopped at {mover.Transform.Position}");
            Assert.Equal(ledge, mover.Transform.Position.Y, 2);
            Assert.True(mover.IsGrounded);
        }
        else
        {
            // Blocked by the face at x = 2, the axis stops one radius short, at 1.6.
            Assert.InRange(mover.Transform.Position.X, 1.5f, 1.61f);
            Assert.Equal(0f, mover.Transform.Position.Y, 2);
        }
    }

    /// <summary>
    /// A capsule whose axis is past a ledge's edge is not held up by its rounded side on the rim,
    /// whether it stands or walks along the edge; one whose axis is still over the top stays.
    /// </summary>
    [Theory]
    [InlineData(0.26f, 0f, false)]
    [InlineData(0.26f, 3f, false)]
    [InlineData(0.1f, 3f, false)]
    [InlineData(-0.1f, 3f, true)]
    public void Slides_off_a_ledge_once_its_axis_is_past_the_edge(float past, float alongSpeed, bool stays)
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground(top: -5f);
            // A walkway 2 high whose edge runs along z at x = 0.
            s.Wall(new Vector3(-2f, 1f, 0f), new Vector3(4f, 2f, 20f), name: "Walkway");
            mover = Character(s, new Vector3(past, 2.001f, -5f));
        }, out _);

        // Walk only travels along x, so its loop is repeated here with the speed along z.
        var fall = 0f;
        for (var i = 0; i < 120; i++)
        {
            fall = mover.IsGrounded ? -1f : fall + Gravity * World3DScene.Frame;
            mover.Move(new Vector3(0f, fall, alongSpeed) * World3DScene.Frame);
            engine.Tick(World3DScene.Frame);
        }

        // With a radius of 0.4, an axis 0.26 past the edge still leaves the rounded bottom over
        // the rim; held there, its feet would rest at about 1.90. A height below 1.5 therefore
        // means it really fell.
        if (stays)
            Assert.Equal(2f, mover.Transform.Position.Y, 2);
        else
            Assert.True(mover.Transform.Position.Y < 1.5f, $"walked on air at {mover.Transform.Position}");
    }

    /// <summary>A ramp rising along +x from the ground at x = 1, <paramref name="degrees"/> steep.</summary>
    private static void Ramp(Scene scene, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        const float length = 12f;
        // Goes half the length up the slope from (1, 0), then half the thickness along the face's
        // inward normal, so the top face and not the box's middle line starts at x = 1. For 30°
        // the centre is about (6.45, 2.57).
        var center = new Vector3(1f + MathF.Cos(angle) * length / 2f, MathF.Sin(angle) * length / 2f, 0f)
            + new Vector3(MathF.Sin(angle), -MathF.Cos(angle), 0f) * 0.5f;
        scene.Wall(center, new Vector3(length, 1f, 6f), name: "Ramp", rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle));
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(40f, true)]
    [InlineData(55f, false)]
    [InlineData(70f, false)]
    public void Walks_up_slopes_within_its_limit_and_is_stopped_by_steeper_ones(float degrees, bool climbs)
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            Ramp(s, degrees);
            mover = Character(s, Vector3.Zero, slopeLimit: 45f);
        }, out _);

        Walk(engine, mover, 4f, 120);

        if (climbs)
            Assert.True(mover.Transform.Position.Y > 2f, $"should have walked up to at least 2, is at {mover.Transform.Position}");
        else
            Assert.True(mover.Transform.Position.Y < 0.45f, $"climbed a {degrees}° slope to {mover.Transform.Position}");
    }

    [Theory]
    [InlineData(20f)]
    [InlineData(40f)]
    public void Stands_still_on_a_slope_it_may_stand_on(float degrees)
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground(top: -20f);
            Ramp(s, degrees);
            // At x = 5 the face is about 1.46 high for 20° and 3.36 for 40°, so the mover drops
            // onto it from above.
            mover = Character(s, new Vector3(5f, 5f, 0f), slopeLimit: 45f);
        }, out _);
        Walk(engine, mover, 0f, 90);
        var settled = mover.Transform.Position;

        // The first walk lets it land and settle; only the drift in this second one counts. The
        // steady push down while grounded must not turn into a creep downhill.
        Walk(engine, mover, 0f, 180);

        Assert.True(mover.IsGrounded);
        Assert.True(Vector3.Distance(settled, mover.Transform.Position) < 0.005f, $"slid from {settled} to {mover.Transform.Position}");
    }

    [Fact]
    public void Slides_down_a_slope_too_steep_to_stand_on()
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground(top: -20f);
            Ramp(s, 60f);
            // The 60° face is about 5.2 high at x = 4, below the start, and the ground at −20 is
            // too deep to end the slide early.
            mover = Character(s, new Vector3(4f, 8f, 0f), slopeLimit: 45f);
        }, out _);
        Walk(engine, mover, 0f, 30);
        var first = mover.Transform.Position;

        Walk(engine, mover, 0f, 30);

        Assert.True(mover.Transform.Position.Y < first.Y - 0.5f, $"stuck on the steep slope at {mover.Transform.Position}");
    }

    [Fact]
    public void Grounded_while_on_the_ground_and_not_while_falling()
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            mover = Character(s, new Vector3(0f, 3f, 0f));
        }, out _);
        var groundedInAir = false;

        // The |= keeps a single wrong frame from being overwritten by later good ones.
        Walk(engine, mover, 0f, 20, _ => groundedInAir |= mover.IsGrounded && mover.Transform.Position.Y > 0.1f);
        Walk(engine, mover, 0f, 60);

        Assert.False(groundedInAir);
        Assert.True(mover.IsGrounded);
        // Compared whole, not masked, so a stray side or above flag fails too.
        Assert.Equal(CollisionFlags3D.Below, mover.CollisionFlags);
        Assert.Equal(0f, mover.Transform.Position.Y, 2);
        Assert.Equal(0.8f, mover.Bounds.Size.X, 4);
        Assert.Equal(1f, mover.Bounds.Center.Y, 2);
    }

    [Fact]
    public void Ceiling_sets_the_above_flag_and_stops_the_rise()
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            // Its underside is at 3 and the capsule's top at 2, so of the rise of 2 asked for only
            // 1 is possible.
            s.Wall(new Vector3(0f, 3.5f, 0f), new Vector3(4f, 1f, 4f), name: "Ceiling");
            mover = Character(s, Vector3.Zero);
        }, out _);

        var flags = mover.Move(new Vector3(0f, 2f, 0f));

        Assert.True((flags & CollisionFlags3D.Above) != 0);
        Assert.Equal(1f, mover.Transform.Position.Y, 2);
    }

    [Fact]
    public void Reports_every_surface_it_touches_to_the_behaviours_of_its_object()
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            s.Wall(new Vector3(2f, 1.5f, 0f), new Vector3(0.2f, 3f, 6f));
            mover = Character(s, Vector3.Zero);
        }, out _);
        var hits = mover.SceneObject.AddComponent(new HitLog());

        Walk(engine, mover, 6f, 30);

        var wallHits = hits.Hits.Where(h => h.SceneObject.Name == "Wall").ToList();
        Assert.NotEmpty(wallHits);
        // The normal points from the wall towards the mover, here −x, and the contact lies on the
        // near face, 2 − 0.2 / 2 = 1.9.
        Assert.All(wallHits, h => Assert.True(h.Normal.X < -0.99f, $"normal {h.Normal}"));
        Assert.All(wallHits, h => Assert.Equal(1.9f, h.Point.X, 2));
        Assert.Contains(hits.Hits, h => h.SceneObject.Name == "Ground" && h.Normal.Y > 0.99f);
        // Velocity has to show the motion achieved, not the 6 asked for.
        Assert.True(mover.Velocity.X < 0.5f, $"still running into the wall at {mover.Velocity}");
    }

    [Fact]
    public void Pushed_out_of_a_wall_that_it_was_placed_into()
    {
        CharacterMover3D mover = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            // Fills x = 0 to 1. The capsule at −0.2 reaches 0.2, so it starts 0.2 deep, and one
            // tiny downward Move has to bring it back to −0.4.
            s.Wall(new Vector3(0.5f, 1.5f, 0f), new Vector3(1f, 3f, 4f));
            mover = Character(s, new Vector3(-0.2f, 0f, 0f));
        }, out _);

        mover.Move(new Vector3(0f, -0.01f, 0f));

        Assert.True(mover.Transform.Position.X <= -0.4f + 0.01f, $"left in the wall at {mover.Transform.Position}");
    }

    private sealed class HitLog : Behaviour
    {
        public readonly List<MoverHit> Hits = [];

        protected internal override void OnMoverHit(MoverHit hit) => Hits.Add(hit);
    }
}
