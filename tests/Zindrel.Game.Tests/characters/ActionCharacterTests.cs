/*
 * Drives the action character with scripted keys and axes, then reads its state, its body and its
 * animator flags. Stage loads the scene, waits until the character can act and stops the walkers;
 * its helpers queue input for the current frame, and nothing happens until the game runs. Most
 * timings are therefore counted in frames of 1/60 s, while movement and physics advance in steps
 * of 0.02 s. A test that adds or removes a frame shifts the gaps that the combo, slide and seat
 * checks rely on.
 */
using System.Numerics;
using Zindrel.Game.characters;
using Zindrel.Game.hazards;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.action;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.Tests.characters;

/// <summary>The action character on the real action stage: combos, air hold, strikes, ladder, seat, block, slide and the time-scale guard.</summary>
public class ActionCharacterTests : GameStateTest
{
    private sealed class Stage : IDisposable
    {
        public Stage()
        {
            Game = new GameScene();
            // The Input property has an initializer, which runs before the constructor body, so it
            // is already set here.
            Game.Engine.InputSource = Input;
            Game.Load(SceneNames.Action);
            // Past the first step's delay (0.35 s), standing on the floor.
            Game.Run(30);
            Hero = Game.Engine.FindComponent<PsudeoCharacterControlleer2D>()!;
            // The walkers stay out of the way unless a test brings one in.
            foreach (var w in Game.Engine.AllObjects.Select(o => o.GetComponent<ActionWalker>()).OfType<ActionWalker>())
                w.Speed = 0f;
        }

        public GameScene Game { get; }
        public ScriptedInputSource Input { get; } = new();
        public PsudeoCharacterControlleer2D Hero { get; }
        public Animator Anim => Hero.GetComponent<Animator>()!;
        public Rigidbody2D Body => Hero.GetComponent<Rigidbody2D>()!;
        public long Frame => Game.Engine.Time.FrameCount;

        /// <summary>
        /// Only queues the key. Several calls before one Run land in the same frame, and the key
        /// stays held until Up is queued.
        /// </summary>
        public void Down(Key key) => Input.At(Frame).KeyDown(key);

        public void Up(Key key) => Input.At(Frame).KeyUp(key);

        /// <summary>Presses and releases <paramref name="key"/>, then lets <paramref name="after"/> frames pass.</summary>
        public void Tap(Key key, int after = 0)
        {
            Down(key);
            Game.Run();
            Up(key);
            // A tap takes 2 + after frames in all, so with after: 10 the next press comes 12
            // frames, or 0.2 s, later.
            Game.Run(1 + after);
        }

        /// <summary>
        /// The value holds until another is queued, so a test must set 0 to let go of the
        /// direction.
        /// </summary>
        public void Axis(InputAxis axis, float value) => Input.At(Frame).Axis(axis, value);

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Three_ground_presses_0_4_s_apart_light_the_steps_in_turn_and_bring_the_counter_back_to_0()
    {
        using var stage = new Stage();
        var lit = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            stage.Down(Key.LeftControl);
            stage.Game.Run();
            // Joins the names of all the lit flags, so two steps lit at once would give
            // "animAttack01,animAttack02" and fail the comparison.
            lit.Add(string.Join(",", new[] { "animAttack01", "animAttack02", "animAttack03" }.Where(stage.Anim.GetBool)));
            lit.Add(stage.Hero.n.ToString(System.Globalization.CultureInfo.InvariantCulture));
            stage.Up(Key.LeftControl);
            // With the frame of the press this makes 24 frames, or 0.4 s, between presses: longer
            // than the 0.35 s minimum and far short of the 1.5 s that ends the combo.
            stage.Game.Run(23);
        }

        Assert.Equal(["animAttack01", "1", "animAttack02", "2", "animAttack03", "0"], lit);
    }

