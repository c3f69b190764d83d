/*
 * Exercises the 2D character controller inside a small physics world built by CharacterRig. A test
 * sets Move and Crouch on the rig's driver or calls Jump, advances fixed steps, and then reads the
 * controller, the body and the landing count. The driver records the velocity just before and just
 * after the controller's move, so a test can separate what the move did from what gravity and
 * contacts did. Speeds, heights and distances are mostly checked as ranges, since the physics
 * simulation settles near a value and not exactly on it.
 */
using System.Numerics;
using Zindrel.Platform.Characters;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Characters;

public class CharacterController2DTests
{
    /// <summary>
    /// Seconds per physics step. The tests use it to turn step counts into time and forces into
    /// velocity changes, so it has to equal the step that the rig simulates with.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// The target speed is ten times the move amount, and crouching multiplies it by 0.36: 0.8 × 10
    /// × 0.36 = 2.88.
    /// </summary>
    [Theory]
    [InlineData(0.8f, false, 8f)]
    [InlineData(2.94f, false, 29.4f)]
    [InlineData(-0.8f, false, -8f)]
    [InlineData(0.8f, true, 2.88f)]
    public void Running_speed_climbs_smoothly_to_ten_times_the_move_amount(float move, bool crouch, float expected)
    {
        var rig = CharacterRig.Build();
        rig.Steps(5);
        rig.Driver.Move = move;
        rig.Driver.Crouch = crouch;

        rig.Steps(1);
        // Dividing by the expected speed cancels the sign, so one range serves both directions.
        // One step must cover some of the way but not all of it, which is what makes the climb
        // smooth.
        var first = rig.Driver.VelocityAfterMove.X / expected;
        Assert.InRange(first, 0.05f, 0.6f);

        // After 50 steps to settle, the speed is measured from the distance covered in 25 steps,
        // or 0.5 s. This shows that the body really travels and does not merely report a velocity.
        rig.Steps(50);
        var from = rig.Position.X;
        rig.Steps(25);
        var speed = (rig.Position.X - from) / (25 * Step);
        Assert.InRange(speed / expected, 0.97f, 1.01f);
        Assert.True(rig.Controller.IsGrounded);
    }

    [Fact]
    public void Crouching_switches_the_configured_collider_off_and_standing_switches_it_back_on()
    {
        var rig = CharacterRig.Build();
        rig.Driver.Move = 0.5f;
        rig.Steps(3);
        Assert.True(rig.Head.Enabled);

        rig.Driver.Crouch = true;
        rig.Steps(10);
        Assert.True(rig.Controller.IsCrouching);
        Assert.False(rig.Head.Enabled);
        // The shape count shows that the collider has left the physics world, not just that its
        // flag changed.
        Assert.Equal(0, rig.Head.ShapeCount);

        rig.Driver.Crouch = false;
        rig.Steps(2);
        Assert.False(rig.Controller.IsCrouching);
        Assert.True(rig.Head.Enabled);
        Assert.Equal(1, rig.Head.ShapeCount);
    }

    [Fact]
    public void Turning_round_mirrors_the_scale_and_the_character_runs_on_along_the_floor()
    {
        // The scale of 1.5 set on the next line puts the feet 1.5 times as far below the origin,
        // so the start height is scaled to match. The extra 0.01 avoids starting inside the floor.
        var rig = CharacterRig.Build(start: new Vector2(0f, 1.5f * CharacterRig.FeetBelowOrigin + 0.01f));
        rig.Player.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        rig.Driver.Move = 0.5f;
        rig.Steps(20);
        Assert.True(rig.Controller.FacingRight);
        Assert.Equal(1.5f, rig.Player.Transform.LocalScale.X);
        var standing = rig.Position.Y;

        rig.Driver.Move = -0.5f;
        // One step is enough to turn: the facing follows the sign of the move amount, not the
        // velocity, which still has to change over.
        rig.Steps(1);
        Assert.False(rig.Controller.FacingRight);
        Assert.Equal(-1.5f, rig.Player.Transform.LocalScale.X);
        rig.Steps(40);
        Assert.InRange(rig.Body.Velocity.X, -5.01f, -4.99f);

        // A move amount of zero has no direction, so the character keeps facing left.
        rig.Driver.Move = 0f;
        rig.Steps(20);
        Assert.False(rig.Controller.FacingRight);

        rig.Driver.Move = 0.5f;
        rig.Steps(20);
        Assert.True(rig.Controller.FacingRight);
        Assert.Equal(1.5f, rig.Player.Transform.LocalScale.X);
        // Turning round remakes the shapes; the character neither hops nor sinks, so it never lands.
        Assert.True(rig.Controller.IsGrounded);
        Assert.Equal(0, rig.Landings);
        Assert.Equal(standing, rig.Position.Y, 0.005f);
    }

