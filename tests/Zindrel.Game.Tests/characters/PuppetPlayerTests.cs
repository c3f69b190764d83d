/*
 * Exercises the runner's controller in loaded game scenes: its speed, crouch, force field, death,
 * finish, coins and on-screen slide. Each test builds a Level, which loads one of two tracks, runs
 * one frame and looks up the player. Input is scripted for the current frame through Level.Input,
 * while Touch lays a tagged trigger on the player to cause a contact. Many expectations are exact
 * frame counts, so the two frames that Touch runs belong to the sum. The Level owns the game and
 * disposes it at the end of the test.
 */
using System.Numerics;
using Zindrel.Game.characters;
using Zindrel.Game.flow;
using Zindrel.Game.hud;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.Tests.characters;

public class PuppetPlayerTests : GameStateTest
{
    private sealed class Level : IDisposable
    {
        public Level(bool tavo = false, int? levelIndex = null)
        {
            Game = new GameScene();
            Game.Engine.InputSource = Input;
            // The level number goes into the prefs before Load so that the scene starts with it,
            // under a separate key for each track. With null the key is left alone.
            if (levelIndex is { } i)
                Game.Prefs.SetInt(tavo ? "TAVO_C_LEVEL" : "C_LEVEL", i);
            Game.Load(tavo ? SceneNames.GamePlayTavo : SceneNames.GamePlay);
            Game.Run();
            Player = Game.Engine.FindComponent<PlayerControllerWithPuppet>()!;
        }

        public GameScene Game { get; }
        public ScriptedInputSource Input { get; } = new();
        public PlayerControllerWithPuppet Player { get; }
        public long Frame => Game.Engine.Time.FrameCount;