    [Fact]
    public void A_press_sooner_than_0_35_s_is_refused_and_a_1_5_s_pause_starts_the_combo_again()
    {
        using var stage = new Stage();
        // The second press follows after 12 frames, 0.2 s, which is under 0.35 s, so the counter
        // stays at 1.
        stage.Tap(Key.LeftControl, after: 10);
        stage.Tap(Key.LeftControl);
        Assert.Equal(1, stage.Hero.n);

        // Even counted from the refused press this is 2 + 95 = 97 frames, about 1.6 s, so the
        // combo has lapsed whichever press the pause is measured from.
        stage.Game.Run(95);
        Assert.Equal(0, stage.Hero.n);
        stage.Down(Key.LeftControl);
        stage.Game.Run();

        Assert.Equal(1, stage.Hero.n);
        Assert.True(stage.Anim.GetBool("animAttack01"));
    }

    [Fact]
    public void The_air_combo_holds_the_body_lowers_it_0_2_per_later_step_and_lets_go_after_the_third()
    {
        using var stage = new Stage();
        // The 10 frames of this tap take the body off the floor, so the strikes that follow count
        // as air strikes.
        stage.Tap(Key.Space, after: 8);
        var heights = new List<float>();
        for (var i = 0; i < 3; i++)
        {
            stage.Down(Key.LeftControl);
            stage.Game.Run();
            heights.Add(stage.Body.Position.Y);
            // The third step ends the hold, so being held and keeping the height over the next 23
            // frames are checked for the first two steps only.
            if (i < 2)
                Assert.True(stage.Hero.IsHeldInAir);
            stage.Up(Key.LeftControl);
            stage.Game.Run(23);
            if (i < 2)
                Assert.Equal(heights[i], stage.Body.Position.Y, 3);
        }

        Assert.Equal(heights[0] - 0.2f, heights[1], 3);
        Assert.Equal(heights[1] - 0.2f, heights[2], 3);
        Assert.False(stage.Hero.IsHeldInAir);
        Assert.Equal(0, stage.Hero.n);
        stage.Game.Run(60);
        Assert.True(stage.Hero.grounded);
    }

    [Fact]
    public void A_lapsed_air_combo_lets_the_body_go_instead_of_leaving_it_hanging()
    {
        using var stage = new Stage();
        stage.Tap(Key.Space, after: 8);
        stage.Tap(Key.LeftControl);
        Assert.True(stage.Hero.IsHeldInAir);

        // With the tap's own 2 frames this is about 1.6 s after the strike, past the 1.5 s pause.
        // The 60 frames after it give the body a second to fall.
        stage.Game.Run(95);
        Assert.False(stage.Hero.IsHeldInAir);
        stage.Game.Run(60);
        Assert.True(stage.Hero.grounded);
    }

    [Fact]
    public void A_downward_strike_from_the_hold_lands_on_the_floor_instead_of_sinking_through_it()
    {
        using var stage = new Stage();
        stage.Tap(Key.Space, after: 8);
        stage.Tap(Key.LeftControl, after: 3);
        Assert.True(stage.Hero.IsHeldInAir);
        // S goes down a frame before the strike so that it is already held when the strike is
        // read. That strike comes 6 frames, 0.1 s, after the first one, and still ends the hold.
        stage.Down(Key.S);
        stage.Game.Run();
        stage.Tap(Key.LeftControl);

        Assert.False(stage.Hero.IsHeldInAir);
        stage.Up(Key.S);
        stage.Game.Run(60);
        Assert.True(stage.Hero.grounded);
        Assert.Equal(0f, stage.Body.Position.Y, 1);
    }

