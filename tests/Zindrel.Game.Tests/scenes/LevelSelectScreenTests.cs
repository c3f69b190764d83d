/*
 * Clicks tiles on the level select screens, by pointer and by object name, and checks what opens.
 * The nested Screen prepares a game with a given number of unlocked levels, and its click methods
 * run the frames a click needs, so a test can read the outcome straight afterwards. A locked tile
 * must leave the scene and the current level alone, count one refusal and show a short notice; an
 * unlocked one must store its level and open the play scene.
 */
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

public class LevelSelectScreenTests : GameStateTest
{
    private sealed class Screen : IDisposable
    {
        /// <summary>
        /// The unlocked count is stored before the scene loads, so the tiles can find it as they
        /// are set up. The Tavo screen has a key of its own.
        /// </summary>
        public Screen(string scene, int unlocked = 0)
        {
            Game = new GameScene();
            Game.Engine.InputSource = Input;
            Game.Engine.AddSystem(new RenderSystem()); // the screen's buttons answer the pointer
            Game.Prefs.SetInt(scene == SceneNames.LevelSelectTavo ? "TAVO_A_LEVELS" : "A_LEVELS", unlocked);
            Game.Load(scene);
            Game.Run(2);
        }

        public GameScene Game { get; }
        public ScriptedInputSource Input { get; } = new();
        public long Frame => Game.Engine.Time.FrameCount;

        /// <summary>
        /// Presses the centre of the object's rectangle, holds for two frames, and runs two more
        /// after the release so the click has taken effect on return.
        /// </summary>
        public void PointerClick(string objectName)
        {
            var at = Game.Object(objectName).GetComponent<RectTransform>()!.ScreenRect.Center;
            Input.At(Frame).Down(at.X, at.Y);
            Game.Run(2);
            Input.At(Frame).Up();
            Game.Run(2);
        }

        public void NamedClick(string objectName)
        {
            Input.At(Frame).Click(objectName);
            Game.Run(2);
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData(SceneNames.LevelSelect, "C_LEVEL", 21, true)]
    [InlineData(SceneNames.LevelSelect, "C_LEVEL", 2, false)]
    [InlineData(SceneNames.LevelSelectTavo, "TAVO_C_LEVEL", 3, true)]
    public void A_click_on_a_locked_tile_opens_nothing_and_says_locked(string scene, string currentKey, int level, bool byPointer)
    {
        using var screen = new Screen(scene);
        var name = $"Level{level}Button";

        if (byPointer)
            screen.PointerClick(name);
        else
            screen.NamedClick(name);

        Assert.Equal(scene, screen.Game.Engine.ActiveScene!.Name);
        // Nothing has been stored, so 0 is read. Had tile 21 opened, the value would be 20.
        Assert.Equal(0, screen.Game.Prefs.GetInt(currentKey));
        Assert.Equal(1, screen.Game.Object($"Level{level}Lock").GetComponent<LockedTile>()!.Refusals);
        var notice = screen.Game.Object("LockedNotice");
        Assert.True(notice.ActiveInHierarchy);
        Assert.StartsWith("Locked", notice.GetComponent<UiText>()!.Text);

        // Turns the notice time into frames at 60 a second, with two to spare.
        screen.Game.Run((int)(LockedTile.NoticeSeconds * 60f) + 2);
        Assert.False(notice.ActiveInHierarchy); // the feedback is short
    }

    [Fact]
    public void An_unlocked_tile_opens_its_level()
    {
        using var screen = new Screen(SceneNames.LevelSelect, unlocked: 4);

        screen.PointerClick("Level4Button");

        // Tile 4 stores 3, as the preference counts from 0.
        Assert.Equal(3, screen.Game.Prefs.GetInt("C_LEVEL"));
        Assert.Equal(SceneNames.GamePlay, screen.Game.Engine.ActiveScene!.Name);
    }
}
