/*
 * Builds the playground's canvas in one pass and wires its controls to objects the scene has
 * already made: the line switch, the box drawer and the ball. The screen manager needs the panels
 * created here, so it comes later and is reached through a function that is called on a press. Two
 * local cursors stack the tool buttons down the sides, and local helpers give the panels their
 * matching buttons. The finished pieces go back to the scene, which passes them to the screen
 * manager, the game manager and the line switch.
 */
using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.hud;
using Zindrel.Game.lines;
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
    /// <summary>
    /// What the scene still has to connect once the screen is built; the three panels arrive
    /// inactive and the variant text empty.
    /// </summary>
    public sealed record Parts(SceneObject Canvas, SceneObject SoundOn, SceneObject SoundOff,
        SceneObject PausePanel, SceneObject GameOverPanel, SceneObject SuccessPanel, UiText VariantText);

    private static readonly Vector2 ToolSize = new(66f, 56f);
    /// <summary>
    /// Offsets are measured from the anchored edge with x growing to the right, so the right column
    /// needs a negative value to stay inside the screen.
    /// </summary>
    private const float LeftX = 4f;
    private const float RightX = -5f;

    /// <summary>
    /// Besides returning the parts, this sets the ball's loss hint and loss title, so the ball must
    /// exist first. The screens function may return null while the scene is being built; a button
    /// pressed then does nothing.
    /// </summary>
    public static Parts Build(Scene scene, LineVariantSwitch variants, DrawLineOrig boxes, RollingBall ball, Func<LevelScreenManager?> screens)
    {
        var canvas = Hud.Canvas(scene, "HUD");
        var inkFrame = Hud.Panel(canvas, "InkMeter", Hud.TopCenter, new Vector2(0f, 4f), new Vector2(360f, 22f), SceneLook.Paper.WithAlpha(0.9f));
        var bar = inkFrame.CreateChild("InkBar");
        bar.AddComponent(new RectTransform()).Stretch(4f);
        // Starts full and takes no input: it shows the ink, and InkSlider holds the reference to
        // it.
        var inkBar = bar.AddComponent(new Slider { MinValue = 0f, MaxValue = 1f, Value = 1f, Interactable = false, FillColor = SceneLook.Ink, BackgroundColor = SceneLook.Dim });
        inkFrame.AddComponent(new InkSlider { _healthbar = inkBar, ink = 350 });
        Hud.Text(canvas, "InkLabel", "INK", Hud.TopCenter, new Vector2(-215f, 1f), new Vector2(60f, 25f), fontSize: 18f);
        var variantText = Hud.Text(canvas, "VariantText", "", Hud.TopCenter, new Vector2(0f, 30f), new Vector2(640f, 26f), fontSize: 20f, color: SceneLook.Ink);

        var y = 34f;
        // Returns the current place, then steps down by the tool height plus a gap of 8: 34, 98,
        // 162. The order of the calls is therefore the order on screen.
        Vector2 Next() { var p = new Vector2(RightX, y); y += ToolSize.Y + 8f; return p; }
        // Icon buttons on the same rectangles as ever: this screen draws on a press anywhere but a control.
        var boxButton = Hud.IconButton(canvas, "BoxLinesButton", art.HudIcons.Boxes, "Box lines", "1", Hud.TopRight, Next(), ToolSize, variants.SelectBoxes);
        // The tint asks the switch for its selection, so it also follows a change that did not
        // come from this button.
        boxButton.SceneObject.AddComponent(new ToggleTint { IsOn = () => variants.selected == LineVariant.Boxes });
        var edgeButton = Hud.IconButton(canvas, "EdgeLinesButton", art.HudIcons.Edges, "Edge lines", "2", Hud.TopRight, Next(), ToolSize, variants.SelectEdges);
        edgeButton.SceneObject.AddComponent(new ToggleTint { IsOn = () => variants.selected == LineVariant.Edges });
        Hud.IconButton(canvas, "ClearButton", art.HudIcons.Clear, "Clear all lines", null, Hud.TopRight, Next(), ToolSize, boxes.ClearAll);

        var left = 40f;
        Vector2 NextLeft() { var p = new Vector2(LeftX, left); left += ToolSize.Y + 8f; return p; }
        var pauseAt = NextLeft();
        var soundAt = NextLeft();
        // Both sound buttons lie on the same rectangle, so one of them has to be inactive; the
        // screen opens with "Sound on" showing.
        var soundOn = Hud.IconButton(canvas, "SoundOnButton", Platform.GuiKit.KitArt.SoundOn, "Sound on", null, Hud.TopLeft, soundAt, ToolSize, () => screens()?.SoundButtons(0)).SceneObject;
        var soundOff = Hud.IconButton(canvas, "SoundOffButton", Platform.GuiKit.KitArt.SoundOff, "Sound off", null, Hud.TopLeft, soundAt, ToolSize, () => screens()?.SoundButtons(1)).SceneObject;
        soundOff.SetActive(false);
        // An action, not a mode: paper while it can be pressed, dimmed once the ball is away.
        var drop = Hud.IconButton(canvas, "DropButton", art.HudIcons.Drop, "Drop the ball", "Space", Hud.BottomLeft, new Vector2(LeftX, -52f), new Vector2(ToolSize.X, 52f), ball.Drop);
        drop.SceneObject.AddComponent(new ToggleTint { IsOn = () => !ball.Dropped, OnColor = SceneLook.Paper, OffColor = SceneLook.Dim });

        // Declared ahead of the button because its handler captures the variable, not the value;
        // the panel is assigned just below, before a press can come.
        SceneObject? pausePanel = null;
        Hud.IconButton(canvas, "PauseButton", art.HudIcons.Pause, "Pause", "Esc", Hud.TopLeft, pauseAt, ToolSize, () => pausePanel?.SetActive(true));
        pausePanel = GamePlayHud.Overlay(canvas, "PausePanel", "Paused");
        pausePanel.AddComponent(new PauseTime());
        var gameOverPanel = GamePlayHud.Overlay(canvas, "GameOverPanel", "Splash!");
        var successPanel = GamePlayHud.Overlay(canvas, "SuccessPanel", "Well drawn!");

        var wide = new Vector2(150f, 56f);
        // Right half of a card: 150 wide and centred 84 from the middle, it spans 9 to 159,
        // leaving a gap of 18 to the button on the left.
        void Home(SceneObject panel, string name) =>
            Hud.Button(GamePlayHud.Card(panel), name, "Extras", Hud.BottomCenter, new Vector2(84f, -28f), wide, () => screens()?.SceneLoader(SceneNames.Extras), fill: SceneLook.Sky);
        void Again(SceneObject panel, string name, string label) =>
            Hud.Button(GamePlayHud.Card(panel), name, label, Hud.BottomCenter, new Vector2(-84f, -28f), wide, () => screens()?.SceneLoader(SceneNames.LinePlayground), fill: SceneLook.Accent);
        Hud.Button(GamePlayHud.Card(pausePanel), "ResumeButton", "Resume", Hud.BottomCenter, new Vector2(-84f, -28f), wide, () => pausePanel.SetActive(false), fill: SceneLook.Accent);
        Home(pausePanel, "PauseHomeButton");
        // The ball names how it was lost (water, out of the picture, stuck) when it is.
        ball.lossHint = Hud.Text(GamePlayHud.Card(gameOverPanel), "GameOverHint", "The ball did not reach the basket.", Hud.Center, new Vector2(0f, -4f), new Vector2(380f, 40f), fontSize: 22f);
        // Takes the card's first child that carries a text. The hint was added to the same card a
        // line earlier, so this finds the title only while Overlay places the title before it.
        ball.lossTitle = GamePlayHud.Card(gameOverPanel).Transform.Children.Select(c => c.SceneObject.GetComponent<UiText>()).First(t => t is not null);
        Again(gameOverPanel, "RetryButton", "Retry");
        Home(gameOverPanel, "GameOverHomeButton");
        Hud.Text(GamePlayHud.Card(successPanel), "SuccessHint", "The ball is in the basket.", Hud.Center, new Vector2(0f, -4f), new Vector2(380f, 40f), fontSize: 22f);
        Again(successPanel, "ReplayButton", "Again");
        Home(successPanel, "SuccessHomeButton");
        // Closed last, once their contents are in place.
        foreach (var panel in new[] { pausePanel, gameOverPanel, successPanel })
            panel.SetActive(false);
        HudTooltip.Build(canvas);
        return new Parts(canvas, soundOn, soundOff, pausePanel, gameOverPanel, successPanel, variantText);
    }
}