    [Fact]
    public void The_downward_strike_drives_the_body_down_at_1_7_jump_forces_and_ends_on_landing()
    {
        using var stage = new Stage();
        stage.Tap(Key.Space, after: 10);
        stage.Down(Key.S);
        stage.Game.Run();
        stage.Down(Key.LeftControl);
        stage.Game.Run();

        // Read while the strike key is still down and the body still falling, because landing
        // clears downAttack.
        Assert.True(stage.Hero.downAttack);
        Assert.True(stage.Body.Velocity.Y < -15f);
        stage.Up(Key.LeftControl);
        stage.Up(Key.S);
        stage.Game.Run(40);
        Assert.True(stage.Hero.grounded);
        Assert.False(stage.Hero.downAttack);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    [InlineData(true, true, false)]
    public void A_jump_is_refused_only_while_S_and_down_are_both_held(bool s, bool downArrow, bool jumps)
    {
        using var stage = new Stage();
        if (s)
            stage.Down(Key.S);
        if (downArrow)
            stage.Down(Key.Down);
        // A frame passes with the keys held before the jump, so the jump is judged with both
        // states known.
        stage.Game.Run();
        stage.Tap(Key.Space, after: 6);

        Assert.Equal(jumps, stage.Body.Position.Y > 0.5f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Away_from_time_scale_1_the_jump_strikes_block_and_slide_are_refused(float scale)
    {
        using var stage = new Stage();
        // Slow motion at 0.5 must refuse actions just as a full stop does. Frames and input go on
        // at either scale, so the keys do arrive and are turned down.
        stage.Game.Engine.Time.TimeScale = scale;
        stage.Tap(Key.Space);
        stage.Tap(Key.LeftControl);
        stage.Axis(InputAxis.Horizontal, 1f);
        stage.Down(Key.LeftAlt);
        stage.Game.Run();
        stage.Tap(Key.LeftShift);

        Assert.Equal(0, stage.Hero.n);
        Assert.False(stage.Hero.press);
        Assert.False(stage.Hero.isBlock);
        Assert.False(stage.Hero.sliding);
        Assert.False(stage.Anim.GetBool("animAttack01"));
        Assert.True(stage.Body.Velocity.Y <= 0.01f);
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void Away_from_time_scale_1_the_air_combo_and_the_downward_strike_are_refused(float scale)
    {
        using var stage = new Stage();
        // The jump is made at normal speed, since it would be refused otherwise; the scale changes
        // only once the body is in the air.
        stage.Tap(Key.Space, after: 8);
        stage.Game.Engine.Time.TimeScale = scale;
        stage.Tap(Key.LeftControl);
        Assert.False(stage.Hero.IsHeldInAir);
        stage.Down(Key.S);
        stage.Game.Run();
        stage.Tap(Key.LeftControl);

        Assert.False(stage.Hero.downAttack);
        Assert.Equal(0, stage.Hero.CountAirAttack);
    }

    [Fact]
    public void A_jump_made_with_the_strike_key_held_gives_no_upward_speed()
    {
        using var stage = new Stage();
        stage.Down(Key.LeftControl);
        stage.Game.Run(30);
        // Thirty frames of holding the key count as one strike, not as a new one each frame.
        Assert.Equal(1, stage.Hero.n);
        // The counter is read 30 + 12 = 42 frames, 0.7 s, after the strike. That is well inside
        // the 1.5 s pause, so its return to 0 comes from the jump and not from a lapse.
        stage.Tap(Key.Space, after: 10);

        // The jump still counts (the combo starts over) but the body stays on the floor.
        Assert.Equal(0f, stage.Body.Position.Y, 2);
        Assert.Equal(0, stage.Hero.n);
    }

    [Fact]
    public void Pausing_refuses_actions_and_resuming_lets_them_through()
    {
        using var stage = new Stage();
        stage.Game.Object("PausePanel").SetActive(true);
        stage.Tap(Key.LeftControl);
        Assert.Equal(0, stage.Hero.n);

        stage.Game.Object("PausePanel").SetActive(false);
        // This press comes 2 frames after the refused one and is accepted, so a refused press must
        // not start the 0.35 s wait.
        stage.Tap(Key.LeftControl);
        Assert.Equal(1, stage.Hero.n);
    }

    [Fact]
    public void A_slide_lays_the_capsule_down_on_the_feet_runs_at_8_and_stands_it_up_exactly_after_0_7_s()
    {
        using var stage = new Stage();
        var capsule = stage.Hero.GetComponent<CapsuleCollider2D>()!;
        var size = stage.Hero.StandingSize;
        stage.Axis(InputAxis.Horizontal, 1f);
        // With the 30 frames of the set-up this is 70 frames, about 1.17 s.
        stage.Game.Run(40); // the first slide may start 1 s in
        stage.Tap(Key.LeftShift, after: 3);

        Assert.True(stage.Hero.sliding);
        Assert.Equal(CapsuleDirection2D.Horizontal, capsule.Direction);
        Assert.Equal(new Vector2(size.Y, size.X), capsule.Size);
        // Lying down, the capsule is as high as it was wide, so a centre at half that width keeps
        // its lower edge at the feet, at y 0.
        Assert.Equal(new Vector2(0f, 0.5f * size.X), capsule.Offset);
        Assert.Equal(8f, stage.Body.Velocity.X, 2);
        // With the tap's 5 frames this is 45 frames, 0.75 s, just past the slide's 0.7 s.
        stage.Game.Run(40);

        Assert.False(stage.Hero.sliding);
        Assert.Equal(CapsuleDirection2D.Vertical, capsule.Direction);
        Assert.Equal(size, capsule.Size);
        Assert.Equal(stage.Hero.StandingOffset, capsule.Offset);
    }

    [Fact]
    public void Blocking_bleeds_the_speed_away_by_t_plus_0_2_a_step_and_turns_a_walker_back_unharmed()
    {
        using var stage = new Stage();
        stage.Down(Key.LeftAlt);
        stage.Game.Run();
        Assert.True(stage.Hero.isBlock);
        var t = stage.Game.Engine.Time;
        var from = t.FixedTime;
        stage.Game.Run(6);
        // Steps are counted from the physics clock because they don't match frames: 6 frames are
        // 0.1 s, or 5 steps, giving 4.5 - 5 × 0.22 = 3.4.
        var steps = (int)Math.Round((t.FixedTime - from) / t.FixedDeltaTime);
        Assert.Equal(4.5f - steps * (t.FixedDeltaTime + 0.2f), stage.Hero.Speed, 3);
        // Another 25 steps would take 5.5 from the remaining 3.4, so the exact 0 shows that the
        // speed stops there and doesn't turn negative.
        stage.Game.Run(30);
        Assert.Equal(0f, stage.Hero.Speed);

        var health = stage.Hero.GetComponent<ActionHealth>()!;
        var walker = stage.Game.Object("Walker1").GetComponent<ActionWalker>()!;
        walker.MinX = -3f;
        walker.Transform.Position = stage.Hero.Transform.Position + new Vector3(1f, 0f, 0f);
        stage.Game.Run(3);
        Assert.Equal(3, health.Hearts);
        Assert.True(health.Blocked > 0);

        // The release gets a frame of its own, so the block is over before the walker is put back
        // in reach.
        stage.Up(Key.LeftAlt);
        stage.Game.Run();
        walker.Transform.Position = stage.Hero.Transform.Position + new Vector3(0.5f, 0f, 0f);
        stage.Game.Run(3);
        Assert.Equal(2, health.Hearts);
    }

    [Fact]
    public void At_the_seat_E_sits_down_and_stops_running_and_letting_go_of_E_stands_up()
    {
        using var stage = new Stage();
        // The body is set just above the floor, and a few frames let it settle and meet the seat
        // before E is pressed.
        stage.Body.Position = new Vector2(ActionScene.SeatX, 0.01f);
        stage.Game.Run(5);
        stage.Down(Key.E);
        stage.Game.Run(3);
        Assert.True(stage.Hero.isPrised);
        Assert.True(stage.Anim.GetBool("animSiting"));
        stage.Axis(InputAxis.Horizontal, 1f);
        stage.Game.Run(20);
        Assert.Equal(ActionScene.SeatX, stage.Body.Position.X, 1);

        // The horizontal axis is still held, so the character runs off as soon as it stands. This
        // shows that sitting was what kept it in place.
        stage.Up(Key.E);
        stage.Game.Run(3);
        Assert.False(stage.Hero.isPrised);
        stage.Game.Run(20);
        Assert.True(stage.Body.Position.X > ActionScene.SeatX + 0.5f);
    }

    [Fact]
    public void Carried_off_the_seat_by_a_jump_the_character_stands_and_strikes_again()
    {
        using var stage = new Stage();
        stage.Body.Position = new Vector2(ActionScene.SeatX, 0.01f);
        stage.Game.Run(5);
        stage.Down(Key.E);
        stage.Game.Run(3);
        Assert.True(stage.Hero.isPrised);

        stage.Axis(InputAxis.Horizontal, 1f);
        // E stays down through the jump, so it is leaving the seat, and not letting go of the key,
        // that carries the character away while seated.
        stage.Tap(Key.Space, after: 40);
        stage.Up(Key.E);
        stage.Axis(InputAxis.Horizontal, 0f);
        stage.Game.Run(30);

        Assert.True(stage.Body.Position.X > ActionScene.SeatX + 1.5f);
        Assert.False(stage.Hero.isPrised);
        Assert.False(stage.Anim.GetBool("animSiting"));
        stage.Tap(Key.LeftControl);
        Assert.Equal(1, stage.Hero.n);
    }

    [Fact]
    public void The_seat_key_counts_in_a_frame_that_runs_no_physics_step()
    {
        using var stage = new Stage();
        stage.Body.Position = new Vector2(ActionScene.SeatX, 0.01f);
        // 1/60 s frames against 0.02 s steps: one frame in six runs no step. Find one and press E in it.
        var engine = stage.Game.Engine;
        // 1/60 s frames against 0.02 s steps: one frame in six runs no step, every sixth frame.
        for (var tries = 0; tries < 12; tries++)
        {
            var before = engine.Time.FixedTime;
            stage.Game.Run();
            if (engine.Time.FixedTime == before)
                break;
        }
        // The pattern repeats every sixth frame, so 5 frames after the one found, the next Run
        // again has no step.
        stage.Game.Run(5);
        stage.Down(Key.E);
        var stepBefore = engine.Time.FixedTime;
        stage.Game.Run();
        // Confirms that the press did fall in a frame without a step. The 2 frames after it do
        // bring a step, which must still see the key.
        Assert.Equal(stepBefore, engine.Time.FixedTime);
        stage.Game.Run(2);

        Assert.True(stage.Hero.isPrised);
    }

    [Fact]
    public void On_the_ladder_the_climb_stops_at_both_ends_and_sideways_input_is_ignored()
    {
        using var stage = new Stage();
        var top = ActionScene.LedgeTop;
        stage.Body.Position = new Vector2(ActionScene.LadderX, 0.01f);
        stage.Game.Run(5);
        stage.Axis(InputAxis.Vertical, 1f);
        stage.Game.Run(30);
        Assert.True(stage.Hero.isLadder);
        Assert.True(stage.Body.Position.Y > 1f);
        // The axis points left during the rest of the climb and at the top, yet x must stay on the
        // ladder.
        stage.Axis(InputAxis.Horizontal, -1f);
        stage.Game.Run(120);

        Assert.Equal(ActionScene.LadderX, stage.Body.Position.X, 2);
        Assert.Equal(top, stage.Body.Position.Y, 2);

        stage.Axis(InputAxis.Horizontal, 0f);
        stage.Axis(InputAxis.Vertical, -1f);
        stage.Game.Run(150);
        Assert.Equal(0f, stage.Body.Position.Y, 1);
        Assert.Equal(ActionScene.LadderX, stage.Body.Position.X, 2);

        stage.Axis(InputAxis.Vertical, 1f);
        stage.Game.Run(150);
        // At the top, pushing right leaves the ladder. Five frames are 0.083 s, so even the
        // slide's speed of 8 would cover only 0.67; the 0.8 asked for below needs a larger shift
        // than that.
        stage.Axis(InputAxis.Horizontal, 1f);
        stage.Game.Run(5);
        Assert.True(stage.Hero.grounded);
        Assert.True(stage.Body.Position.X > ActionScene.LadderX + 0.8f);
        Assert.Equal(top, stage.Body.Position.Y, 1);
    }
}
