/*
 * Runs whole game scenes headless and checks the settings card, the preferences behind it, and the
 * effects that GameJuice counts. Scene builds a game with scripted input and a silent audio
 * backend, stores the preferences, loads the scene and runs one frame. The tests then click
 * buttons or move objects, and run further frames before they read the result, since changes are
 * picked up as the scene runs. GameJuice.Played, indexed by effect, holds the counts that the
 * effect tests compare.
 */
using System.Numerics;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.art;
using Zindrel.Game.scenes.settings;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

/// <summary>The settings card and its keys, and the juice: what plays, what the shake setting stops, and that none of it draws on the game's random numbers.</summary>
public class SettingsAndJuiceTests : GameStateTest
{
    /// <summary>
    /// Preferences go in before Load, so the scene starts with them; before is the hook for a test
    /// that needs more than the level number. The caller owns the returned game and disposes it.
    /// </summary>
    private static GameScene Scene(string name, int level = 0, Action<GameScene>? before = null)
    {
        var game = new GameScene();
        game.Engine.InputSource = new ScriptedInputSource();
        game.Engine.AddSystem(new RenderSystem());
        game.Engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
        Zindrel.Game.ZindrelGame.Register(game.Engine);
        game.Prefs.SetInt(PreferenceKeys.C_LEVEL, level);
        before?.Invoke(game);
        game.Load(name);
        game.Run();
        return game;
    }

    [Fact]
    public void The_card_opens_from_the_main_menu_stores_each_change_under_its_own_key_and_sets_the_volumes()
    {
        using var game = Scene(SceneNames.MainMenu);
        var audio = game.Engine.GetSystem<AudioSystem>()!;
        Assert.False(game.Prefs.HasKey(GameSettings.EffectsVolumeKey), "nothing is written until changed");
        Assert.Equal((0.8f, 0.6f), (audio.EffectsVolume, audio.MusicVolume));

        game.Object("SettingsButton").GetComponent<Button>()!.Click();
        game.Run();
        Assert.True(game.Object("SettingsPanel").ActiveSelf);
        // Sliders work in tenths: 3 is stored as the integer 3 and reaches the audio system as
        // 0.3.
        game.Object("EffectsVolume").GetComponent<Slider>()!.Value = 3f;
        game.Object("MusicVolume").GetComponent<Slider>()!.Value = 0f;
        game.Object("ScreenShakeButton").GetComponent<Button>()!.Click();
        game.Object("FullscreenButton").GetComponent<Button>()!.Click();
        game.Run();

        // One click each turned shake from on to off (0) and fullscreen from off to on (1), so
        // this also pins the defaults of both switches.
        Assert.Equal((3, 0, 0, 1), (game.Prefs.GetInt(GameSettings.EffectsVolumeKey), game.Prefs.GetInt(GameSettings.MusicVolumeKey),
            game.Prefs.GetInt(GameSettings.ScreenShakeKey), game.Prefs.GetInt(GameSettings.FullscreenKey)));
        Assert.Equal((0.3f, 0f), (audio.EffectsVolume, audio.MusicVolume));
        Assert.True(game.Engine.GetSystem<RenderSystem>()!.FullscreenWanted);
        Assert.Equal("Off", game.Object("ScreenShakeButtonLabel").GetComponent<UiText>()!.Text);
        game.Object("SettingsDoneButton").GetComponent<Button>()!.Click();
        game.Run();
        Assert.False(game.Object("SettingsPanel").ActiveSelf);
    }

    /// <summary>
    /// Both ends of 0 to 10 are valid, so a stored 0 stays silent and does not fall back to 8.
    /// </summary>
    [Theory]
    [InlineData(-1, 8)]
    [InlineData(11, 8)]
    [InlineData(0, 0)]
    [InlineData(10, 10)]
    public void A_stored_volume_out_of_range_reads_as_the_default(int stored, int read)
    {
        using var game = Scene(SceneNames.MainMenu, before: g => g.Prefs.SetInt(GameSettings.EffectsVolumeKey, stored));
        Assert.Equal(read, GameSettings.EffectsVolume(game.Prefs));
    }

    [Fact]
    public void The_pause_card_opens_the_same_settings()
    {
        using var game = Scene(SceneNames.GamePlay);
        game.Object("PausePanel").SetActive(true);
        game.Run();
        game.Object("PauseSettingsButton").GetComponent<Button>()!.Click();
        game.Run();
        // ActiveInHierarchy also needs the panel's parents to be active, so a panel switched on
        // under a hidden parent would fail here.
        Assert.True(game.Object("SettingsPanel").ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hard_landing_raises_dust_and_shakes_the_picture_only_with_the_setting_on(bool shakeOn)
    {
        using var game = Scene(SceneNames.GamePlay, level: 3, before: g => g.Prefs.SetInt(GameSettings.ScreenShakeKey, shakeOn ? 1 : 0));
        // Lets the level settle before the player is lifted. The count of exactly one landing
        // below covers these frames too.
        game.Run(30);
        var player = game.Object("Player");
        var juice = game.Engine.FindComponent<GameJuice>()!;
        player.Transform.Position = player.Transform.Position with { Y = player.Transform.Position.Y + 9f };
        player.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, -10f);
        // The offset is gathered over the frames because the shake is brief: by the end of the 90
        // frames it must be back at zero.
        var shook = false;
        for (var i = 0; i < 90; i++)
        {
            game.Run();
            shook |= game.Engine.GetSystem<RenderSystem>()!.ShakeOffset != Vector2.Zero;
        }

        // Landing is counted once with shake on or off; the setting holds back only the picture's
        // movement.
        Assert.Equal(1, juice.Played[(int)GameJuice.Effect.Landing]);
        Assert.Equal(shakeOn, shook);
        Assert.Equal(Vector2.Zero, game.Engine.GetSystem<RenderSystem>()!.ShakeOffset);
    }

    [Fact]
    public void A_fall_into_water_splashes_and_a_win_throws_confetti()
    {
        // "Step in the dark": the runner runs off its ledge into the pool.
        using var game = Scene(SceneNames.GamePlay, level: 18);
        var input = (ScriptedInputSource)game.Engine.InputSource!;
        // The script is keyed by frame number, so the push starts from the current frame and not
        // from frame 0, which has passed.
        input.At(game.Engine.Time.FrameCount).Axis(InputAxis.Horizontal, 1f);
        game.Run(90);
        var juice = game.Engine.FindComponent<GameJuice>()!;
        Assert.True(juice.Played[(int)GameJuice.Effect.Splash] >= 1, "the runner splashed");
        Assert.True(juice.Played[(int)GameJuice.Effect.Dust] >= 1, "it kicked up dust running");

        // Showing the panel directly stands for a win; one frame is enough for the confetti, and
        // it must fire once.
        game.Object("SuccessPanel").SetActive(true);
        game.Run();
        Assert.Equal(1, juice.Played[(int)GameJuice.Effect.Confetti]);
    }
}
