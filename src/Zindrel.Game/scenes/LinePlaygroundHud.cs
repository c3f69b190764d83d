using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// The line playground's screen, in the levels' look: the ink meter along the top, the two line
/// kinds and Clear down the right edge, Pause, Sound and Drop down the left, and the pause, lost
/// and won panels.
/// </summary>
public static class LinePlaygroundHud
{
    public sealed record Parts(SceneObject Canvas, SceneObject SoundOn, SceneObject SoundOff,
        SceneObject PausePanel, SceneObject GameOverPanel, SceneObject SuccessPanel, UiText VariantText);

    private static readonly Vector2 ToolSize = new(66f, 56f);
    private const float LeftX = 4f;
    private const float RightX = -5f;
    private const float ColumnFont = 20f;

    public static Parts Build(Scene scene, LineVariantSwitch variants, DrawLineOrig boxes, RollingBall ball, Func<LevelScreenManager?> screens)
    {
        var canvas = Hud.Canvas(scene, "HUD");
        var inkFrame = Hud.Panel(canvas, "InkMeter", Hud.TopCenter, new Vector2(0f, 4f), new Vector2(360f, 22f), SceneLook.Paper.WithAlpha(0.9f));
        var bar = inkFrame.CreateChild("InkBar");
        bar.AddComponent(new RectTransform()).Stretch(4f);
        var inkBar = bar.AddComponent(new Slider { MinValue = 0f, MaxValue = 1f, Value = 1f, Interactable = false, FillColor = SceneLook.Ink, BackgroundColor = SceneLook.Dim });
        inkFrame.AddComponent(new InkSlider { _healthbar = inkBar, ink = 350 });
        Hud.Text(canvas, "InkLabel", "INK", Hud.TopCenter, new Vector2(-215f, 1f), new Vector2(60f, 25f), fontSize: 18f);
        var variantText = Hud.Text(canvas, "VariantText", "", Hud.TopCenter, new Vector2(0f, 30f), new Vector2(640f, 26f), fontSize: 20f, color: SceneLook.Ink);

        var y = 34f;
        Vector2 Next() { var p = new Vector2(RightX, y); y += ToolSize.Y + 8f; return p; }
        var boxButton = Hud.Button(canvas, "BoxLinesButton", "Boxes", Hud.TopRight, Next(), ToolSize, variants.SelectBoxes, fontSize: ColumnFont);
        boxButton.SceneObject.AddComponent(new ToggleTint { IsOn = () => variants.selected == LineVariant.Boxes });
        var edgeButton = Hud.Button(canvas, "EdgeLinesButton", "Edges", Hud.TopRight, Next(), ToolSize, variants.SelectEdges, fontSize: ColumnFont);
        edgeButton.SceneObject.AddComponent(new ToggleTint { IsOn = () => variants.selected == LineVariant.Edges, OnColor = SceneLook.Water });
        Hud.Button(canvas, "ClearButton", "Clear", Hud.TopRight, Next(), ToolSize, boxes.ClearAll, fontSize: ColumnFont);

        var left = 40f;
        Vector2 NextLeft() { var p = new Vector2(LeftX, left); left += ToolSize.Y + 8f; return p; }
        var pauseAt = NextLeft();
        var soundAt = NextLeft();
        var soundOn = Hud.Button(canvas, "SoundOnButton", "Sound", Hud.TopLeft, soundAt, ToolSize, () => screens()?.SoundButtons(0), fontSize: ColumnFont).SceneObject;
        var soundOff = Hud.Button(canvas, "SoundOffButton", "Muted", Hud.TopLeft, soundAt, ToolSize, () => screens()?.SoundButtons(1), fill: SceneLook.Dim, fontSize: ColumnFont).SceneObject;
        soundOff.SetActive(false);
        var drop = Hud.Button(canvas, "DropButton", "Drop", Hud.BottomLeft, new Vector2(LeftX, -52f), new Vector2(ToolSize.X, 52f), ball.Drop, fill: SceneLook.Accent, fontSize: ColumnFont);
        drop.SceneObject.AddComponent(new ToggleTint { IsOn = () => !ball.Dropped, OffColor = SceneLook.Dim });

        SceneObject? pausePanel = null;
        Hud.Button(canvas, "PauseButton", "Pause", Hud.TopLeft, pauseAt, ToolSize, () => pausePanel?.SetActive(true), fontSize: ColumnFont);
        pausePanel = GamePlayHud.Overlay(canvas, "PausePanel", "Paused");
        pausePanel.AddComponent(new PauseTime());
        var gameOverPanel = GamePlayHud.Overlay(canvas, "GameOverPanel", "Splash!");
        var successPanel = GamePlayHud.Overlay(canvas, "SuccessPanel", "Well drawn!");

        var wide = new Vector2(150f, 56f);
        void Home(SceneObject panel, string name) =>
            Hud.Button(GamePlayHud.Card(panel), name, "Extras", Hud.BottomCenter, new Vector2(84f, -28f), wide, () => screens()?.SceneLoader(SceneNames.Extras), fill: SceneLook.Sky);
        void Again(SceneObject panel, string name, string label) =>
            Hud.Button(GamePlayHud.Card(panel), name, label, Hud.BottomCenter, new Vector2(-84f, -28f), wide, () => screens()?.SceneLoader(SceneNames.LinePlayground), fill: SceneLook.Accent);
        Hud.Button(GamePlayHud.Card(pausePanel), "ResumeButton", "Resume", Hud.BottomCenter, new Vector2(-84f, -28f), wide, () => pausePanel.SetActive(false), fill: SceneLook.Accent);
        Home(pausePanel, "PauseHomeButton");
        // The ball names how it was lost (water, out of the picture, stuck) when it is.
        ball.lossHint = Hud.Text(GamePlayHud.Card(gameOverPanel), "GameOverHint", "The ball did not reach the basket.", Hud.Center, new Vector2(0f, -4f), new Vector2(380f, 40f), fontSize: 22f);
        ball.lossTitle = GamePlayHud.Card(gameOverPanel).Transform.Children.Select(c => c.SceneObject.GetComponent<UiText>()).First(t => t is not null);
        Again(gameOverPanel, "RetryButton", "Retry");
        Home(gameOverPanel, "GameOverHomeButton");
        Hud.Text(GamePlayHud.Card(successPanel), "SuccessHint", "The ball is in the basket.", Hud.Center, new Vector2(0f, -4f), new Vector2(380f, 40f), fontSize: 22f);
        Again(successPanel, "ReplayButton", "Again");
        Home(successPanel, "SuccessHomeButton");
        foreach (var panel in new[] { pausePanel, gameOverPanel, successPanel })
            panel.SetActive(false);
        return new Parts(canvas, soundOn, soundOff, pausePanel, gameOverPanel, successPanel, variantText);
    }
}
