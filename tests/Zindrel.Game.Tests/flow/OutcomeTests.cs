/*
 * Checks what follows a win or a loss: counters, advertisements, delayed panels, level unlocking
 * and the sounds that interrupt or wait for one another. Most tests get a loaded base level from
 * Level, call the manager directly and then run a chosen number of frames, since panels and
 * unlocks come half a second after the call. Tests that need another track or no screen manager
 * build their own scene. Sounds are read from a recording backend instead of being heard.
 */
using Zindrel.Game.flow;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Advertising;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;

namespace Zindrel.Game.Tests.flow;

public class OutcomeTests : GameStateTest
{
    /// <summary>
    /// The recording backend goes in before the scene loads, and setup can store preferences before
    /// the manager reads them. One frame must run before GameManager.instance is taken, as the
    /// manager registers itself in it. Callers own the game and dispose it with their own using.
    /// </summary>
    private static (GameScene Game, GameManager Manager, RecordingAudioBackend Audio) Level(Action<GameScene>? setup = null)
    {
        var game = new GameScene();
        var audio = new RecordingAudioBackend();
        game.Engine.AddSystem(new AudioSystem(audio));
        setup?.Invoke(game);
        game.Load(SceneNames.GamePlay);
        game.Run();
        return (game, GameManager.instance!, audio);
    }

    /// <summary>
    /// Gives 0 when the engine has no advertising system, so a game that has not asked for an
    /// advertisement counts as none shown.
    /// </summary>
    private static int AdsShown(GameScene game) => (game.Engine.GetSystem<AdvertisingManager>() as LocalAdvertisingManager)?.InterstitialsShown ?? 0;

