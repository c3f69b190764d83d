/*
 * Runs the plainer walker through its scene with scripted input and checks movement, jumping,
 * losing and winning. Walk stores the level, loads the scene and finds the player; tests then
 * steer with keys, the axis or the on-screen button, or drop a tagged trigger on the walker with
 * Touch. Results are read from the player, its body, the panels and the counters in the
 * preferences. Contacts are noticed only while the game runs, so Touch must be followed by Run or
 * RunUntil.
 */
using Zindrel.Game.characters;
using Zindrel.Game.scenes;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.characters;

/// <summary>The plainer walker in its own track's scene: constant speed, jumps, death and the finish through the game manager.</summary>
public class PlayerControllerTests : GameStateTest
{
    private sealed class Walk : IDisposable
    {
        public Walk(int level = 1)
        {
            Game = new GameScene();
            Game.Engine.InputSource = Input;
            // The canvas's buttons take clicks through the render system.
            Game.Engine.AddSystem(new RenderSystem());
            // The level must be stored before Load, since the scene is set up for the level it
            // finds there.
            Game.Prefs.SetInt("PLAIN_C_LEVEL", level);
            Game.Load(SceneNames.PlainRunner);
            Game.Run();
            Player = Game.Engine.FindComponent<PlayerController>()!;
        }

        public GameScene Game { get; }
        public ScriptedInputSource Input { get; } = new();
        public PlayerController Player { get; }
        public Rigidbody2D Body => Player.GetComponent<Rigidbody2D>()!;
        public Animator Animator => Player.GetComponent<Animator>()!;
        public long Frame => Game.Engine.Time.FrameCount;