    /// <summary>
    /// Mass and wanted height. A null height keeps the controller's own jump force, which is
    /// expected to rise about 5.3 units.
    /// </summary>
    public static TheoryData<float, float?> Bodies => new()
    {
        { 1f, null },   // the default jump force
        { 1.5f, CharacterRig.Height },
        { 2f, CharacterRig.Height },
        { 1f, 2f },
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void A_jump_from_the_ground_rises_about_the_height_it_was_set_for(float mass, float? height)
    {
        var rig = CharacterRig.Build(mass: mass);
        if (height is { } h)
            rig.Controller.JumpForce = CharacterController2D.JumpForceForHeight(h, mass, 9.81f * CharacterRig.GravityScale, Step);
        rig.Steps(5);
        var ground = rig.Position.Y;

        rig.Jump();
        // The force acts for one step, so the velocity gained is force × step / mass; a force of
        // 900 on a mass of 1 gives 900 × 0.02 = 18. Taking the difference across the move leaves
        // gravity out.
        Assert.Equal(rig.Controller.JumpForce * Step / mass, rig.Driver.VelocityAfterMove.Y - rig.Driver.VelocityBeforeMove.Y, 3);
        Assert.False(rig.Controller.IsGrounded);
        var apex = ground;
        // The highest point is tracked on the way up, and the loop ends once the body starts to
        // fall.
        rig.StepsUntil(() =>
        {
            apex = MathF.Max(apex, rig.Position.Y);
            return rig.Body.Velocity.Y < 0f;
        });

        Assert.InRange(apex - ground, (height ?? 5.3f) - 0.15f, (height ?? 5.3f) + 0.15f);
    }

    [Fact]
    public void A_jump_request_in_the_air_changes_nothing()
    {
        var rig = CharacterRig.Build();
        rig.Steps(5);
        rig.Jump();
        rig.Steps(5);
        // Confirms that the character is still rising, so the next request really comes in
        // mid-air.
        var rising = rig.Body.Velocity.Y;
        Assert.True(rising > 0f);

        rig.Jump();
        // Exact equality is intended: a refused jump must not touch the vertical velocity at all.
        // The same check is repeated below while falling.
        Assert.Equal(rig.Driver.VelocityBeforeMove.Y, rig.Driver.VelocityAfterMove.Y);

        rig.StepsUntil(() => rig.Body.Velocity.Y < -5f);
        rig.Jump();
        Assert.Equal(rig.Driver.VelocityBeforeMove.Y, rig.Driver.VelocityAfterMove.Y);
    }

    [Theory]
    [InlineData(900f, false)]
    [InlineData(900f, true)]
    // Barely a hop: the floor is still within the ground test's reach a step after take-off.
    [InlineData(150f, false)]
    [InlineData(150f, true)]
    public void Every_landing_is_reported_once_and_standing_still_is_no_landing(float jumpForce, bool ownerFirst)
    {
        var rig = CharacterRig.Build(ownerFirst: ownerFirst);
        rig.Controller.JumpForce = jumpForce;
        // The character is placed on the floor at the start. Settling there for 30 steps must not
        // count as a landing.
        rig.Steps(30);
        Assert.True(rig.Controller.IsGrounded);
        Assert.Equal(0, rig.Landings);

        for (var jump = 1; jump <= 2; jump++)
        {
            rig.Jump();
            // The jump must clear the grounded state at once, even for the weak hop where the
            // floor is still within reach. Otherwise the next ground test would report a landing
            // on the way up.
            Assert.False(rig.Controller.IsGrounded);
            Assert.Equal(jump - 1, rig.Landings);
            rig.StepsUntil(() => rig.Landings == jump);
            Assert.True(rig.LandingSpeeds[^1] <= 0f, $"landed while still rising at {rig.LandingSpeeds[^1]}");
            Assert.True(rig.Controller.IsGrounded);
            Assert.InRange(rig.Position.Y, CharacterRig.FeetBelowOrigin - 0.05f, CharacterRig.FeetBelowOrigin + rig.Controller.GroundedRadius);
            // Resting for another 30 steps must not raise the count, which would happen if one
            // touchdown were reported again.
            rig.Steps(30);
            Assert.Equal(jump, rig.Landings);
        }
    }

    [Fact]
    public void A_fall_from_a_height_is_one_landing()
    {
        var rig = CharacterRig.Build(start: new Vector2(0f, 12f));
        // Still airborne after three steps, so the landing counted below comes from the fall and
        // not from the start.
        rig.Steps(3);
        Assert.False(rig.Controller.IsGrounded);
        rig.StepsUntil(() => rig.Controller.IsGrounded);
        rig.Steps(30);
        Assert.Equal(1, rig.Landings);
    }

    [Fact]
    public void A_ceiling_keeps_the_character_crouched_until_it_is_clear_of_it()
    {
        // A low roof from x = 4 to x = 10: room for the crouched 4.0 units, not the standing 5.42.
        var rig = CharacterRig.Build(scenery: s =>
        {
            var roof = s.CreateObject("Roof");
            roof.Transform.Position = new Vector3(7f, 5.1f, 0f);
            roof.AddComponent(new BoxCollider2D { Size = new Vector2(6f, 1f) });
        });
        // Crouched, a move amount of 2 gives 2 × 10 × 0.36 = 7.2, the speed expected under the
        // roof; standing it gives 20.
        rig.Driver.Move = 2f;
        rig.Driver.Crouch = true;
        rig.StepsUntil(() => rig.Position.X > 6f);

        rig.Driver.Crouch = false;
        // The condition also carries the assertions, so the crouch is checked all along the way
        // under the roof and not only at the end.
        rig.StepsUntil(() =>
        {
            Assert.True(rig.Controller.IsCrouching, $"stood up under the roof at {rig.Position}");
            Assert.False(rig.Head.Enabled);
            return rig.Position.X > 9.5f;
        });
        Assert.InRange(rig.Body.Velocity.X, 7.2f * 0.97f, 7.2f * 1.01f);

        // The ceiling test reaches 0.2 past the middle of the body: it stands once that clears x = 10.
        // A step's move sees where the previous step left the body.
        var stoodUpAt = rig.Position.X;
        // The position is stored only while the character still crouches, so it ends as the last
        // place seen before standing up. That is what the move that stood up had to work with,
        // hence the upper limit of one step's travel, 7.2 × 0.02 = 0.144, past 10.2.
        rig.StepsUntil(() =>
        {
            if (!rig.Controller.IsCrouching)
                return true;
            stoodUpAt = rig.Position.X;
            return false;
        });
        Assert.InRange(stoodUpAt, 10.2f, 10.2f + 7.2f * Step);
        Assert.True(rig.Head.Enabled);
        rig.Steps(30);
        Assert.False(rig.Controller.IsCrouching);
        Assert.InRange(rig.Body.Velocity.X, 19.4f, 20.2f);
    }

    /// <summary>
    /// The ways in which something solid-looking fails to count as ground: a trigger collider, a
    /// collider on the character's own layer, and a layer left out of the ground mask.
    /// </summary>
    public enum NotGround { TriggerZone, OwnLayer, MaskedOutLayer }

    [Theory]
    [InlineData(NotGround.TriggerZone)]
    [InlineData(NotGround.OwnLayer)]
    [InlineData(NotGround.MaskedOutLayer)]
    public void What_is_not_ground_neither_grounds_nor_lets_the_character_jump(NotGround what)
    {
        // The zone spans y from 23 to 29, below the start at 30. The other two cases drop the
        // rig's standard floor and put one on the layer under test, so no ordinary ground is left
        // to stand on.
        var rig = what switch
        {
            // A pickup zone around the feet of a character falling from high up.
            NotGround.TriggerZone => CharacterRig.Build(start: new Vector2(0f, 30f), scenery: s =>
            {
                var zone = s.CreateObject("Zone");
                zone.Transform.Position = new Vector3(0f, 26f, 0f);
                zone.AddComponent(new BoxCollider2D { Size = new Vector2(4f, 6f), IsTrigger = true });
            }),
            NotGround.OwnLayer => CharacterRig.Build(floor: false, layer: 3, scenery: s => CharacterRig.Floor(s, top: 0f, layer: 3)),
            _ => CharacterRig.Build(floor: false, scenery: s => CharacterRig.Floor(s, top: 0f, layer: 5)),
        };
        // Clears only bit 5, so every other layer still counts as ground and the refusal can only
        // come from the mask.
        if (what == NotGround.MaskedOutLayer)
            rig.Controller.WhatIsGround = ~(1 << 5);

        // Asking repeatedly catches a ground test that is wrong in just one of the steps, and the
        // equal velocities show that no request was granted.
        for (var i = 0; i < 6; i++)
        {
            rig.Jump();
            Assert.False(rig.Controller.IsGrounded);
            Assert.Equal(rig.Driver.VelocityBeforeMove.Y, rig.Driver.VelocityAfterMove.Y);
        }
        Assert.Equal(0, rig.Landings);
    }

    [Fact]
    public void Without_a_dynamic_body_a_move_changes_nothing()
    {
        var rig = CharacterRig.Build();
        rig.Steps(5);
        // The inputs that follow would normally turn the character left, switch the head collider
        // off and make it jump. With a static body none of that may happen, and x stays exactly 0.
        rig.Body.BodyType = RigidbodyType2D.Static;
        rig.Driver.Move = -1f;
        rig.Driver.Crouch = true;
        rig.Jump();
        rig.Steps(10);
        Assert.True(rig.Controller.FacingRight);
        Assert.True(rig.Head.Enabled);
        Assert.Equal(0f, rig.Position.X);

        // With the body removed, ten steps must neither throw nor log more than one line, so the
        // warning is given once and not on each move.
        rig.Player.DestroyComponent(rig.Body);
        rig.Steps(10);
        Assert.Single(rig.Engine.Log.Lines, l => l.Contains("CharacterController2D on 'Player' has no Rigidbody2D"));
        Assert.Null(rig.Controller.Body);
    }
}
