using Zindrel.Game.scenes;
using Zindrel.Platform.Audio;
using Zindrel.Platform.GuiKit;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.progress;

/// <summary>The level's music pair: the stored switch is applied when the buttons are created, and pressing them stores it.</summary>
public class MusicSwitchTests : GameStateTest
{
    private static AudioSource Music(GameScene game) => game.Object("Music").GetComponent<MusicPlayer>()!.Source!;

    private static void AssertState(GameScene game, bool on)
    {
        Assert.Equal(on, game.Object("MusicOnButton").ActiveSelf);
        Assert.Equal(!on, game.Object("MusicOffButton").ActiveSelf);
        Assert.Equal(on, Music(game).IsPlaying);
    }

    [Theory]
    [InlineData(null, false, true)]   // the main menu ran first and wrote the default: music on
    [InlineData(1, true, true)]
    [InlineData(0, true, false)]      // switched off: stopped on creation, the off button shown
    [InlineData(null, true, false)]   // a level opened before the main menu ever ran reads the switch as 0
    public void A_level_starts_with_the_stored_music_switch(int? stored, bool straightIntoTheLevel, bool on)
    {
        using var game = new GameScene();
        if (stored is { } value)
            game.Prefs.SetInt("TAVO_MUSIC_ON_BOOL", value);
        if (!straightIntoTheLevel)
        {
            game.Load(SceneNames.MainMenu);
            game.Run();
        }
        game.Load(SceneNames.GamePlay);
        game.Run(3);

        AssertState(game, on);
        // Music that was off does not start again by itself when its object comes back on.
        var music = game.Object("Music");
        music.SetActive(false);
        music.SetActive(true);
        game.Run();
        Assert.Equal(on, Music(game).IsPlaying);
    }

    [Fact]
    public void The_pair_stores_the_switch_stops_and_starts_the_music_and_a_reload_keeps_it()
    {
        using var game = new GameScene();
        game.Prefs.SetInt("TAVO_MUSIC_ON_BOOL", 1);
        game.Load(SceneNames.GamePlayTavo);
        game.Run(2);
        AssertState(game, on: true);

        Assert.True(game.Object("MusicOnButton").GetComponent<Button>()!.Click());
        game.Run();
        Assert.Equal(0, game.Prefs.GetInt("TAVO_MUSIC_ON_BOOL"));
        AssertState(game, on: false);
        // The kit's own switch is a separate key and stays as it was.
        Assert.False(game.Prefs.HasKey(AudioSwitches.MusicOnKey));

        game.Load(SceneNames.GamePlayTavo);
        game.Run(2);
        AssertState(game, on: false);

        Assert.True(game.Object("MusicOffButton").GetComponent<Button>()!.Click());
        game.Run();
        Assert.Equal(1, game.Prefs.GetInt("TAVO_MUSIC_ON_BOOL"));
        AssertState(game, on: true);
    }
}
