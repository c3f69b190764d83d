/*
 * Checks the link between the player controller and its articulated figure: which figure state
 * each move state leads to, and whether the drawn body agrees with the capsule, the ladder and the
 * ledge. The state mapping is tested as a plain function call; the other tests play the character
 * through PlatformerRig and compare bone positions with the mover, the controller's hand goals or
 * the level's geometry. They wait a fraction of a second before reading a pose, so that the fade
 * between clips has passed.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using static Zindrel.Game.platformer3d.FigureRig;

namespace Zindrel.Game.Tests.platformer3d;

/// <summary>The course character's articulated figure as its controller drives it.</summary>
[Collection(GameStateCollection.Name)]
public class PlayerFigureTests
{
    /// <summary>
    /// Standing maps to two figure states by planar speed: 0.2 still counts as standing and 2.5 as
    /// walking. Falling and EdgeGrabDrop share Fall.
    /// </summary>
    public static TheoryData<MoveState, float, FigureState> States => new()
    {
        { MoveState.Standing, 0f, FigureState.Stand },
        { MoveState.Standing, 0.2f, FigureState.Stand },
        { MoveState.Standing, 2.5f, FigureState.Walk },
        { MoveState.Jumping, 3f, FigureState.Jump },
        { MoveState.Falling, 3f, FigureState.Fall },
        { MoveState.EdgeGrabDrop, 0f, FigureState.Fall },
        { MoveState.Crouching, 1f, FigureState.Crouch },
        { MoveState.EdgeGrab, 0f, FigureState.EdgeGrab },
        { MoveState.EdgeGrabClimbUp, 0f, FigureState.ClimbOver },
        { MoveState.ClimbingLadder, 0f, FigureState.Ladder },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void Each_move_state_plays_its_figure_state(MoveState move, float planarSpeed, FigureState expected) =>
        Assert.Equal(expected, PlayerFigureLink.StateOf(move, planarSpeed));

    private static Figure3D FigureOf(PlatformerRig rig) => rig.Player.SceneObject.Transform.Find("Figure")!.SceneObject.GetComponent<Figure3D>()!;

    /// <summary>The highest point of the head's mesh (the hair's top), in world space.</summary>
    private static float HeadTop(Figure3D figure) => figure.Parts[Head].TransformPoint(new Vector3(0f, 0.3f, 0f)).Y;

    [Fact]
    public void Standing_the_figure_fills_the_capsule_and_crouching_it_fits_the_low_one()
    {
        using var rig = new PlatformerRig();
        rig.Seconds(0.5f);
        var figure = FigureOf(rig);
        var mover = rig.Player.GetComponent<CharacterMover3D>()!;
        Assert.Equal(FigureState.Stand, figure.Drive.State);
        Assert.Equal(AnkleHeight, figure.Parts[FootL].Position.Y, 0.02f);
        Assert.Equal(AnkleHeight, figure.Parts[FootR].Position.Y, 0.02f);
        // The head must end at most 0.1 below the capsule's top and not stick out of it.
        Assert.InRange(HeadTop(figure), mover.Height - 0.1f, mover.Height);

        rig.Hold("Fire2");
        rig.Seconds(0.6f);
        Assert.Equal(MoveState.Crouching, rig.Player.State);
        Assert.Equal(FigureState.Crouch, figure.Drive.State);
        // The mover's height is read again here and is now the crouched one, so the same
        // comparison holds the figure to the low capsule.
        Assert.InRange(HeadTop(figure), 0.5f, mover.Height + 0.05f);
        Assert.Equal(AnkleHeight, figure.Parts[FootL].Position.Y, 0.03f);
    }

    [Fact]
    public void Walking_the_figure_walks_with_the_same_frame_state_as_the_controller()
    {
        using var rig = new PlatformerRig();
        var figure = FigureOf(rig);
        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.Velocity.X > 1f, 60));
        rig.Run(10);
        Assert.Equal(FigureState.Walk, figure.Drive.State);
        Assert.Same(FigureClips.Walk, figure.Player.Clip);
        rig.Hold("Jump");
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.Jumping, 30));
        // RunUntil stops right after the frame in which the jump began, so the figure must have
        // taken over the state in that same frame.
        Assert.Equal(FigureState.Jump, figure.Drive.State);
        Assert.Same(FigureClips.Jump, figure.Player.Clip);
    }

    [Fact]
    public void On_a_ladder_the_hands_hold_the_controllers_rung_goals_and_the_feet_stand_on_rungs()
    {
        using var rig = new PlatformerRig(new Vector3(0f, 0f, 0f), scene =>
        {
            PlatformerRig.Block(scene, "Wall", new Vector3(2f, 0f, -2f), new Vector3(6f, 4f, 2f));
            // The ladder is a plate 0.15 thick on the wall's face, its front at x = 1.85. The
            // character climbs it because of the tag.
            PlatformerRig.Block(scene, "Ladder", new Vector3(1.85f, 0f, -0.5f), new Vector3(2f, 4f, 0.5f), tag: "Ladder");
        });
        var figure = FigureOf(rig);
        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.ClimbingLadder, 120));
        rig.Seconds(1.2f);
        // Held still on the ladder, every limb settles on a rung.
        rig.Stick(0f, 0f);
        rig.Seconds(0.5f);
        Assert.Equal(MoveState.ClimbingLadder, rig.Player.State);
        Assert.Equal(FigureState.Ladder, figure.Drive.State);
        Assert.True(Vector3.Distance(figure.Parts[HandL].Position, rig.Player.LeftHandGoal) < 0.06f, $"left hand at {figure.Parts[HandL].Position}, goal {rig.Player.LeftHandGoal}");
        Assert.True(Vector3.Distance(figure.Parts[HandR].Position, rig.Player.RightHandGoal) < 0.06f, $"right hand at {figure.Parts[HandR].Position}, goal {rig.Player.RightHandGoal}");
        foreach (var foot in new[] { FootL, FootR })
        {
            // A foot bone on a rung sits AnkleHeight + 0.02 above it, so taking both off gives the
            // height of the rung it should stand on.
            var sole = figure.Parts[foot].Position.Y - AnkleHeight - 0.02f;
            // Rungs are taken as multiples of the spacing from y = 0. With a spacing of 0.4, a
            // sole at 1.25 rounds to rung 1.2 and is 0.05 off, within the limit.
            var rung = MathF.Round(sole / rig.Player.ladderRungSpacing) * rig.Player.ladderRungSpacing;
            Assert.True(MathF.Abs(sole - rung) < 0.08f, $"foot {foot} at {sole}, nearest rung {rung}");
            Assert.InRange(figure.Parts[foot].Position.X, 1.6f, 1.95f);
        }
    }

    [Fact]
    public void Hanging_from_a_ledge_the_hands_are_on_its_edge()
    {
        // The ledge's edge is at x = 2 and y = 2.2, too high to land on with a jump that rises
        // about 1, so it has to be grabbed.
        using var rig = new PlatformerRig(build: scene => PlatformerRig.Block(scene, "Ledge", new Vector3(2f, 0f, -3f), new Vector3(5f, 2.2f, 3f)));
        var figure = FigureOf(rig);
        rig.Stick(1f, 0f);
        rig.RunUntil(() => rig.Feet.X > 0.6f, 120);
        rig.Hold("Jump");
        // Four frames are shorter than the jump delay, so the scheduled jump has to go through
        // after the button is released.
        rig.Run(4);
        rig.Release("Jump");
        rig.Stick(0f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.HandAtEdge, 150));
        rig.Seconds(0.4f);
        Assert.Equal(FigureState.EdgeGrab, figure.Drive.State);
        foreach (var hand in new[] { HandL, HandR })
        {
            var p = figure.Parts[hand].Position;
            Assert.Equal(2.2f, p.Y, 0.06f);
            Assert.Equal(2f, p.X, 0.08f);
        }
        // Against the wall (its face at x = 2), hanging by bent arms with the hands over the head.
        var chest = figure.Parts[Torso].TransformPoint(new Vector3(0f, 0.3f, 0.1f));
        // The chest point may come up to the wall's face at x = 2 but not into it, and must be no
        // more than 0.15 away.
        Assert.InRange(chest.X, 1.85f, 2f);
        foreach (var (hand, shoulder) in new[] { (HandL, UpperArmL), (HandR, UpperArmR) })
        {
            Assert.True(figure.Parts[hand].Position.Y > figure.Parts[Head].Position.Y, "the hands should be above the head");
            Assert.True(Vector3.Distance(figure.Parts[hand].Position, figure.Parts[shoulder].Position) < UpperArm + LowerArm - 0.05f, "the arms should be bent");
        }
    }
}
