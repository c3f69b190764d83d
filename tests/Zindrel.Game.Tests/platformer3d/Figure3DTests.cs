/*
 * Checks the articulated figure without a player controller: Stage builds an engine with a floor
 * and a figure, a test writes the figure's Drive, Run ticks the engine, and the test then reads
 * clips, blend weights or bone positions. The Drive is what a controller would supply, so state,
 * velocity, facing and limb goals are set by hand here. Drive changes show only after a tick,
 * which is why each is followed by Run. Many checks also wait some frames, because a new state
 * fades in. FirstHit stands apart: it casts a ray against a mesh in the mesh's own space and needs
 * no tick.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;
using static Zindrel.Game.platformer3d.FigureRig;

namespace Zindrel.Game.Tests.platformer3d;

public class Figure3DTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A floor with its top at y = 0, a step 0.2 high under the figure's left foot, and the figure at the origin.</summary>
    private static (Engine Engine, Figure3D Figure) Stage(bool step = false, Quaternion? slope = null)
    {
        var engine = new Engine(new EngineOptions());
        Figure3D figure = null!;
        engine.CreateScene("Stage", s =>
        {
            var floor = s.CreateObject("Floor");
            // A tilted floor still passes through the origin.
            floor.Transform.Rotation = slope ?? Quaternion.Identity;
            // The centre is turned along with the slab, so it stays half a thickness below the
            // origin along the slab's own normal and the top face passes through the origin at any
            // tilt.
            floor.Transform.Position = Vector3.Transform(new Vector3(0f, -0.5f, 0f), floor.Transform.Rotation);
            floor.AddComponent(new BoxCollider3D { Size = new Vector3(10f, 1f, 10f) });
            if (step)
            {
                var box = s.CreateObject("Step");
                // The box covers x from -1.1 to -0.1 and y from 0 to 0.2. The figure faces +z with
                // its left side toward -x, so only the left foot is over the step and the right
                // one stays over the floor.
                box.Transform.Position = new Vector3(-0.6f, 0.1f, 0f);
                box.AddComponent(new BoxCollider3D { Size = new Vector3(1f, 0.2f, 2f) });
            }
            var owner = s.CreateObject("Player");
            figure = FigureBuilder.Build(owner, FigureLook.Default);
            figure.Drive = new FigureDrive { State = FigureState.Stand, Grounded = true, Facing = Vector3.UnitZ };
        });
        return (engine, figure);
    }

    private static void Run(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
            engine.Tick(Frame);
    }

    [Theory]
    [InlineData(FigureState.Stand, "Stand")]
    [InlineData(FigureState.Walk, "Walk")]
    [InlineData(FigureState.Jump, "Jump")]
    [InlineData(FigureState.Fall, "Fall")]
    [InlineData(FigureState.Crouch, "Crouch")]
    [InlineData(FigureState.Ladder, "Ladder")]
    [InlineData(FigureState.EdgeGrab, "EdgeGrab")]
    [InlineData(FigureState.ClimbOver, "ClimbOver")]
    public void Each_state_plays_its_own_clip(FigureState state, string clip)
    {
        var (engine, figure) = Stage();
        figure.Drive.State = state;
        Run(engine, 2);
        Assert.Equal(clip, figure.Player.Clip!.Name);
        // Walk is the one state here with a second clip, Run, mixed in by speed; the others must
        // leave BlendClip null.
        Assert.Equal(state == FigureState.Walk ? "Run" : null, figure.Player.BlendClip?.Name);
    }

    [Fact]
    public void Falling_the_arms_reach_up_and_forward_with_bent_elbows_rather_than_straight_out()
    {
        var (engine, figure) = Stage();
        figure.Drive = new FigureDrive { State = FigureState.Fall, Facing = Vector3.UnitZ, Velocity = new Vector3(0f, -5f, 0f) };
        for (var i = 0; i < 50; i++)
        {
            Run(engine, 1);
            // The first 20 frames, a third of a second, belong to the fade from standing into
            // falling, so the pose is judged only in the 30 frames after them.
            if (i < 20)
                continue;
            foreach (var (hand, shoulder) in new[] { (HandL, UpperArmL), (HandR, UpperArmR) })
            {
                var h = figure.Parts[hand].Position;
                var s = figure.Parts[shoulder].Position;
                Assert.True(MathF.Abs(h.X) < 0.5f, $"a hand is out to the side like a T ({h})");
                Assert.True(h.Z > s.Z + 0.1f, $"a hand should be ahead of its shoulder ({h} against {s})");
                // Shoulder and hand are UpperArm + LowerArm apart only when the arm is straight,
                // so a distance at least 0.05 shorter proves a bend.
                Assert.True(Vector3.Distance(h, s) < UpperArm + LowerArm - 0.05f, "the elbow should be bent");
            }
        }
    }

    [Fact]
    public void Seen_from_behind_the_head_is_hair()
    {
        var (_, figure) = Stage();
        var head = figure.Parts[Head].SceneObject.GetComponent<MeshFilter>()!.Mesh!;
        // Looking at the back of the head (toward +z) across the skull, the first surface met is hair.
        for (var y = 0.08f; y <= 0.28f; y += 0.04f)
            for (var x = -0.1f; x <= 0.1f; x += 0.05f)
            {
                // The ray starts behind the skull, since the face looks toward +z. A ray that hits
                // nothing returns Color.Clear, so a hole in the hair fails as well.
                var color = FirstHit(head, new Vector3(x, y, -1f), Vector3.UnitZ);
                Assert.True(color == FigureLook.Default.Hair, $"at ({x}, {y}) the back of the head shows {color}");
            }
    }

    /// <summary>The colour of the triangle a ray meets first (by its first corner), or transparent for none.</summary>
    private static Color FirstHit(Mesh mesh, Vector3 origin, Vector3 direction)
    {
        // Starting at infinity lets the first triangle hit win; each nearer one then replaces it,
        // so the order of the triangles does not decide the result.
        var best = float.PositiveInfinity;
        var color = Color.Clear;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            Vector3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            var e1 = b - a;
            var e2 = c - a;
            var p = Vector3.Cross(direction, e2);
            // The determinant nears zero when the ray runs parallel to the triangle, where the
            // divisions below would blow up. Taking its absolute value keeps triangles facing
            // either way.
            var det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-9f)
                continue;
            var s = origin - a;
            // u and w are the hit point's weights for corners b and c, and d is the distance along
            // the ray in lengths of direction.
            var u = Vector3.Dot(s, p) / det;
            var q = Vector3.Cross(s, e1);
            var w = Vector3.Dot(direction, q) / det;
            var d = Vector3.Dot(e2, q) / det;
            // The point is inside the triangle when both weights are at least 0 and sum to at most
            // 1. With u = 0.7 and w = 0.5 the sum is 1.2, so it lies past the edge b–c. A d of 0
            // or less is behind the origin.
            if (u < 0f || w < 0f || u + w > 1f || d <= 0f || d >= best)
                continue;
            best = d;
            // Colours are stored per vertex, so the index that fetched corner a fetches its colour
            // too.
            color = mesh.Colors[t[i]];
        }
        return color;
    }

    /// <summary>
    /// The weight rises linearly from 0 at speed 3 to 1 at speed 6 and is held at those ends: 4.5
    /// gives (4.5 - 3) / (6 - 3) = 0.5, while 0 and 20 stay at 0 and 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, 0f)]
    [InlineData(4.5f, 0.5f)]
    [InlineData(6f, 1f)]
    [InlineData(20f, 1f)]
    public void Walking_blends_into_running_with_speed(float speed, float weight)
    {
        var (engine, figure) = Stage();
        figure.Drive.State = FigureState.Walk;
        figure.Drive.Velocity = new Vector3(0f, 0f, speed);
        Run(engine, 2);
        Assert.Equal(weight, figure.Player.BlendWeight, 1e-5f);
    }

    [Fact]
    public void A_ladder_held_still_holds_its_clip_and_climbing_plays_it_with_the_height_climbed()
    {
        Assert.Equal(0f, FigureClips.Rate(FigureState.Ladder, 0f, 0f));
        var (engine, figure) = Stage();
        figure.Drive = figure.Drive with { State = FigureState.Ladder, Grounded = false, Velocity = new Vector3(0f, FigureClips.LadderStride, 0f) };
        // 31 frames make 31/60 = 0.517 of a cycle, still within the 0.02 allowed around one half.
        Run(engine, 31);
        // One stride of height a second is one cycle a second: half a cycle after half a second.
        Assert.Equal(0.5f, figure.Player.NormalizedTime, 0.02f);
    }

    [Fact]
    public void A_new_state_fades_in_rather_than_snapping()
    {
        var (engine, figure) = Stage();
        Run(engine, 10);
        var standing = figure.Parts[Hips].Position.Y;
        figure.Drive.State = FigureState.Crouch;
        // Four frames end inside the fade and 30 more get past it, so the three hip heights are
        // standing, in between and crouched.
        Run(engine, 4);
        var fading = figure.Parts[Hips].Position.Y;
        Run(engine, 30);
        var crouched = figure.Parts[Hips].Position.Y;
        Assert.True(crouched < standing - 0.3f, $"crouched hips at {crouched}");
        // The margin of 0.05 at both ends rules out a pose that has snapped to the crouch and one
        // that has not begun to move.
        Assert.InRange(fading, crouched + 0.05f, standing - 0.05f);
    }

    [Fact]
    public void Standing_feet_meet_the_ground_under_each_of_them()
    {
        var (engine, figure) = Stage(step: true);
        Run(engine, 30);
        // A foot bone sits at the ankle, so on a surface its height is that surface's plus
        // AnkleHeight: the step's 0.2 on the left, the floor's 0 on the right.
        Assert.Equal(0.2f + AnkleHeight, figure.Parts[FootL].Position.Y, 0.01f);
        Assert.Equal(AnkleHeight, figure.Parts[FootR].Position.Y, 0.01f);
        // The legs kept their lengths while they bent.
        Assert.Equal(UpperLeg, Vector3.Distance(figure.Parts[UpperLegL].Position, figure.Parts[LowerLegL].Position), 1e-3f);
        Assert.Equal(LowerLeg, Vector3.Distance(figure.Parts[LowerLegL].Position, figure.Parts[FootL].Position), 1e-3f);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(-20f)]
    public void On_a_slope_the_feet_stand_on_it_with_their_soles_along_it(float degrees)
    {
        // The angle is negated so that positive degrees raise the floor toward +z, the way the
        // figure faces: 12 is uphill and -20 downhill.
        var slope = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -degrees * MathF.PI / 180f);
        var (engine, figure) = Stage(slope: slope);
        Run(engine, 30);
        // Since the floor passes through the origin, the dot product of a point with this unit
        // normal is the point's height square to the surface.
        var normal = Vector3.Transform(Vector3.UnitY, slope);
        foreach (var foot in new[] { FootL, FootR })
        {
            var ankle = figure.Parts[foot].Position;
            // The ankle stands its height above the surface, measured square to it.
            Assert.Equal(AnkleHeight, Vector3.Dot(ankle, normal), 0.02f);
            // Both vectors have length 1, so a dot product above cos 3° means the sole is tilted
            // less than 3 degrees from the slope.
            Assert.True(Vector3.Dot(figure.Parts[foot].Up, normal) > MathF.Cos(3f * MathF.PI / 180f), $"sole of bone {foot} is not along the slope");
        }
    }

    [Fact]
    public void In_the_air_the_feet_follow_the_animation_not_the_ground()
    {
        var (engine, figure) = Stage(step: true);
        figure.Drive = figure.Drive with { State = FigureState.EdgeGrab, Grounded = false };
        Run(engine, 40);
        // The step is still under the left foot. Feet placed on the ground would differ by its
        // 0.2, far more than the 0.05 allowed.
        Assert.Equal(figure.Parts[FootL].Position.Y - figure.Skeleton.RootPosition.Y, figure.Parts[FootR].Position.Y - figure.Skeleton.RootPosition.Y, 0.05f);
    }

    [Fact]
    public void On_a_ladder_hands_and_feet_that_come_to_a_rung_hold_it()
    {
        var (engine, figure) = Stage();
        // Nine rungs at heights 0.3, 0.7 and so on up to 3.5, in the plane z = 0.34 and facing
        // back toward the figure.
        var ladder = new LadderGrip(new Vector3(0f, 0f, 0.34f), -Vector3.UnitZ, 0.3f, 0.4f, 9, 0.25f);
        figure.Drive = figure.Drive with { State = FigureState.Ladder, Grounded = false, Velocity = new Vector3(0f, 0.6f, 0f), Ladder = ladder };
        var held = 0;
        for (var i = 0; i < 120; i++)
        {
            Run(engine, 1);
            // The second value is how far a bone sits above the rung it holds; taking it off the
            // bone's height gives a height to compare with the rungs.
            foreach (var (bone, above) in new[] { (HandL, 0.05f), (HandR, 0.05f), (FootL, AnkleHeight + 0.02f), (FootR, AnkleHeight + 0.02f) })
            {
                var y = figure.Parts[bone].Position.Y - above;
                // (y - 0.3) / 0.4 is the rung number with a fraction; its distance from the
                // nearest whole number, times 0.4, is the distance to the nearest rung. For y =
                // 1.12 that is 2.05, so 0.05 * 0.4 = 0.02, too far to count as held.
                var offRung = MathF.Abs((y - 0.3f) / 0.4f - MathF.Round((y - 0.3f) / 0.4f)) * 0.4f;
                if (offRung < 0.01f && MathF.Abs(figure.Parts[bone].Position.Z - 0.3f) < 0.05f)
                    held++;
            }
        }
        // Of 480 limb-frames, the ones on a rung: every limb spends a good part of its cycle holding.
        Assert.True(held > 100, $"only {held} limb-frames on a rung");
    }

    [Fact]
    public void Hand_goals_are_met_in_world_space_and_a_zero_weight_leaves_the_animated_hand()
    {
        var (engine, figure) = Stage();
        // Moving the owner away from the origin makes world and local coordinates differ, so a
        // goal read in the wrong space would miss.
        figure.Transform.Parent!.Position = new Vector3(2f, 0f, 1f);
        figure.Drive = figure.Drive with { State = FigureState.Ladder, Grounded = false, Facing = Vector3.UnitX };
        Run(engine, 5);
        var animatedRight = figure.Parts[HandR].Position;

        // Facing +x, the figure has its left toward +z, so from the owner at (2, 0, 1) this point
        // is 0.45 ahead and 0.15 to the left.
        var rung = new Vector3(2.45f, 1.7f, 1.15f);
        figure.Drive.LeftHand = new LimbTarget(rung, 1f);
        // The goal is far out of reach on purpose: even a small share of it would pull the hand
        // visibly off its clip.
        figure.Drive.RightHand = new LimbTarget(new Vector3(9f, 9f, 9f), 0f);
        Run(engine, 1);

        Assert.True(Vector3.Distance(figure.Parts[HandL].Position, rung) < 1e-3f, $"left hand at {figure.Parts[HandL].Position}");
        Assert.Equal(UpperArm, Vector3.Distance(figure.Parts[UpperArmL].Position, figure.Parts[LowerArmL].Position), 1e-3f);
        // The 0.05 leaves room for the one frame of animation played since animatedRight was read.
        Assert.True(Vector3.Distance(figure.Parts[HandR].Position, animatedRight) < 0.05f, "the right hand had no weight and should follow its clip");
    }
}
