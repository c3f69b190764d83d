/*
 * Follows the hint of the first base level from the start to the win: it stays through 600 frames
 * and a press, goes and returns with its button, and disappears with the win. To keep the level
 * open that long, the shipped solution is played without its axis events and the test sends the
 * runner off itself. A separate test reads the text under the Tavo tile in the main menu.
 */
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

/// <summary>A level's hint stays up until the level is won or the player hides it; and the Tavo tile says what the track is.</summary>
public class LevelHintTests : GameStateTest
{
    [Fact]
    public void The_hint_outlasts_time_and_presses_goes_and_comes_back_with_its_button_and_goes_with_the_win()
    {
        // Without the axis events the solution's strokes are still drawn, but the runner gets no
        // push towards the flag. Leaving them in could win the level, and so remove the hint,
        // before the 600 frames are over.
        var input = new ScriptedInputSource(progress.LevelStarsTests.Solution("base-01").Where(e => e.Kind != ReplayEventKind.Axis));
        input.Add(ReplayEvent.Down(40, 480f, 300f)).Add(ReplayEvent.Up(41));
        ResetClassState();
        using var game = new GameScene();
        game.Engine.InputSource = input;
        game.Engine.AddSystem(new Platform.Rendering.RenderSystem());
        game.Load(SceneNames.GamePlay);
        game.Run(600);
        var hint = game.Object("LevelHint");
        var button = game.Object(LevelHint.ToggleName);
        Assert.True(hint.ActiveSelf, "ten seconds and a press later the hint is still up");

        Assert.True(button.GetComponent<Button>()!.Click());
        game.Run();
        Assert.False(hint.ActiveSelf);
        Assert.Equal(LevelHint.ShowLabel, button.GetComponentInChildren<UiText>()!.Text);
        Assert.True(button.GetComponent<Button>()!.Click());
        game.Run();
        Assert.True(hint.ActiveSelf);

        // Full horizontal input from the next frame on now lets the runner use the strokes drawn
        // earlier.
        input.Add(ReplayEvent.AxisValue(game.Engine.Time.FrameCount + 1, InputAxis.Horizontal, 1f));
        for (var i = 0; i < 600 && LevelScore.Live?.Result is null; i++)
            game.Run();
        // One more frame after the result, so that the hint and its button have had an update in
        // which to react.
        game.Run();
        Assert.NotNull(LevelScore.Live?.Result);
        Assert.False(hint.ActiveSelf);
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_tavo_tile_says_the_track_has_coins_and_shields()
    {
        using var game = new GameScene();
        game.Load(SceneNames.MainMenu);
        game.Run();

        Assert.Contains("coins", game.Object("TavoButtonWhat").GetComponent<UiText>()!.Text);
        Assert.Contains("shields", game.Object("TavoButtonWhat").GetComponent<UiText>()!.Text);
    }
}
