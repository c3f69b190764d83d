/*
 * Checks the fade to black between scenes: its timing, the scene it loads, what it draws and how
 * it blocks clicks. Screens registers three scenes, loads the menu directly and steps the engine
 * at a fixed 1/60 s. SceneTransition.Load starts a fade and returns whether it did;
 * SceneTransition.For gives the engine's transition, whose alpha and phase the tests read. Frame
 * counts carry the timeline: the scene changes at frame 12 and the fade ends at frame 24.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.GuiKit;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Tests.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.GuiKit;

/// <summary>The fade through black: its timeline, its target, and what it keeps from the pointer.</summary>
public class SceneTransitionTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Scenes "Menu" (a full-screen button that counts its clicks), "LevelSelect" and the default
    /// target; the menu is loaded. With <c>render</c> a render system with a recording backend draws.
    /// </summary>
    private sealed class Screens : IDisposable
    {
        public Screens(bool render = true)
        {
            Engine.InputSource = Input;
            // Without a render system nothing is drawn, but the fade must still keep time and load
            // its scene.
            if (render)
                Engine.AddSystem(new RenderSystem(Backend));
            Engine.Scenes.Register("Menu", BuildMenu);
            Engine.Scenes.Register("LevelSelect", _ => { });
            // This scene and LevelSelect are empty, so once a fade into one of them is over,
            // nothing is left to draw.
            Engine.Scenes.Register(SceneTransition.DefaultTarget, _ => { });
            // Loads without a fade, so each test starts in the menu with no transition running.
            Engine.LoadSceneNow("Menu");
        }

        public Engine Engine { get; } = new();
        public ScriptedInputSource Input { get; } = new();
        public RecordingBackend Backend { get; } = new();
        public int Clicks { get; private set; }
        public Action? OnClick { get; set; }
        public string Scene => Engine.ActiveScene!.Name;
        /// <summary>
        /// Inside this class the name hides the outer constant Frame, which is why Step spells out
        /// SceneTransitionTests.Frame.
        /// </summary>
        public long Frame => Engine.Time.FrameCount;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
                Engine.Tick(SceneTransitionTests.Frame);
        }

        /// <summary>The last thing drawn over the frame this frame, as its packed colour.</summary>
        public uint? TopColour => Backend.OverlayTriangles.LastOrDefault()?.Vertices[^1].Rgba;

        private void BuildMenu(Scene scene)
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = canvas.CreateChild("PlayButton");
            button.AddComponent(new UiImage { Color = Color.White }).RectTransform.Stretch();
            // White tints keep the button's colour the same when hovered or pressed.
            button.AddComponent(new Button { HoverTint = Color.White, PressedTint = Color.White }).OnClick.Add(() =>
            {
                Clicks++;
                // Looked up at the time of the click, so a test can set the action after the menu
                // has been built.
                OnClick?.Invoke();
            });
        }

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void Fades_out_for_0_2_s_loads_the_scene_then_fades_in_by_0_4_s(bool withRenderSystem, float timeScale)
    {
        using var s = new Screens(withRenderSystem);
        s.Engine.Time.TimeScale = timeScale;
        // Fetched before the load and read throughout, so it has to be the same object that Load
        // drives.
        var transition = SceneTransition.For(s.Engine);

        Assert.True(SceneTransition.Load(s.Engine, "LevelSelect"));
        // Six frames are 0.1 s, half of the 0.2 s fade-out, hence an alpha of 0.5 with the menu
        // still active.
        s.Step(6);
        Assert.Equal(0.5f, transition.Alpha, 3);
        Assert.Equal("Menu", s.Scene);

        // The 12th frame does it all: the screen is fully black, the new scene is active and the
        // phase has moved to FadingIn.
        s.Step(6);
        Assert.Equal(1f, transition.Alpha);
        Assert.Equal("LevelSelect", s.Scene);
        Assert.Equal(TransitionPhase.FadingIn, transition.Phase);

        s.Step(6);
        Assert.Equal(0.5f, transition.Alpha, 3);
        s.Step(6);
        Assert.Equal(0f, transition.Alpha);
        Assert.False(transition.IsFading);
        Assert.Equal("LevelSelect", s.Scene);
    }

    [Fact]
    public void The_black_is_drawn_over_the_canvases_at_the_fade_s_alpha()
    {
        using var s = new Screens();
        s.Step();
        // Sets the baseline: before a fade, the white button is the last thing drawn.
        Assert.Equal(Color.White.ToPackedRgba(), s.TopColour);

        SceneTransition.Load(s.Engine, "LevelSelect");
        s.Step(6);

        Assert.Equal(Color.Black.WithAlpha(0.5f).ToPackedRgba(), s.TopColour);
        // 6 + 18 frames are the full 24, so the black is gone, and the empty scene draws nothing
        // that could take its place.
        s.Step(18);
        Assert.Null(s.TopColour);
    }

    [Fact]
    public void Without_a_name_it_goes_to_the_default_target()
    {
        using var s = new Screens();

        Assert.True(SceneTransition.Load(s.Engine));
        s.Step(12);

        // Pins the name itself, since the check below would pass with any default.
        Assert.Equal("GamePlayTavo", SceneTransition.DefaultTarget);
        Assert.Equal(SceneTransition.DefaultTarget, s.Scene);
    }

    [Fact]
    public void A_second_request_during_a_fade_is_ignored_and_the_first_runs_on_time()
    {
        using var s = new Screens();
        SceneTransition.Load(s.Engine, "LevelSelect");
        s.Step(5);

        Assert.False(SceneTransition.Load(s.Engine, SceneTransition.DefaultTarget));
        // 5 + 7 frames make 12, so the refused request has neither delayed the first nor changed
        // its target.
        s.Step(7);
        Assert.Equal("LevelSelect", s.Scene);
        // Now the fade-in is running, and it refuses requests just as the fade-out did.
        Assert.False(SceneTransition.Load(s.Engine));
        s.Step(12);

        Assert.False(SceneTransition.For(s.Engine).IsFading);
        Assert.Equal("LevelSelect", s.Scene);
        Assert.True(s.Engine.Log.Contains("Scene transition to 'GamePlayTavo' ignored: the one to 'LevelSelect' is still running."));
    }

    [Fact]
    public void An_unknown_scene_starts_no_fade()
    {
        using var s = new Screens();

        Assert.False(SceneTransition.Load(s.Engine, "Nowhere"));
        // Longer than a whole fade of 24 frames, so even a delayed change of scene would show up.
        s.Step(30);

        Assert.False(SceneTransition.For(s.Engine).IsFading);
        Assert.Equal("Menu", s.Scene);
        Assert.True(s.Engine.Log.Contains("Scene 'Nowhere' does not exist; staying in the current scene."));
    }

    [Fact]
    public void A_button_starts_it_and_buttons_get_no_pointer_or_named_click_while_it_runs()
    {
        using var s = new Screens();
        s.OnClick = () => SceneTransition.Load(s.Engine, SceneTransition.DefaultTarget);
        s.Step();

        // The first press and release make the click that starts the fade. The second pair, and
        // the click by name in the fourth frame, arrive while it runs and must not count.
        s.Input.At(s.Frame).Down(100f, 100f);
        s.Input.At(s.Frame + 1).Up();
        s.Input.At(s.Frame + 2).Down(100f, 100f);
        s.Input.At(s.Frame + 3).Up().Click("PlayButton");
        s.Step(4);

        Assert.Equal(1, s.Clicks);
        Assert.True(SceneTransition.For(s.Engine).IsFading);
        Assert.True(s.Engine.Log.Contains("Click on 'PlayButton': the scene transition covers the screen; the click is ignored."));
        // Thirty more frames outlast the 24 of the fade, so the blocked clicks have not stopped it
        // from reaching its target.
        s.Step(30);
        Assert.Equal(SceneTransition.DefaultTarget, s.Scene);
    }
}
