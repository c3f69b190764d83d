/*
 * Loads each level of the five listed scenes, with the zoom off and on, and collects whatever the
 * hint card covers: renderers of the level, renderers of the runner, and active buttons. World
 * bounds pass through OnScreen, using the camera that shows the field, to get into the same
 * coordinates as the card's rectangle; Overlap then compares the two. Offenders are gathered by
 * name, so a single failure lists them all. A second test starts a stroke at the centre of the
 * card and expects a line from it.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

/// <summary>Every level's hint card, with the zoom off and on: up, and over nothing of the level, the runner or the controls.</summary>
public class HintPanelTests : GameStateTest
{
    /// <summary>
    /// Gives two rows per level, zoom off and then on. The index runs from 0 to count - 1, which is
    /// also the form the level preference takes.
    /// </summary>
    public static TheoryData<string, string, int, bool> EveryLevel()
    {
        var data = new TheoryData<string, string, int, bool>();
        foreach (var (scene, key, count) in new[]
        {
            (SceneNames.GamePlay, Zindrel.Game.progress.PreferenceKeys.C_LEVEL, LevelContent.BaseLevelCount),
            (SceneNames.GamePlayTavo, Zindrel.Game.progress.PreferenceKeys.TAVO_C_LEVEL, LevelContent.TavoLevelCount),
            (SceneNames.GamePlayFloat, Zindrel.Game.progress.PreferenceKeys.FLOAT_C_LEVEL, LevelContent.FloatLevelCount),
            (SceneNames.PlainRunner, Zindrel.Game.progress.PreferenceKeys.PLAIN_C_LEVEL, LevelContent.PlainLevelCount),
            (SceneNames.GamePlayChase, Zindrel.Game.progress.PreferenceKeys.CHASE_C_LEVEL, LevelContent.ChaseLevelCount),
        })
            for (var i = 0; i < count; i++)
                foreach (var zoomed in new[] { false, true })
                    data.Add(scene, key, i, zoomed);
        return data;
    }

    /// <summary>
    /// Touching edges are no overlap: spans of 10 to 20 and 19.6 to 30 share only 0.4 and count as
    /// clear.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>
    /// Projects two corners and flips y, since the camera's points count up from the bottom and the
    /// card's rectangle counts down from the top. If the screen were 600 high, points at y 100 and
    /// 150 would give a box from 450 to 500. Min and Max are taken after projecting, so it does not
    /// matter which corner lands where.
    /// </summary>
    private static PixelRect OnScreen(Camera camera, Vector2 min, Vector2 max)
    {
        var a = camera.WorldToScreenPoint(new Vector3(min, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(max, 0f));
        return PixelRect.FromMinMax(new Vector2(MathF.Min(a.X, b.X), ReferenceScreen.Height - MathF.Max(a.Y, b.Y)),
            new Vector2(MathF.Max(a.X, b.X), ReferenceScreen.Height - MathF.Min(a.Y, b.Y)));
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_hint_card_is_up_and_covers_no_terrain_flag_runner_or_control(string sceneName, string levelKey, int level, bool zoomed)
    {
        using var game = new GameScene();
        game.Engine.InputSource = new ScriptedInputSource();
        game.Engine.AddSystem(new RenderSystem());
        game.Prefs.SetInt(levelKey, level);
        game.Load(sceneName);
        game.Run(2);
        // The zoom is switched on in a scene that has already run, and three more frames follow so
        // that the card is measured after the view has changed.
        if (zoomed)
            game.Object("ZoomControls").GetComponent<ZoomCameraController>()!.zoomEnable();
        game.Run(3);

        var hint = game.Object("LevelHint");
        if (!hint.ActiveInHierarchy)
            return; // A level without a hint has no card.
        var card = game.Object("HintPanel");
        Assert.True(card.GetComponent<HintPanel>()!.Placed, "the card found a free spot");
        var rect = card.GetComponent<RectTransform>()!.ScreenRect;
        // Bounds have to be projected by the camera the player is looking through; the other one
        // would put the boxes in the wrong place.
        var view = zoomed ? game.Object(ZoomTouch.ZoomCameraName).GetComponent<Camera>()! : Camera.Main(game.Engine)!;
        var clip = view.ViewportPixels;

        var problems = new List<string>();
        // Level objects are numbered from 1 with two digits, so index 4 looks for "Level 05".
        var level01 = game.Engine.AllObjects.First(o => o.Name == $"Level {level + 1:00}");
        Assert.True(level01.ActiveInHierarchy);
        var drawn = new List<Renderer>();
        level01.GetComponentsInChildren(drawn);
        var runner = game.Engine.AllObjects.FirstOrDefault(o => o.Name == "Player" && o.ActiveInHierarchy);
        if (runner is not null)
            runner.GetComponentsInChildren(drawn);
        // Whatever lies outside the camera's viewport is skipped, as the card cannot cover what is
        // not visible there.
        foreach (var r in drawn)
            if (r.WorldBounds() is { } b && OnScreen(view, b.Min, b.Max) is var box && Overlap(box, clip) && Overlap(box, rect))
                problems.Add($"{r.SceneObject.Name} {box}");
        // Buttons already have a screen rectangle, so they are compared directly, without a
        // projection.
        foreach (var b in game.Engine.FindComponents<Button>().Where(b => b.SceneObject.ActiveInHierarchy))
            if (Overlap(b.GetComponent<RectTransform>()!.ScreenRect, rect))
                problems.Add(b.SceneObject.Name);
        Assert.True(problems.Count == 0, $"the hint card {rect} covers: " + string.Join(", ", problems));
        // A card pushed off the field would cover nothing and pass the check above, so it must
        // also lie within the viewport.
        Assert.True(Overlap(rect, clip), "the card is on the field");
    }

    [Fact]
    public void A_stroke_may_start_on_the_hint_card_as_anywhere_in_the_field()
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        game.Engine.InputSource = input;
        game.Engine.AddSystem(new RenderSystem());
        game.Prefs.SetInt(Zindrel.Game.progress.PreferenceKeys.C_LEVEL, 5);
        game.Load(SceneNames.GamePlay);
        game.Run(2);
        var draw = game.Engine.FindComponent<Zindrel.Game.drawing.DrawLine>()!;
        draw.ButtonActivatePencil();
        var at = game.Object("HintPanel").GetComponent<RectTransform>()!.ScreenRect.Center;
        // Events start one frame ahead of the current one. The pen goes down at f, makes twenty
        // moves of 8 pixels (160 in all) and lifts at f + 21, which is 22 frames from now and so
        // within the 25 that are run.
        var f = game.Engine.Time.FrameCount + 1;
        input.At(f).Down(at.X, at.Y);
        for (var i = 1; i <= 20; i++)
            input.At(f + i).Move(at.X + 8f * i, at.Y);
        input.At(f + 21).Up();
        game.Run(25);

        // The list may still hold destroyed lines, so only the living ones are counted.
        Assert.Single(draw.listLine, l => !l.IsDestroyed);
    }
}
