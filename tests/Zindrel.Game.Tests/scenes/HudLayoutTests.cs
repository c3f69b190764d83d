/*
 * Measures the level screen in one shared space, GUI pixels with y pointing down, and reports
 * every pair of items that overlap. Widgets already have screen rectangles, while walls, pencil
 * and field are world objects projected through the main camera. The test first brings the level
 * to the state a player sees after one stroke, optionally zoomed, because the pencil reaches its
 * resting spot only then. All boxes are taken after that, as zooming and drawing move things.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

/// <summary>What a player sees in a level: no control, card or figure lies over another, over the field or over a wall.</summary>
public class HudLayoutTests : GameStateTest
{
    private sealed record Box(string Name, PixelRect Rect);

    /// <summary>
    /// Up to half a pixel of overlap is tolerated for rounding: if one box ends at 100 and the next
    /// begins at 99.6, they count as apart.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    /// <summary>The screen box (GUI pixels) of everything drawn under <paramref name="root"/>, through the main camera.</summary>
    private static PixelRect Drawn(Camera main, SceneObject root)
    {
        // Starts inside out so the first projected corner sets both limits. A root with nothing
        // drawn would leave the box inverted, so callers must pass objects that have visible
        // bounds.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var renderers = new List<Renderer>();
        root.GetComponentsInChildren(renderers);
        foreach (var r in renderers)
            if (r.WorldBounds() is { } b)
                foreach (var corner in new[] { b.Min, b.Max, new Vector2(b.Min.X, b.Max.Y), new Vector2(b.Max.X, b.Min.Y) })
                {
                    var s = main.WorldToScreenPoint(new Vector3(corner, 0f));
                    // Screen y grows upwards from the bottom edge and GUI y downwards from the
                    // top, so a point at screen y 0 lands at ReferenceScreen.Height.
                    var gui = new Vector2(s.X, ReferenceScreen.Height - s.Y);
                    min = Vector2.Min(min, gui);
                    max = Vector2.Max(max, gui);
                }
        return PixelRect.FromMinMax(min, max);
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, false)]
    [InlineData(SceneNames.GamePlay, true)]
    [InlineData(SceneNames.GamePlayTavo, false)]
    [InlineData(SceneNames.GamePlayTavo, true)]
    [InlineData(SceneNames.PlainRunner, false)]
    [InlineData(SceneNames.PlainRunner, true)]
    public void Controls_cards_and_the_resting_pencil_keep_off_each_other_the_field_and_the_walls(string sceneName, bool zoomed)
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        game.Engine.InputSource = input;
        game.Engine.AddSystem(new RenderSystem());
        game.Load(sceneName);
        game.Run();
        var draw = game.Engine.FindComponent<DrawLine>()!;
        // The pencil has to be active before the stroke, or the pointer would draw nothing.
        draw.ButtonActivatePencil();
        if (zoomed)
            game.Object("ZoomControls").GetComponent<ZoomCameraController>()!.zoomEnable();
        // A stroke, then the figure goes to its ready spot.
        input.At(game.Engine.Time.FrameCount + 1).Down(400f, 300f);
        // FrameCount does not change while the script is written, so the moves fall on the 2nd to
        // 19th frame from now and the release on the 20th; the 24 frames run below leave a few for
        // the figure to go to rest.
        for (var i = 2; i < 20; i++)
            input.At(game.Engine.Time.FrameCount + i).Move(400f + 10f * i, 300f);
        input.At(game.Engine.Time.FrameCount + 20).Up();
        game.Run(24);

        var main = Camera.Main(game.Engine)!;
        var lo = main.WorldToScreenPoint(new Vector3(PlayField.LeftWallX, -1f, 0f));
        var hi = main.WorldToScreenPoint(new Vector3(PlayField.RightWallX, PlayField.TopY, 0f));
        // Flipping y swaps the corners' roles: the world's top, hi.Y, becomes the smaller GUI
        // value and so the box's minimum.
        var field = new Box("the field", PixelRect.FromMinMax(new Vector2(lo.X, ReferenceScreen.Height - hi.Y), new Vector2(hi.X, ReferenceScreen.Height - lo.Y)));
        var walls = new[] { "WallLeft", "WallRight" }.Select(w => new Box(w, Drawn(main, game.Object(w)))).ToList();
        var pencil = new Box("the resting pencil", Drawn(main, game.Object("PencilV3")));

        string[] widgets = ["CoinPanel", "LevelText", "TavoLevelNumber", "InkMeter", "InkLabel"];
        // Only active objects count, since hidden buttons may share a place. Widgets that a scene
        // lacks come back null and are dropped by OfType.
        var controls = game.Engine.FindComponents<Button>().Where(b => b.SceneObject.ActiveInHierarchy).Select(b => b.SceneObject)
            .Concat(widgets.Select(n => game.Engine.AllObjects.FirstOrDefault(o => o.Name == n && o.ActiveInHierarchy)).OfType<SceneObject>())
            .Select(o => new Box(o.Name, o.GetComponent<RectTransform>()!.ScreenRect))
            .ToList();
        // Proves that the expected buttons were collected; with an empty list the overlap checks
        // would pass without comparing anything.
        Assert.Contains(controls, c => c.Name == (sceneName == SceneNames.PlainRunner ? "JumpButton" : "SlideButton"));
        Assert.Contains(controls, c => c.Name == "MusicOnButton" || c.Name == "MusicOffButton");
        var hint = game.Object("LevelHint");
        Assert.True(hint.ActiveInHierarchy, "the hint is still up");

        // Overlaps are gathered rather than asserted one at a time, so a failure lists them all.
        var problems = new List<string>();
        void Apart(Box a, Box b)
        {
            if (Overlap(a.Rect, b.Rect))
                problems.Add($"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
        }
        // Starting j at i + 1 compares each pair of controls once and no control with itself.
        for (var i = 0; i < controls.Count; i++)
        {
            for (var j = i + 1; j < controls.Count; j++)
                Apart(controls[i], controls[j]);
            Apart(controls[i], field);
            foreach (var wall in walls)
                Apart(controls[i], wall);
            Apart(controls[i], pencil);
            Apart(controls[i], new Box("the hint", hint.GetComponent<RectTransform>()!.ScreenRect));
        }
        Apart(pencil, field);
        foreach (var wall in walls)
            Apart(pencil, wall);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Compares x and y only; depth does not matter for the resting spot.
        Assert.Equal(new Vector2(GamePlayHud.PencilRest.X, GamePlayHud.PencilRest.Y), new Vector2(draw.pencilCharacter!.Transform.Position.X, draw.pencilCharacter.Transform.Position.Y));
    }
}
