/*
 * Plays the 3D character through the virtual stick and buttons of PlatformerRig and checks the
 * movement state, speed, position and jump count that result. Each test builds its own rig, which
 * starts the character facing +x at yaw 90, sets input between frames and advances by whole frames
 * of a sixtieth of a second. Input is held until it is changed or released, so a test that wants a
 * single press must call Release. RunUntil returns false when its frame limit runs out, and where
 * reaching a state matters that result is asserted.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;

namespace Zindrel.Game.Tests.platformer3d;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other; the player figure
/// tests name the same collection.
/// </summary>
[Collection(GameStateCollection.Name)]
public class MovementStateTests
{
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(1f, false, 3f)]
    [InlineData(1f, true, 6f)]
    public void On_level_ground_the_character_stands_walks_or_runs_along_its_heading(float stick, bool run, float speed)
    {
        using var rig = new PlatformerRig();
        rig.Stick(stick, 0f);
        if (run)
            rig.Hold("Fire3");
        rig.Seconds(1.5f);

        Assert.Equal(MoveState.Standing, rig.Player.State);
        Assert.True(rig.Player.IsGrounded);
        // Only the horizontal part of the velocity counts as speed, compared after rounding to one
        // decimal.
        Assert.Equal(speed, new Vector2(rig.Player.Velocity.X, rig.Player.Velocity.Z).Length(), 1);
        Assert.Equal(0f, rig.Feet.Y, 2);
        Assert.Equal(0f, rig.Player.groundStatus);
    }

    [Fact]
    public void Turning_the_stick_turns_the_character_smoothly_toward_it()
    {
        using var rig = new PlatformerRig();
        rig.Stick(0f, 1f);
        rig.Run(3);
        var early = rig.Player.Transform.EulerAnglesDegrees.Y;
        rig.Seconds(1.5f);

        // The yaw goes from 90 toward 0. After three frames it must have begun to turn, below
        // 89.9, without having jumped past the halfway mark of 45.
        Assert.InRange(early, 45f, 89.9f);
        Assert.Equal(0f, Forward(rig).X, 2);
        Assert.True(rig.Player.Velocity.Z > 2.9f);
    }

    [Fact]
    public void A_held_jump_takes_off_after_the_delay_at_the_take_off_speed_and_jumps_again_after_every_landing()
    {
        using var rig = new PlatformerRig();
        rig.Run(5);
        rig.Hold("Jump");
        rig.Run(1);
        // One frame after the press the jump is only scheduled; the character still stands until
        // the delay has run out.
        Assert.True(rig.Player.JumpScheduled);
        Assert.Equal(MoveState.Standing, rig.Player.State);

        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.Jumping, 30));
        // A rise of 1 under a gravity of 9.81 needs a take-off speed of √(2 · 9.81 · 1) = √19.62,
        // about 4.43; the apex check below confirms the height.
        Assert.Equal(MathF.Sqrt(19.62f), rig.Player.VerticalSpeed, 1);
        var apex = 0f;
        Assert.True(rig.RunUntil(() =>
        {
            // RunUntil calls this condition once after each frame, so it also serves to record the
            // highest point of the flight.
            apex = MathF.Max(apex, rig.Feet.Y);
            return rig.Player.State == MoveState.Falling;
        }, 60));
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.Standing, 90));
        Assert.Equal(1f, apex, 1);
        Assert.Equal(0, rig.Player.JumpCount);

        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.Jumping, 30), "still holding jump: it jumps again");
    }

    [Fact]
    public void The_take_off_comes_the_jump_delay_after_the_press_and_a_second_request_meanwhile_is_not_taken()
    {
        using var rig = new PlatformerRig();
        rig.Run(5);
        rig.Hold("Jump");
        var frames = 0;
        // The condition runs once per tick, so frames counts the ticks from press to take-off. 18
        // to 20 of them are 0.3 to 0.33 seconds.
        Assert.True(rig.RunUntil(() => { frames++; return rig.Player.State == MoveState.Jumping; }, 60));
        rig.Release("Jump");

        Assert.InRange(frames, 18, 20);
        // The button stayed down through the whole delay, and still only one jump was counted.
        Assert.Equal(1, rig.Player.JumpCount);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void Walking_off_a_ledge_falls_and_a_double_jump_allows_two_more_jumps_in_the_air(bool doubleJump, int airJumps)
    {
        // The shelf's top is at y = 3 and ends at x = 1, so walking along +x from x = 0 leads off
        // its edge without a jump.
        using var rig = new PlatformerRig(new Vector3(0f, 3f, 0f), scene => PlatformerRig.Block(scene, "Shelf", new Vector3(-3f, 2f, -2f), new Vector3(1f, 3f, 2f)),
            p => p.doubleJumpEnabled = doubleJump);
        rig.Run(5);
        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.Falling, 120));
        rig.Stick(0f, 0f);
        var jumps = 0;
        var before = rig.Player.JumpCount;
        // Six presses are more than the two jumps allowed, so a missing limit would show as a
        // higher count.
        for (var i = 0; i < 6; i++)
        {
            rig.Hold("Jump");
            rig.Run(2);
            rig.Release("Jump");
            rig.RunUntil(() => rig.Player.State == MoveState.Falling || rig.Player.IsGrounded, 60);
            if (rig.Player.JumpCount > before)
                jumps = rig.Player.JumpCount;
            // On the ground a further press would be an ordinary jump and spoil the count of air
            // jumps.
            if (rig.Player.IsGrounded && rig.Feet.Y < 0.1f)
                break;
        }

        Assert.Equal(airJumps, jumps);
    }

    [Theory]
    [InlineData(false, 0.6f, 5f)]
    [InlineData(true, 0f, 0.35f)]
    public void A_sharp_turn_with_slowing_while_turning_is_made_on_the_spot(bool slow, float minDrift, float maxDrift)
    {
        using var rig = new PlatformerRig(configure: p =>
        {
            p.slowWhileTurning = slow;
            p.turnSmoothTime = 0.08f;
        });
        rig.Stick(1f, 0f);
        rig.Seconds(1f);
        rig.Stick(0f, 1f);
        // From here the stick points along +z, so any further gain in x is drift left over from
        // the old heading.
        var x = rig.Feet.X;
        rig.Seconds(1.5f);

        Assert.InRange(rig.Feet.X - x, minDrift, maxDrift);
        // Without this, a character that simply stopped would pass the drift check.
        Assert.True(rig.Feet.Z > 2f, $"it should walk on along +z ({rig.Feet})");
    }

    [Fact]
    public void Landing_from_a_fall_is_a_diagnostic_line_in_the_log_and_not_on_the_console()
    {
        var console = new StringWriter();
        using var log = new EngineLog(console: console);
        using var rig = new PlatformerRig(new Vector3(0f, 3f, 0f), log: log);

        Assert.True(rig.RunUntil(() => rig.Player.IsGrounded && rig.Feet.Y < 0.05f, 180));
        // Extra frames past the first contact give the landing time to reach the log.
        rig.Run(10);

        Assert.Contains("landing a jump", log.Lines);
        Assert.DoesNotContain("landing a jump", console.ToString());
    }

    [Fact]
    public void With_double_jump_a_jump_from_the_ground_allows_one_more_in_the_air()
    {
        using var rig = new PlatformerRig(configure: p => p.doubleJumpEnabled = true);
        rig.Run(5);
        rig.Hold("Jump");
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.Jumping, 30));
        rig.Release("Jump");
        var most = 0;
        for (var i = 0; i < 4; i++)
        {
            rig.RunUntil(() => rig.Player.State == MoveState.Falling, 60);
            rig.Hold("Jump");
            rig.Run(2);
            rig.Release("Jump");
            // Landing sets the count back to 0, so the highest value seen is kept. The take-off
            // from the ground is one of the two, which leaves one in the air.
            most = Math.Max(most, rig.Player.JumpCount);
        }

        Assert.Equal(2, most);
    }

    [Fact]
    public void Crouch_held_on_the_ground_crouches_with_the_low_capsule_and_standing_up_needs_head_room()
    {
        // The roof spans x from 2 to 6 with its underside at 1.2, between the crouched height of
        // 0.9 and the standing 1.8.
        using var rig = new PlatformerRig(build: scene => PlatformerRig.Block(scene, "Roof", new Vector3(2f, 1.2f, -2f), new Vector3(6f, 1.7f, 2f)));
        rig.Hold("Fire2");
        rig.Run(3);
        Assert.Equal(MoveState.Crouching, rig.Player.State);
        Assert.Equal(0.9f, rig.Player.GetComponent<Platform.Physics3D.CharacterMover3D>()!.Height, 3);

        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Feet.X > 4f, 240), "crouched, it goes under the roof");
        Assert.Equal(2f, new Vector2(rig.Player.Velocity.X, rig.Player.Velocity.Z).Length(), 1);
        rig.Stick(0f, 0f);
        rig.Release("Fire2");
        rig.Seconds(0.5f);
        // Crouch has been released for half a second under the roof, and the missing head room
        // alone keeps the character low.
        Assert.Equal(MoveState.Crouching, rig.Player.State);

        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Player.State == MoveState.Standing, 240), "out from under the roof it stands up");
        Assert.True(rig.Feet.X > 6f);
        Assert.Equal(1.8f, rig.Player.GetComponent<Platform.Physics3D.CharacterMover3D>()!.Height, 3);
    }

    [Theory]
    [InlineData(-20f, -1f)]
    [InlineData(4f, 0f)]
    [InlineData(20f, 1f)]
    public void A_slope_steeper_than_five_degrees_reads_as_uphill_or_downhill_and_the_character_walks_it(float degrees, float status)
    {
        // The slope's face passes through the origin, so at x = 0.3 its height is 0.3 ·
        // tan(degrees), about 0.109 at 20 degrees. The extra 0.01 starts the feet just above it
        // instead of inside.
        var startY = 0.3f * MathF.Tan(degrees * MathF.PI / 180f) + 0.01f;
        // The flat ground is left out because a falling slope runs below y = 0 and would be buried
        // under the slab.
        using var rig = new PlatformerRig(new Vector3(0.3f, startY, 0f), scene => PlatformerRig.Slope(scene, 0f, 8f, degrees), ground: false);
        rig.Stick(1f, 0f);
        Assert.True(rig.RunUntil(() => rig.Feet.X > 3f, 240));

        Assert.Equal(status, rig.Player.groundStatus);
        Assert.Equal(MoveState.Standing, rig.Player.State);
        var expected = rig.Feet.X * MathF.Tan(degrees * MathF.PI / 180f);
        Assert.Equal(expected, rig.Feet.Y, 0);
        if (status < 0f)
            Assert.True(rig.Player.MoveDirection.Y < -0.3f, $"downhill the move follows the surface, is {rig.Player.MoveDirection}");
    }

    [Fact]
    public void Crouching_on_a_slope_stays_crouched_on_the_surface_without_sliding()
    {
        using var rig = new PlatformerRig(new Vector3(2f, 0f, 0f), scene => PlatformerRig.Slope(scene, 0f, 8f, -20f), ground: false);
        // At x = 2 the slope lies about 0.73 below the start, a fall of roughly 0.4 seconds, so
        // the height is read only after landing.
        rig.Seconds(0.5f);
        var y = rig.Feet.Y;
        rig.Hold("Fire2");
        rig.Seconds(1f);

        Assert.Equal(MoveState.Crouching, rig.Player.State);
        Assert.True(rig.Player.IsGrounded);
        // Sliding would carry the character along the slope and change both x and y.
        Assert.Equal(2f, rig.Feet.X, 1);
        Assert.Equal(y, rig.Feet.Y, 1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    public void In_the_air_the_character_keeps_only_its_share_of_control(float airControl, float expectTurn)
    {
        using var rig = new PlatformerRig(new Vector3(0f, 6f, 0f), configure: p => p.airControlPercent = airControl);
        rig.Run(2);
        rig.Stick(0f, 1f);
        rig.Run(12);

        Assert.Equal(MoveState.Falling, rig.Player.State);
        var yaw = rig.Player.Transform.EulerAnglesDegrees.Y;
        // expectTurn serves only as a flag: 0 demands that the yaw stay at its initial 90,
        // anything else a turn begun but not finished.
        if (expectTurn == 0f)
            Assert.Equal(90f, yaw, 1);
        else
            Assert.InRange(yaw, 5f, 85f);
    }

    [Fact]
    public void With_the_depth_locked_a_stick_pushed_straight_forward_turns_to_yaw_0_and_stops()
    {
        using var rig = new PlatformerRig(new Vector3(0f, 0f, 1.5f), configure: p => { p.lockZAxis = true; p.zAxis = 1f; });
        rig.Stick(0f, 1f);
        rig.Seconds(1.5f);

        Assert.Equal(0f, Forward(rig).X, 2);
        Assert.True(Forward(rig).Z > 0.99f);
        // The locked axis is the one the stick pushes along, so after turning no movement is left.
        // The character started at z = 1.5 and must end on zAxis, 1.
        Assert.Equal(0f, rig.Player.CurrentSpeed, 1);
        Assert.Equal(1f, rig.Feet.Z, 3);
    }

    private static Vector3 Forward(PlatformerRig rig) => rig.Player.Transform.Forward;
}