    /// <summary>
    /// The loss is added before the limit is tested: a stored 2 becomes 3, which attempts an
    /// advertisement and goes back to 0, while a stored 1 becomes 2 and is kept.
    /// </summary>
    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(1, 2, false)]
    [InlineData(2, 0, true)]
    [InlineData(5, 0, true)] // 6 is over the limit: an attempt, then back to 0
    public void Every_third_loss_attempts_an_advertisement(int before, int after, bool adAttempted)
    {
        var (game, manager, _) = Level(g => g.Prefs.SetInt("LOSE_COUNT", before));
        using var _ = game;

        manager.OnGameOver();

        // No frame has run since the loss, so the counter and the advertisement are handled inside
        // OnGameOver, unlike the panel.
        Assert.Equal(after, game.Prefs.GetInt("LOSE_COUNT"));
        Assert.Equal(adAttempted ? 1 : 0, AdsShown(game));
    }

    [Fact]
    public void Game_over_panel_appears_half_a_second_after_the_loss()
    {
        var (game, manager, _) = Level();
        using var _ = game;
        var panel = game.Object("GameOverPanel");

        manager.OnGameOver();
        // Half a second is 30 frames here: the panel is still hidden after 29 and shown by the
        // next.
        game.Run(29);
        Assert.False(panel.ActiveSelf);
        game.Run();

        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void Win_counter_cycles_0_1_0_and_never_shows_an_advertisement()
    {
        var (game, manager, _) = Level();
        using var _ = game;

        manager.OnGameSuccess();
        Assert.Equal(1, game.Prefs.GetInt("WON_COUNT"));
        // The second win brings the counter back to 0 instead of 2.
        manager.OnGameSuccess();
        Assert.Equal(0, game.Prefs.GetInt("WON_COUNT"));
        Assert.Equal(0, AdsShown(game));
    }

    /// <summary>
    /// The rows give the level being played and the highest one unlocked. Winning 4 with 4 unlocked
    /// opens 5, but replaying 3 with 7 unlocked changes nothing. Winning 20 still raises the stored
    /// value to 21, though the next button is hidden.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5, true)]
    [InlineData(3, 7, 7, true)]
    [InlineData(19, 19, 20, true)]
    [InlineData(20, 20, 21, false)]
    public void Base_track_win_unlocks_only_from_the_highest_level_and_hides_next_on_the_last(int current, int unlocked, int unlockedAfter, bool nextShown)
    {
        var (game, manager, _) = Level(g =>
        {
            g.Prefs.SetInt("C_LEVEL", current);
            g.Prefs.SetInt("A_LEVELS", unlocked);
        });
        using var _ = game;

        manager.OnGameSuccess();
        // One frame before the panel is due the stored unlock is still the old one: both change in
        // the 30th frame, not at the win itself.
        game.Run(29);
        Assert.False(game.Object("SuccessPanel").ActiveSelf);
        Assert.Equal(unlocked, game.Prefs.GetInt("A_LEVELS"));
        game.Run();

        Assert.True(game.Object("SuccessPanel").ActiveSelf);
        Assert.Equal(unlockedAfter, game.Prefs.GetInt("A_LEVELS"));
        Assert.Equal(nextShown, game.Object("NextButton").ActiveSelf);
        Assert.Equal(current, game.Prefs.GetInt("C_LEVEL"));
    }

    [Theory]
    [InlineData(false, "C_LEVEL", "A_LEVELS")]
    [InlineData(true, "TAVO_C_LEVEL", "TAVO_A_LEVELS")]
    public void A_win_unlocks_the_next_level_even_without_a_screen_manager(bool tavo, string currentKey, string unlockedKey)
    {
        using var game = new GameScene();
        game.Prefs.SetInt(currentKey, 1);
        game.Prefs.SetInt(unlockedKey, 1);
        // The scene holds only a manager and its speaker, so the unlock cannot depend on a success
        // panel being there to show.
        game.Engine.CreateScene("NoScreens", s =>
            s.CreateObject("GameManager").AddComponent(new GameManager { audioSource = s.CreateObject("Speaker").AddComponent(new AudioSource()), audioClips = GameSounds.PlayerClips() }));
        // Picks which pair of level keys the win reads and writes, so it is set before the win.
        GameManager.playingTavo = tavo;
        game.Run();

        GameManager.instance!.OnGameSuccess();
        game.Run(31);

        Assert.Equal(2, game.Prefs.GetInt(unlockedKey));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    public void Tavo_track_hides_next_only_at_exactly_level_2(int current, bool nextShown)
    {
        // Built by hand with a Tavo screen manager, so that the level number can be chosen freely.
        // The next button is a child of the success panel, and ActiveSelf reads the button's own
        // switch apart from its parent's.
        using var game = new GameScene();
        game.Prefs.SetInt("TAVO_C_LEVEL", current);
        game.Prefs.SetInt("TAVO_A_LEVELS", current);
        SceneObject next = null!, success = null!;
        game.Engine.CreateScene("Tavo", s =>
        {
            var ui = s.CreateObject("UIManagerTavo");
            success = ui.CreateChild("SuccessPanel");
            next = success.CreateChild("NextButton");
            success.SetActive(false);
            ui.AddComponent(new UIManagerTavo { successPanel = success });
            s.CreateObject("GameManager").AddComponent(new GameManager { nextButton = next, audioSource = s.CreateObject("Speaker").AddComponent(new AudioSource()), audioClips = GameSounds.PlayerClips() });
        });
        GameManager.playingTavo = true;
        game.Run();

        GameManager.instance!.OnGameSuccess();
        game.Run(30);

        Assert.True(success.ActiveSelf);
        // Level 3 shows the button again, so the rule is equality with 2, not a limit from 2
        // upwards. The unlock below still rises in each row, from 2 to 3 as well.
        Assert.Equal(nextShown, next.ActiveSelf);
        Assert.Equal(current + 1, game.Prefs.GetInt("TAVO_A_LEVELS"));
    }

    /// <summary>
    /// The wait is 1.2 x 0.364 = 0.437 s, about 26 frames, so the rows fall on either side of it.
    /// </summary>
    [Theory]
    [InlineData(12, false)] // 0.2 s after the win sound: still inside its 1.2 x 0.364 s wait
    [InlineData(30, true)]  // 0.5 s after: the wait is over
    public void Jump_after_a_win_plays_only_once_the_win_sound_is_over(int framesLater, bool jumpPlays)
    {
        var (game, manager, audio) = Level();
        using var _ = game;

        manager.OnWinPlaySound();
        game.Run(framesLater);
        manager.OnJumpPlaySound();

        Assert.Equal(jumpPlays ? ["win", "jump"] : ["win"], audio.Played);
        Assert.Equal("jump", manager.audioSource!.Clip!.Name); // the clip is set even when the jump is skipped
    }

    [Fact]
    public void Death_interrupts_a_playing_jump()
    {
        var (game, manager, audio) = Level();
        using var _ = game;

        manager.OnJumpPlaySound();
        // Six frames are 0.1 s, so the jump is still sounding when the death comes. Death does not
        // wait for it: the source is stopped and the new clip starts.
        game.Run(6);
        manager.OnGameOverPlaySound();

        Assert.Equal(["play jump", "stop", "play death"], audio.Events);
        Assert.True(manager.IsWaitingForSound);
    }

    [Fact]
    public void A_clip_outside_the_timed_four_plays_at_once_and_leaves_the_wait_flag()
    {
        var (game, manager, audio) = Level();
        using var _ = game;
        manager.OnJumpPlaySound();

        // Clip 3 is the coin. It plays without waiting for the jump, at full volume and normal
        // pitch, and the wait the jump began stays in force.
        manager.PlaySound(3);

        Assert.Equal(["jump", "coin"], audio.Played);
        Assert.Equal(1f, manager.audioSource!.Volume);
        Assert.Equal(1f, manager.audioSource.Pitch);
        Assert.True(manager.IsWaitingForSound);
    }

    [Fact]
    public void Run_sound_needs_a_run_request_and_plays_at_a_random_volume_and_pitch()
    {
        var (game, manager, audio) = Level();
        using var _ = game;

        // Asking for clip 4 directly plays nothing; only OnRunPlaySound makes the request that
        // lets it sound.
        manager.PlaySound(4);
        Assert.Empty(audio.Played);

        for (var i = 0; i < 40; i++)
        {
            // Called once per frame, as during a run. Volume and pitch must lie in their ranges
            // after each call, including those during which the earlier run sound is still being
            // waited for.
            manager.OnRunPlaySound();
            Assert.InRange(manager.audioSource!.Volume, 0.6f, 0.8f);
            Assert.InRange(manager.audioSource.Pitch, 0.6f, 1.2f);
            game.Run();
        }

        // 1.2 x 0.264 s is 19 frames: the run sound restarts about every 20 frames of running.
        Assert.Equal(2, audio.Played.Count(p => p == "run"));
    }

    [Fact]
    public void Muted_source_is_unmuted_by_a_timed_sound()
    {
        var (game, manager, _) = Level(g => g.Prefs.SetInt("SOUND", 0));
        using var _ = game;
        // The stored 0 has muted the source at start, so the jump below must be what clears it.
        Assert.True(manager.audioSource!.Mute);

        manager.OnJumpPlaySound();

        Assert.False(manager.audioSource.Mute);
    }

    [Fact]
    public void A_loss_on_the_Tavo_track_shows_the_Tavo_screens_game_over_panel()
    {
        using var game = new GameScene();
        // Running the base level first leaves its class-wide screen manager behind, so the loss
        // must pick the screen by the track being played.
        game.Load(SceneNames.GamePlay); // a base-track screen manager that has since gone
        game.Run();
        game.Engine.LoadScene(SceneNames.GamePlayTavo);
        // Two frames are needed: the first switches the scene and the second starts the new
        // scene's managers.
        game.Run(2);
        Assert.True(GameManager.playingTavo);

        GameManager.instance!.OnGameOver();
        game.Run(31);

        Assert.True(game.Object("GameOverPanel").ActiveSelf);
        Assert.Same(UIManagerTavo.instance!.gameOverPanel, game.Object("GameOverPanel"));
    }
}