        /// <summary>Puts a trigger tagged <paramref name="tag"/> on the walker and steps until it has been touched.</summary>
        public SceneObject Touch(string tag, float radius = 4f)
        {
            // No frame runs in here, so the caller has to step the game before the contact shows.
            // The circle is centred on the walker and wide enough to overlap it at once.
            var thing = Game.Engine.ActiveScene!.CreateObject(tag + "Thing");
            thing.Tag = tag;
            thing.Transform.Position = Player.Transform.Position;
            thing.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true });
            return thing;
        }

        /// <summary>Steps frame by frame until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
        public void RunUntil(Func<bool> done, int limit = 120)
        {
            // The condition is tested before each frame, so nothing runs if it already holds and
            // the game stops on the very frame that fulfils it. The assertion tests it once more,
            // which covers the last allowed frame.
            for (var i = 0; i < limit && !done(); i++)
                Game.Run();
            Assert.True(done(), "did not happen in time");
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(1f, 0.4f)]   // 20 × the 0.02 s step
    [InlineData(-1f, -0.4f)]
    [InlineData(0f, 0f)]
    public void The_move_amount_is_speed_times_the_fixed_step_on_every_frame(float axis, float expected)
    {
        using var walk = new Walk();
        // On the high ground, clear of any wall either way.
        walk.Body.Position = new System.Numerics.Vector2(10f, 14.5f);
        // Lets the walker settle on the ground it was moved to before its speed is measured.
        walk.Game.Run(30);
        walk.Input.At(walk.Frame).Axis(InputAxis.Horizontal, axis);
        var seen = new List<float>();
        var velocities = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            walk.Game.Run();
            // The first frame is left out so that only the steady amount is compared; velocity
            // gets 10 frames to build up, leaving 39 amounts and 30 velocities.
            if (i == 0)
                continue;
            seen.Add(walk.Player.Movement);
            if (i >= 10)
                velocities.Add(walk.Body.Velocity.X);
        }

        // The amount uses the fixed step whatever the frame length: 20 × 0.02 = 0.4, where a frame
        // of 1/60 s would give 0.33.
        Assert.All(seen, m => Assert.Equal(expected, m, 4));
        Assert.Equal(20f, walk.Player.speed);
        // On the flat the body walks at the controller's speed for that amount, and keeps it.
        Assert.All(velocities, v => Assert.Equal(expected * CharacterController2D.SpeedPerMoveAmount, v, 1));
    }

    [Theory]
    [InlineData("key", false, true)]
    [InlineData("key", true, false)]     // on-screen controls only: the keyboard's Jump does nothing
    [InlineData("screen", false, true)]
    [InlineData("screen", true, true)]
    public void A_jump_lifts_the_walker_and_landing_ends_it(string how, bool mobileControls, bool jumps)
    {
        using var walk = new Walk();
        walk.Player.mobileControls = mobileControls;
        walk.Game.Run(30);
        // The height is taken after 30 frames, once the walker has come to rest, and serves as the
        // base for both the rise and the landing.
        var standing = walk.Player.Transform.Position.Y;
        if (how == "key")
        {
            walk.Input.At(walk.Frame).KeyDown(Key.Space);
            // The release is queued ahead, so the key is held for two frames within the single Run
            // below.
            walk.Input.At(walk.Frame + 2).KeyUp(Key.Space);
        }
        else
        {
            walk.Input.At(walk.Frame).Click("JumpButton");
        }
        walk.Game.Run(20);

        Assert.Equal(jumps, walk.Player.Transform.Position.Y > standing + 2f);
        Assert.Equal(jumps, walk.Animator.GetBool("isJumping"));
        // By now 110 frames have passed since the input, enough to land. A refused jump passes the
        // same checks because the walker never left that height.
        walk.Game.Run(90);
        Assert.Equal(standing, walk.Player.Transform.Position.Y, 1);
        Assert.False(walk.Animator.GetBool("isJumping"));
    }

    [Fact]
    public void An_enemy_kills_at_once_and_the_game_manager_hears_it_in_the_same_frame()
    {
        using var walk = new Walk();
        walk.Touch("Enemy");
        walk.RunUntil(() => walk.Player.HasDied);

        // Read with no further frame after the death was seen, so the manager must have counted it
        // in that same frame.
        Assert.Equal(1, walk.Game.Prefs.GetInt("LOSE_COUNT"));
        Assert.Equal(RigidbodyType2D.Static, walk.Body.BodyType);
        Assert.Null(walk.Player.GetComponent<CapsuleCollider2D>());
        Assert.Null(walk.Player.GetComponent<CircleCollider2D>());
        Assert.False(walk.Player.HasFinished);
        walk.Game.Run(40);
        Assert.True(walk.Game.Object("GameOverPanel").ActiveSelf);
        // Still 1 after 40 more frames, so one death is not counted again while the enemy's
        // trigger stays where it was.
        Assert.Equal(1, walk.Game.Prefs.GetInt("LOSE_COUNT"));
    }

    [Fact]
    public void Walking_into_the_pond_without_a_bridge_loses()
    {
        using var walk = new Walk(level: 0);
        walk.Input.At(walk.Frame).Axis(InputAxis.Horizontal, 1f);
        // The walk to the pond takes far longer than a contact, so up to 600 frames, or 10 s, are
        // allowed.
        walk.RunUntil(() => walk.Player.HasDied, limit: 600);
        walk.Game.Run(40);
        Assert.True(walk.Game.Object("GameOverPanel").ActiveSelf);
        Assert.False(walk.Game.Object("SuccessPanel").ActiveSelf);
    }

    [Fact]
    public void The_finish_wins_once_on_the_walkers_own_track_and_leaves_the_base_track_alone()
    {
        using var walk = new Walk();
        walk.Game.Prefs.SetInt("PLAIN_A_LEVELS", 1);
        // The base track's keys hold a matching pair, like the walker's own 1 and 1. A win
        // recorded on the wrong track would therefore show up as a changed A_LEVELS.
        walk.Game.Prefs.SetInt("C_LEVEL", 3);
        walk.Game.Prefs.SetInt("A_LEVELS", 3);
        walk.Touch("Finish");
        walk.RunUntil(() => walk.Player.HasFinished);
        walk.Game.Run(40);

        Assert.Equal(RigidbodyType2D.Static, walk.Body.BodyType);
        // The finish trigger has overlapped the walker for 40 frames by now, and the win still
        // counts once.
        Assert.Equal(1, walk.Game.Prefs.GetInt("WON_COUNT"));
        Assert.True(walk.Game.Object("SuccessPanel").ActiveSelf);
        Assert.Equal(2, walk.Game.Prefs.GetInt("PLAIN_A_LEVELS"));
        Assert.Equal(3, walk.Game.Prefs.GetInt("A_LEVELS"));
        Assert.True(walk.Game.Object("NextButton").ActiveSelf);
    }

    [Fact]
    public void The_last_level_hides_the_next_button()
    {
        // Levels count from 0, so 2 is the third and last; level 1 in the test above still offers
        // the next button.
        using var walk = new Walk(level: 2);
        walk.Touch("Finish");
        walk.RunUntil(() => walk.Player.HasFinished);
        walk.Game.Run(40);

        Assert.True(walk.Game.Object("SuccessPanel").ActiveSelf);
        Assert.False(walk.Game.Object("NextButton").ActiveSelf);
    }

    [Theory]
    [InlineData("Coins")]
    [InlineData("Shield")]
    [InlineData("Untagged")]
    public void Other_contacts_change_nothing(string tag)
    {
        using var walk = new Walk();
        var thing = walk.Touch(tag);
        // Ten frames of overlap give the contact time to act, so the unchanged state below is not
        // just a contact that has yet to happen.
        walk.Game.Run(10);

        Assert.False(thing.IsDestroyed);
        Assert.False(walk.Player.HasDied || walk.Player.HasFinished);
        Assert.Equal(RigidbodyType2D.Dynamic, walk.Body.BodyType);
        Assert.NotNull(walk.Player.GetComponent<CapsuleCollider2D>());
        // The counters only count up from 0, so a sum of 0 means that neither a loss nor a win was
        // recorded.
        Assert.Equal(0, walk.Game.Prefs.GetInt("LOSE_COUNT") + walk.Game.Prefs.GetInt("WON_COUNT"));
    }
}
