/*
 * Checks the player's climbing moves in a simulated scene: taking, climbing and leaving ladders,
 * and grabbing, climbing over or dropping from ledges. Each scene test builds walls from blocks,
 * steers through a PlatformerRig and waits with RunUntil for a MoveState, giving a frame limit so
 * that a move that never comes fails the test. LadderWall, Wall and JumpAt supply the shared
 * geometry and approach. Stick and buttons keep their last setting until changed, so the order of
 * input and waiting decides which move follows. The last test checks the climb curve by itself.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;

namespace Zindrel.Game.Tests.platformer3d;

[Collection(GameStateCollection.Name)]
public class LadderAndLedgeTests
{
    /// <summary>A wall 3 high whose near face is at x = 2, with a ladder up that face.</summary>
    private static void LadderWall(Scene scene)
    {
        // Block takes two opposite corners, lowest first.
        PlatformerRig.Block(scene, "Wall", new Vector3(2f, 0f, -2f), new Vector3(6f, 3f, 2f));
        // A slab 0.15 thick in front of the wall and as high as it, with its middle at z = 0. The
        // tag marks it as a ladder.
        PlatformerRig.Block(scene, "Ladder", new Vector3(1.85f, 0f, -0.5f), new Vector3(2f, 3f, 0.5f), tag: "Ladder");
    }

    [Fact]
    public void Walking_into_a_ladder_latches_on_and_climbing_to_its_top_ends_standing_on_the_wall()
    {
        // Starts 0.3 to the side of the ladder's middle, so that the last check can tell whether
        // climbing drew the player inward.
        using var rig = new PlatformerRig(new Vector3(0f, 0f, 0.3f), LadderWall);
        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.ClimbingLadder, 120));
        // The normal points away from the wall, back toward the side the player came from.
        Assert.Equal(-1f, rig.Player.LadderNormal.X, 2);

        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.EdgeGrabClimbUp, 300), "at the top it climbs over");
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.Standing, 120));
        rig.Seconds(0.5f);
        Assert.Equal(3f, rig.Feet.Y, 1);
        Assert.True(rig.Feet.X > 2f, $"on top of the wall, at {rig.Feet}");
        Assert.True(MathF.Abs(rig.Feet.Z) < 0.15f, $"eased onto the middle of the ladder, at {rig.Feet}");
    }

    [Fact]
    public void Climbing_down_to_the_ground_dismounts_into_standing_and_the_ladder_cannot_be_taken_again_for_half_a_second()
    {
        using var rig = new PlatformerRig(new Vector3(0f, 0f, 0f), LadderWall);
        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.ClimbingLadder, 120));
        // The stick still points at the wall, and on a ladder that means climbing up.
        rig.Seconds(0.8f);
        Assert.True(rig.Feet.Y > 0.8f);

        rig.Stick(0f, -1f);
        Assert.True(rig.RunUntil(() => rig.Player.State != MoveState.ClimbingLadder, 240));
        Assert.Equal(MoveState.Standing, rig.Player.State);
        Assert.True(rig.Player.IsGrounded);

        rig.Stick(1f, 0f);
        // Stays within the half second during which the ladder is refused.
        rig.Seconds(0.3f);
        Assert.Equal(MoveState.Standing, rig.Player.State);
        // Shows that the ladder is within reach, so it is the delay and not the distance that
        // keeps the player standing.
        Assert.NotNull(rig.Player.currentLadder);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.ClimbingLadder, 60), "once the half second is over the ladder takes it again");
    }

    [Fact]
    public void Falling_at_a_ladder_near_its_top_takes_hold_and_climbing_down_ends_standing()
    {
        using var rig = new PlatformerRig(new Vector3(1.4f, 1.6f, 0f), LadderWall);
        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.ClimbingLadder, 120));
        var heldAt = rig.Feet.Y;
        // The lower limit proves that the ladder was taken during the fall, not after landing and
        // walking up to it.
        Assert.InRange(heldAt, 1f, 1.6f);

        rig.Stick(0f, -1f);
        Assert.True(rig.RunUntil(() => rig.Player.State != MoveState.ClimbingLadder, 240));
        Assert.Equal(MoveState.Standing, rig.Player.State);
        Assert.Equal(0f, rig.Feet.Y, 1);
    }

    [Theory]
    [InlineData(-1f, 0f, MoveState.Falling)]
    [InlineData(0f, 0f, MoveState.Standing)]
    public void Leaving_a_ladder_by_turning_away_lets_go_in_the_air_and_crouching_on_the_ground_steps_off(float x, float y, MoveState after)
    {
        using var rig = new PlatformerRig(new Vector3(0f, 0f, 0f), LadderWall);
        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.ClimbingLadder, 120));
        // Turning away must happen well above the ground to end in a fall, so this row climbs for
        // a second first. The other row crouches at once, while the feet are still near the
        // ground.
        if (after == MoveState.Falling)
        {
            rig.Seconds(1f);
            rig.Stick(x, y);
        }
        else
        {
            rig.Stick(x, y);
            rig.Hold("Fire2");
        }
        rig.Run(2);

        // The crouch button is still held, so the player may already be crouching after stepping
        // off; that counts as standing here.
        Assert.Equal(after, rig.Player.State == MoveState.Crouching ? MoveState.Standing : rig.Player.State);
    }

    /// <summary>A block across the way at x 2..5, <paramref name="top"/> high, optionally with a ceiling <paramref name="headRoom"/> above its top.</summary>
    private static Action<Scene> Wall(float top, float headRoom = 0f) => scene =>
    {
        PlatformerRig.Block(scene, "Ledge", new Vector3(2f, 0f, -3f), new Vector3(5f, top, 3f));
        // No headroom given means open sky. With a top of 2.2 and headroom 0.6 the ceiling's
        // underside is at 2.8.
        if (headRoom > 0f)
            PlatformerRig.Block(scene, "Ceiling", new Vector3(2f, top + headRoom, -3f), new Vector3(5f, top + headRoom + 0.5f, 3f));
    };

    /// <summary>Walks at the wall and jumps when close, holding the stick toward it.</summary>
    private static void JumpAt(PlatformerRig rig)
    {
        rig.Stick(1f, 0f);
        // Jumps about 1.4 before the wall face at x = 2, so the player reaches it while in the
        // air.
        rig.RunUntil(() => rig.Feet.X > 0.6f, 120);
        rig.Hold("Jump");
        rig.Run(4);
        // Only the jump button is let go. The stick stays toward the wall, and tests that expect a
        // climb after the grab rely on that.
        rig.Release("Jump");
    }

    [Fact]
    public void A_jump_at_a_wall_with_its_top_at_hand_height_grabs_the_ledge_hangs_and_takes_no_input_for_half_a_second()
    {
        using var rig = new PlatformerRig(build: Wall(2.2f));
        JumpAt(rig);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.EdgeGrab, 90));
        Assert.Equal(2.2f, rig.Player.EdgePosition.Y, 2);
        Assert.Equal(2f, rig.Player.EdgePosition.X, 2);

        // The hanging time is checked only once the hands have reached the edge; 0.3 seconds later
        // it must still be below the delay.
        Assert.True(rig.RunUntil(() => rig.Player.HandAtEdge, 60));
        rig.Seconds(0.3f);
        // The stick has pointed at the wall all along, so still hanging here shows that input is
        // being ignored.
        Assert.Equal(MoveState.EdgeGrab, rig.Player.State);
        Assert.True(rig.Player.HangingTime < rig.Player.edgeGrabInputDelay);
        Assert.True(rig.Player.HandGoalWeight > 0f, "the hands go to the ledge");
        Assert.Equal(rig.Player.EdgePosition.Y, rig.Player.LeftHandGoal.Y, 3);

        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.EdgeGrabClimbUp, 40), "after the delay the stick toward the wall climbs");
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.Standing, 90));
        rig.Stick(0f, 0f);
        rig.Seconds(0.3f);
        Assert.Equal(2.2f, rig.Feet.Y, 1);
        Assert.True(rig.Feet.X > 2.2f);
    }

    [Fact]
    public void Pressing_back_while_hanging_drops_from_the_ledge_to_the_ground()
    {
        using var rig = new PlatformerRig(build: Wall(2.2f));
        JumpAt(rig);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.EdgeGrab, 90));
        // The stick has to be centred before the delay runs out, or the player would climb over
        // instead of waiting for the press back.
        rig.Stick(0f, 0f);
        rig.Seconds(1f);
        Assert.Equal(MoveState.EdgeGrab, rig.Player.State);

        rig.Stick(0f, -1f);
        // Two frames are enough to see the drop state before falling and landing replace it.
        rig.Run(2);
        Assert.Equal(MoveState.EdgeGrabDrop, rig.Player.State);
        rig.Stick(0f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.IsGrounded && rig.Player.State == MoveState.Standing, 120));
        Assert.Equal(0f, rig.Feet.Y, 1);
    }

    /// <summary>
    /// The first row has a top too low to hang from. The second has the height that is grabbed
    /// elsewhere, so only the ceiling 0.6 above it can prevent the grab.
    /// </summary>
    [Theory]
    [InlineData(1.6f, 0f)]
    [InlineData(2.2f, 0.6f)]
    public void No_ledge_is_grabbed_near_the_ground_or_without_crouching_room_above(float top, float headRoom)
    {
        using var rig = new PlatformerRig(build: Wall(top, headRoom));
        JumpAt(rig);
        var grabbed = rig.RunUntil(() => rig.Player.State == MoveState.EdgeGrab, 90);

        Assert.False(grabbed);
    }

    [Fact]
    public void A_wall_that_steps_back_by_less_than_the_least_edge_size_offers_no_ledge()
    {
        using var rig = new PlatformerRig(build: scene =>
        {
            PlatformerRig.Block(scene, "Lower", new Vector3(2f, 0f, -3f), new Vector3(5f, 2.2f, 3f));
            // Set back by 0.1, it leaves a shelf that deep at height 2.2, where a deeper ledge
            // would be grabbed.
            PlatformerRig.Block(scene, "Upper", new Vector3(2.1f, 2.2f, -3f), new Vector3(5f, 5f, 3f));
        });
        JumpAt(rig);

        Assert.False(rig.RunUntil(() => rig.Player.State == MoveState.EdgeGrab, 90));
    }

    [Fact]
    public void With_room_to_crouch_but_not_to_stand_the_climb_over_ends_crouching()
    {
        // Headroom of 1.3 lies between the 0.6 that forbids the grab and the open sky that lets
        // the climb end standing.
        using var rig = new PlatformerRig(build: Wall(2.2f, 1.3f));
        JumpAt(rig);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.EdgeGrab, 90));
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.EdgeGrabClimbUp, 90));
        Assert.True(rig.Player.CrouchClimb);
        // Centred during the climb, so that the player does not walk on once it is over.
        rig.Stick(0f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.State != MoveState.EdgeGrabClimbUp, 90));

        Assert.Equal(MoveState.Crouching, rig.Player.State);
        rig.Seconds(0.3f);
        Assert.Equal(2.2f, rig.Feet.Y, 1);
    }

    [Fact]
    public void The_climb_curve_passes_through_its_ends_and_is_pulled_toward_its_control_point()
    {
        var p0 = new Vector3(0f, 0f, 0f);
        var p1 = new Vector3(0f, 2f, 0f);
        var p2 = new Vector3(1f, 1f, 0f);

        Assert.Equal(p0, PlayerController3D.CalculateQuadraticBezierPoint(0f, p0, p1, p2));
        Assert.Equal(p2, PlayerController3D.CalculateQuadraticBezierPoint(1f, p0, p1, p2));
        // At the halfway point the weights are a quarter, a half and a quarter: x = 0.25 * 1 =
        // 0.25 and y = 0.5 * 2 + 0.25 * 1 = 1.25. The curve bends toward p1 without touching it.
        Assert.Equal(new Vector3(0.25f, 1.25f, 0f), PlayerController3D.CalculateQuadraticBezierPoint(0.5f, p0, p1, p2));
    }
}