        /// <summary>Touches the player with a trigger tagged <paramref name="tag"/> placed on it.</summary>
        public SceneObject Touch(string tag, float radius = 0.5f)
        {
            var thing = Game.Engine.ActiveScene!.CreateObject(tag + "Thing");
            thing.Tag = tag;
            thing.Transform.Position = Player.Transform.Position;
            // Being a trigger, it reports the contact without pushing the player away.
            thing.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true });
            if (tag == "Coins")
                thing.AddComponent(new Zindrel.Game.progress.AnimCoinStarSelf());
            // Two frames let the contact reach the player. Tests that count frames or speed steps
            // after a touch must allow for them.
            Game.Run(2);
            return thing;
        }

        public void Dispose() => Game.Dispose();
    }

    [Fact]
    public void Speed_climbs_by_2_2_to_a_ceiling_of_73_5_and_a_jump_resets_it_to_8()
    {
        using var level = new Level();
        level.Player.speed = 20f;
        var seen = new List<float>();
        for (var i = 0; i < 26; i++)
        {
            // The speed is noted before the frame runs, so entry n is 20 + 2.2 n: entry 24 is
            // 72.8, and entry 25 would be 75 but is held at 73.5.
            seen.Add(level.Player.speed);
            level.Game.Run();
        }

        Assert.Equal(20f, seen[0], 3);
        Assert.Equal(22.2f, seen[1], 3);
        Assert.Equal(72.8f, seen[24], 3);
        Assert.Equal(73.5f, seen[25], 3);

        level.Player.StopPlayerRun();
        Assert.Equal(8f, level.Player.speed);
    }

    [Theory]
    [InlineData(20f, 0.8f)]
    [InlineData(73.5f, 2.94f)]
    public void The_move_amount_is_twice_speed_times_the_fixed_step(float speed, float expected)
    {
        using var level = new Level();
        level.Input.At(level.Frame).Axis(InputAxis.Horizontal, 1f);
        level.Game.Run();
        // Set after the first frame, when the axis is already pushed. The amount comes from this
        // speed before its next climb: 2 × 20 × 0.02 = 0.8, where a speed already raised to 22.2
        // would give 0.888.
        level.Player.speed = speed;

        level.Game.Run();

        Assert.Equal(expected, level.Player.Movement, 3);
    }

    [Theory]
    [InlineData("Jump")]
    [InlineData("Crouch")]
    [InlineData("Coins")]
    public void A_jump_a_crouch_and_any_contact_reset_the_speed(string what)
    {
        using var level = new Level();
        // Ten frames let the speed climb first, so that the reset has something to undo.
        level.Game.Run(10);
        if (what == "Coins")
        {
            level.Touch("Coins");
            // Touch runs two frames, and the speed may climb again after the reset, so up to two
            // steps of 2.2 are allowed: 8 to 12.4. The key presses below take a single frame and
            // must give exactly 8.
            Assert.InRange(level.Player.speed, 8f, 8f + 2.2f * 2);
            return;
        }
        level.Input.At(level.Frame).KeyDown(what == "Jump" ? Key.Space : Key.C);
        level.Game.Run();

        Assert.Equal(8f, level.Player.speed);
    }

    [Fact]
    public void The_crouch_pose_ends_on_every_31st_frame()
    {
        using var level = new Level();
        // The pose is ended by a running count of frames, not by a timer started at the crouch.
        // Setting the count to 0 fixes the point in its cycle at which the crouch begins, without
        // which the frame counts below would not hold.
        level.Player.cyclesToCheckCrouching = 0;
        level.Game.Run();
        level.Player.PlayerJumpCrouch();
        Assert.Equal(PlayerControllerWithPuppet.PLAYER_CAPSULE_COLLIDER_SIZE_CROUCHING, level.Player.GetComponent<CapsuleCollider2D>()!.Size);

        level.Game.Run(30);
        Assert.Equal(PlayerControllerWithPuppet.PLAYER_CAPSULE_COLLIDER_SIZE_CROUCHING, level.Player.GetComponent<CapsuleCollider2D>()!.Size);
        level.Game.Run();

        Assert.Equal(PlayerControllerWithPuppet.PLAYER_CAPSULE_COLLIDER_SIZE, level.Player.GetComponent<CapsuleCollider2D>()!.Size);
        // Leaving the pose must bring back the circle collider as well as the full capsule.
        Assert.True(level.Player.GetComponent<CircleCollider2D>()!.Enabled);
    }

    [Fact]
    public void The_force_field_lasts_360_frames_and_its_meter_steps_down()
    {
        using var level = new Level();
        var meter = level.Player.forcefieldEneregyMeter!;
        level.Player.activateForcefield();

        // The meter loses 0.1 every 30 frames: 1.2 becomes 1.1 after the first 30, and twelve such
        // steps bring it to 0 at frame 360. The field is still on then; the next frame ends it and
        // refills the meter to 1.2.
        level.Game.Run(30);
        Assert.Equal(1.1f, meter.Transform.LocalScale.Z, 3);
        level.Game.Run(330);
        Assert.True(GameManager.forceFieldActive);
        Assert.Equal(0f, meter.Transform.LocalScale.Z, 3);
        level.Game.Run();

        Assert.False(GameManager.forceFieldActive);
        Assert.Equal(1.2f, meter.Transform.LocalScale.Z, 3);
        Assert.False(level.Player.forcefieldSphere!.ActiveSelf);
    }

    [Fact]
    public void An_enemy_kills_only_without_the_field_and_the_game_over_comes_2_2_s_later()
    {
        using var level = new Level();
        level.Player.activateForcefield();
        level.Touch("Enemy");
        // The body staying dynamic is the sign of life here, as death turns it static and removes
        // the capsule.
        Assert.Equal(RigidbodyType2D.Dynamic, level.Player.GetComponent<Rigidbody2D>()!.BodyType);

        level.Player.deactivateForcefield();
        level.Touch("Enemy");
        Assert.Equal(RigidbodyType2D.Static, level.Player.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.Null(level.Player.GetComponent<CapsuleCollider2D>());
        level.Game.Run(128); // 2.2 s is 132 frames from the touch; two ran in Touch
        Assert.Equal(0, level.Game.Prefs.GetInt("LOSE_COUNT"));
        // This brings the count to 133 frames from the touch, just past the 132 at which the loss
        // is recorded.
        level.Game.Run(3);

        Assert.Equal(1, level.Game.Prefs.GetInt("LOSE_COUNT"));
    }

    [Fact]
    public void A_runner_killed_in_the_air_falls_and_lies_on_the_ground()
    {
        using var level = new Level(levelIndex: 0);
        var ledge = Zindrel.Game.scenes.levels.LevelContent.Load(false, 0, new EngineLog())!.Platforms[0];
        // The ledge's Y is its middle, so half its height is added to get the surface.
        var ground = ledge.Y + ledge.H / 2f;
        level.Game.Run(30); // standing on the first ledge
        level.Player.Transform.Position = level.Player.Transform.Position with { Y = ground + 4f };
        // Any speed left from standing or moving is cleared, so the fall starts from rest four
        // units up.
        level.Player.GetComponent<Rigidbody2D>()!.Velocity = System.Numerics.Vector2.Zero;

        level.Touch("Enemy");
        var body = level.Game.Object("PuppetBody").Transform;
        Assert.True(body.Position.Y > ground + 2f, $"the fall has only begun, at {body.Position.Y}");
        level.Game.Run(60);

        // Two objects are compared: the player's own static body stays in the air where the touch
        // came, while the puppet's drawn body drops to the ledge and turns by 90 degrees.
        Assert.True(level.Player.Transform.Position.Y > ground + 2f, "the body stays where it died");
        Assert.InRange(body.Position.Y, ground + PuppetPose.LyingHeight - 0.2f, ground + PuppetPose.LyingHeight + 0.2f);
        Assert.Equal(90f, body.EulerAnglesDegrees.Z, 1);
    }

    [Fact]
    public void A_crouch_slide_keeps_the_feet_on_the_ground_so_the_ground_test_sees_only_real_ground()
    {
        using var level = new Level(levelIndex: 0);
        level.Game.Run(40); // standing on the first ledge
        var standing = level.Player.Transform.Position.Y;
        var runner = level.Player.GetComponent<PlayerControllerWithPuppet>()!;

        runner.PlayerJumpCrouch();
        level.Game.Run(10);

        // A capsule shortened about its middle would leave the body hanging 0.71 up and falling,
        // with the ground test still reaching the floor below: a jump from mid-air.
        Assert.InRange(level.Player.Transform.Position.Y, standing - 0.05f, standing + 0.05f);
        Assert.True(level.Player.GetComponent<Zindrel.Platform.Characters.CharacterController2D>()!.IsGrounded);
    }

    [Fact]
    public void On_the_base_track_coins_are_not_collected_and_the_finish_wins_once()
    {
        using var level = new Level();
        var coin = level.Touch("Coins");
        Assert.False(coin.IsDestroyed);

        level.Touch("Finish");
        // The test leaves the finish trigger on the player for 31 more frames, so a win counted
        // again on a later frame would push WON_COUNT above 1.
        level.Game.Run(31);

        Assert.Equal(1, level.Game.Prefs.GetInt("WON_COUNT"));
        Assert.Equal(1, level.Game.Prefs.GetInt("A_LEVELS"));
        Assert.True(level.Game.Object("SuccessPanel").ActiveSelf);
    }

    [Fact]
    public void On_the_Tavo_track_coins_count_and_the_finish_doubles_them()
    {
        using var level = new Level(tavo: true, levelIndex: 0);
        for (var i = 0; i < 3; i++)
            Assert.True(level.Touch("Coins").IsDestroyed);

        level.Touch("Finish");

        // A coin pays 2, so three give 6. The total of 18 leaves 12, twice that sum, for the
        // finish to add, and the level's best takes the whole 18.
        Assert.Equal(18, level.Game.Prefs.GetInt("coins"));
        Assert.Equal(18, level.Game.Prefs.GetInt("coins_tavo_best_level_0"));
    }

    [Fact]
    public void A_coin_touched_by_both_colliders_in_one_step_pays_once()
    {
        using var level = new Level(tavo: true, levelIndex: 0);

        // Wide enough to overlap the capsule and the circle in the same step.
        Assert.True(level.Touch("Coins", radius: 4f).IsDestroyed);

        // A coin paid once for the capsule and again for the circle would show as 4 here, both in
        // the level's count and in the stored total.
        Assert.Equal(2, level.Game.Engine.FindComponent<Zindrel.Game.progress.ManageCoinsCanvasScript>()!.levelCoins);
        Assert.Equal(2, level.Game.Prefs.GetInt("coins"));
    }

    [Theory]
    [InlineData(0)] // a named click: press and release at once
    [InlineData(12)] // the pointer held on the button for 12 frames
    public void The_on_screen_slide_ends_the_slide_when_let_go(int heldFrames)
    {
        using var level = new Level();
        level.Game.Engine.AddSystem(new Zindrel.Platform.Rendering.RenderSystem()); // the screen's buttons answer the pointer
        level.Game.Run(40); // stand on the ground first
        level.Player.cyclesToCheckCrouching = 30; // the free-running crouch reset stays out of the way
        var puppet = level.Player.puppet!.GetComponent<Zindrel.Platform.Animation.Animator>()!;
        var capsule = level.Player.GetComponent<CapsuleCollider2D>()!;
        var button = level.Game.Object("SlideButton").GetComponent<Zindrel.Platform.UI.RectTransform>()!.ScreenRect.Center;

        // The named click brings its own release, while the pointer press stays down until the Up
        // below. Both must start exactly one slide.
        if (heldFrames == 0)
            level.Input.At(level.Frame).Click("SlideButton");
        else
            level.Input.At(level.Frame).Down(button.X, button.Y);
        level.Game.Run(2);
        Assert.Equal(1, level.Game.Engine.FindComponent<HoldSlide>()!.Slides);
        if (heldFrames > 0)
        {
            level.Game.Run(heldFrames);
            Assert.True(puppet.GetBool("Crouching"), "still crouching while held");
            Assert.Equal(PlayerControllerWithPuppet.PLAYER_CAPSULE_COLLIDER_SIZE_CROUCHING, capsule.Size);
            level.Input.At(level.Frame).Up();
        }
        // A few frames pass for the release to reach the button and the pose to end.
        level.Game.Run(3);

        Assert.False(puppet.GetBool("Crouching"));
        Assert.Equal(PlayerControllerWithPuppet.PLAYER_CAPSULE_COLLIDER_SIZE, capsule.Size);
    }

    [Fact]
    public void No_run_sound_is_asked_for_while_a_jump_is_pending()
    {
        using var level = new Level();
        var audio = new RecordingAudioBackend();
        level.Game.Engine.AddSystem(new Platform.Audio.AudioSystem(audio));
        level.Game.Run(30);

        // No frame runs between the two calls, so the jump is still pending when the run is asked
        // for. The record also covers the thirty frames before, in which the runner gets no input.
        level.Player.PlayerJump();
        level.Player.PlayerRun();

        Assert.DoesNotContain("run", audio.Played);
    }
}
