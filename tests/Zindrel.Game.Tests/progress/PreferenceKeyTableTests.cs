using Zindrel.Game.flow;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;

namespace Zindrel.Game.Tests.progress;

/// <summary>The key table lists every key the game keeps, and each track's wins stay on that track.</summary>
public class PreferenceKeyTableTests : GameStateTest
{
    // The GUI kit keeps its own switches; the game's code neither reads nor writes them.
    private static readonly string[] PlatformKeys = [Platform.GuiKit.AudioSwitches.SoundOnKey, Platform.GuiKit.AudioSwitches.MusicOnKey];

    private static bool Listed(string key) =>
        PlatformKeys.Contains(key) || PreferenceKeys.All.Any(k => k.PerLevel ? key.StartsWith(k.Name, StringComparison.Ordinal) : key == k.Name);

    /// <summary>Opens <paramref name="scene"/>, wins it with the debug key and lets the win's routine run.</summary>
    private static GameScene WinIn(string scene)
    {
        var game = new GameScene();
        var input = new ScriptedInputSource();
        game.Engine.InputSource = input;
        LevelKeys.debugKeys = true;
        game.Load(scene);
        game.Run(3);
        input.At(game.Engine.Time.FrameCount).KeyDown(Key.F2);
        input.At(game.Engine.Time.FrameCount + 1).KeyUp(Key.F2);
        game.Run(60);
        return game;
    }

    [Fact]
    public void Every_key_that_playing_and_winning_each_scene_writes_is_in_the_table()
    {
        string[] scenes =
        [
            SceneNames.MainMenu, SceneNames.GamePlay, SceneNames.GamePlayTavo, SceneNames.GamePlayFloat,
            SceneNames.PlainRunner, SceneNames.GamePlayChase, SceneNames.Sandbox, SceneNames.LinePlayground,
        ];
        foreach (var scene in scenes)
        {
            using var game = WinIn(scene);
            var unlisted = game.Prefs.Snapshot().Keys.Where(k => !Listed(k)).ToList();
            Assert.True(unlisted.Count == 0, $"{scene} wrote keys the table leaves out: {string.Join(", ", unlisted)}");
        }
    }

    [Fact]
    public void A_win_in_the_Sandbox_unlocks_no_level_of_any_track()
    {
        using var game = WinIn(SceneNames.Sandbox);

        Assert.True(game.Object("SuccessPanel").ActiveSelf);
        foreach (var key in new[] { PreferenceKeys.A_LEVELS, PreferenceKeys.TAVO_A_LEVELS, PreferenceKeys.FLOAT_A_LEVELS, PreferenceKeys.PLAIN_A_LEVELS, PreferenceKeys.CHASE_A_LEVELS })
            Assert.True(game.Prefs.GetInt(key) == 0, $"{key} = {game.Prefs.GetInt(key)}");
    }
}
