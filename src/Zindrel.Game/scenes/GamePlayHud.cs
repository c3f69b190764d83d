using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.hud;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;
using settings_ = Zindrel.Game.scenes.settings;

namespace Zindrel.Game.scenes;

/// <summary>
/// The in-level screen: the ink meter along the top, the drawing tools down the right edge and the
/// level's own controls down the left, all outside the play field so a press on them never starts
/// a stroke.
/// </summary>
public static class GamePlayHud
{
    public sealed record Parts(SceneObject Canvas, Slider InkBar, SceneObject SoundOn, SceneObject SoundOff, SceneObject MusicOn, SceneObject MusicOff,
        SceneObject SaveOn, SceneObject SaveOff, SceneObject PausePanel, SceneObject GameOverPanel,
        SceneObject SuccessPanel, SceneObject NextButton, UiText LevelText, Toast Toast);

    // The side columns run between the screen's edges and the walls' outer faces (75 px from
    // either edge), so no control covers a wall or the field: a slim bar of square icon buttons
    // down each edge, centred in its column.
    internal static readonly Vector2 ToolSize = new(52f, 52f);
    internal const float LeftX = 11.5f;
    internal const float RightX = -11.5f;
    private const float ToolStep = 58f;

    /// <summary>The success card's height with the score on it (the other cards are 260 tall).</summary>
    public const float SuccessCardHeight = 380f;

    // The left column holds the pause, sound and music buttons and (Tavo) the coin card above the
    // resting pencil.
    internal static readonly Vector2 LeftSize = new(52f, 52f);
    private const float LeftTop = 10f;
    private const float CoinPanelTop = LeftTop + 3f * ToolStep;

    // The level number sits in the band above the field, clear of the left wall's top, in one
    // badge for every track.
    private static readonly Vector2 LevelNumberAt = new(104f, 3f);
    private static readonly Vector2 LevelNumberSize = new(84f, 22f);
    private const float LevelNumberFont = 15f;

    /// <summary>Where the figure rests, in the left column between the sound button and the run buttons, in world units.</summary>
    public static readonly Vector2 PencilRest = new(-15.9f, 7.2f);

    /// <remarks>
    /// With the floating-line controller the column holds Draw and Zoom only: the eraser, Clear and
    /// the saved games work on solid lines, and floating lines go by themselves.
    /// </remarks>
    public static Parts Build(Scene scene, PencilDrawingController draw, DetectGameObjectTouch eraser, ZoomCameraController zoom,
        Func<LevelScreenManager?> screens, GamePlayScene.Track track, characters.PlayerControllerWithPuppet? runner, SceneObject? music = null,
        characters.PlayerController? walker = null)
    {
        var tavo = track == GamePlayScene.Track.Tavo;
        var solid = draw as DrawLine;
        var playScene = GamePlayScene.PlayScene(track);
        var selectScene = GamePlayScene.SelectScene(track);
        var canvas = Hud.Canvas(scene, "HUD");
        canvas.AddComponent(new progress.canvas());

        var inkFrame = Hud.Panel(canvas, "InkMeter", Hud.TopCenter, new Vector2(0f, 4f), new Vector2(360f, 22f), SceneLook.Paper.WithAlpha(0.9f));
        var bar = inkFrame.CreateChild("InkBar");
        bar.AddComponent(new RectTransform()).Stretch(4f);
        var inkBar = bar.AddComponent(new Slider { MinValue = 0f, MaxValue = 1f, Value = 1f, Interactable = false, FillColor = SceneLook.Ink, BackgroundColor = SceneLook.Dim });
        inkFrame.AddComponent(new InkSlider
        {
            _healthbar = inkBar,
            ink = 350,
            levelKey = track is GamePlayScene.Track.Float or GamePlayScene.Track.Plain or GamePlayScene.Track.Chase or GamePlayScene.Track.Made or GamePlayScene.Track.TryOut ? GamePlayScene.LevelKey(track) : PreferenceKeys.C_LEVEL,
            ownAllowance = track == GamePlayScene.Track.Sandbox ? InkSlider.SandboxInk : null
        });
        if (track != GamePlayScene.Track.Sandbox)
            InkParMark.Build(inkFrame);
        Hud.Text(canvas, "InkLabel", "INK", Hud.TopCenter, new Vector2(-215f, 1f), new Vector2(60f, 25f), fontSize: 18f);

        var keys = canvas.AddComponent(new HudKeys());
        var y = 34f;
        Vector2 Next() { var p = new Vector2(RightX, y); y += ToolStep; return p; }
        // Drawing and erasing are one tool at a time: picking one puts the other down.
        var pencil = Hud.IconButton(canvas, "PencilButton", art.HudIcons.Pencil, "Draw", "Q", Hud.TopRight, Next(), ToolSize, () =>
        {
            if (draw.DrawingOn)
            {
                draw.ButtonDeactivatePencil();
                return;
            }
            eraser.TurnOffDetector();
            draw.ButtonActivatePencil();
        });
        keys.Bind(Platform.Input.Key.Q, pencil);
        pencil.SceneObject.AddComponent(new ToggleTint { IsOn = () => draw.DrawingOn });
        if (solid is null)
            pencil.SceneObject.AddComponent(new SelfDrawLineButtonOffFloat());
        if (solid is not null)
        {
            var erase = Hud.IconButton(canvas, "EraserButton", art.HudIcons.Eraser, "Erase", "E", Hud.TopRight, Next(), ToolSize, () =>
            {
                if (eraser.detectorIsSeeking)
                {
                    eraser.TurnOffDetector();
                    return;
                }
                draw.ButtonDeactivatePencil();
                eraser.TurnOnDetector();
            });
            erase.SceneObject.AddComponent(new ToggleTint { IsOn = () => eraser.detectorIsSeeking });
            keys.Bind(Platform.Input.Key.E, erase);
        }
        var zoomButton = Hud.IconButton(canvas, "ZoomButton", art.HudIcons.Zoom, "Zoom", "Z", Hud.TopRight, Next(), ToolSize,
            () => { if (ZoomCameraController.zoomActive) zoom.zoomDisable(); else zoom.zoomEnable(); });
        zoomButton.SceneObject.AddComponent(new ToggleTint { IsOn = () => ZoomCameraController.zoomActive });
        keys.Bind(Platform.Input.Key.Z, zoomButton);
        if (solid is not null)
            keys.Bind(Platform.Input.Key.X, Hud.IconButton(canvas, "ClearButton", art.HudIcons.Clear, "Clear all lines", "X", Hud.TopRight, Next(), ToolSize, solid.DeleteAllLineSaves));

        // Save sits over Load and Delete (SavedGameButtons), which the scene adds with its saved games.
        var savePosition = new Vector2(RightX, SavedGameButtons.SaveY);
        var saveOnButton = Hud.IconButton(canvas, "ButtonGameSave", art.HudIcons.Save, "Save the lines", "F5", Hud.BottomRight, savePosition, SavedGameButtons.Size, () => { });
        var saveOn = saveOnButton.SceneObject;
        var saveOff = Hud.IconButton(canvas, "ButtonGameSaveOff", art.HudIcons.Save, "Save: draw a line first", null, Hud.BottomRight, savePosition, SavedGameButtons.Size, () => { }, fill: SceneLook.Dim, iconColor: SceneLook.Stone).SceneObject;
        keys.Bind(Platform.Input.Key.F5, saveOnButton);
        saveOff.GetComponent<Button>()!.Interactable = false;
        saveOn.SetActive(false);
        if (solid is not null)
            SavedGameButtons.Place(canvas, RightX, keys);
        else
            saveOff.SetActive(false);

        // The Sandbox has no level: no badge, no number.
        var levelBadge = Hud.Panel(canvas, "LevelBadge", Hud.TopLeft, LevelNumberAt, LevelNumberSize, SceneLook.Paper.WithAlpha(0.92f));
        levelBadge.GetComponent<Panel>()!.RaycastTarget = false;
        var levelText = Hud.Text(canvas, "LevelText", "LEVEL : 1", Hud.TopLeft, LevelNumberAt, LevelNumberSize, fontSize: LevelNumberFont);
        levelText.ShadowColor = null;
        if (tavo)
        {
            levelText.SceneObject.SetActive(false);
            CoinDisplay(canvas);
        }
        if (track == GamePlayScene.Track.Sandbox)
        {
            levelText.SceneObject.SetActive(false);
            levelBadge.SetActive(false);
        }
        var left = LeftTop;
        Vector2 NextLeft() { var p = new Vector2(LeftX, left); left += ToolStep; return p; }
        var pauseAt = NextLeft();
        var soundAt = NextLeft();
        var soundOnButton = Hud.IconButton(canvas, "SoundOnButton", Platform.GuiKit.KitArt.SoundOn, "Sound on", "N", Hud.TopLeft, soundAt, LeftSize, () => screens()?.SoundButtons(0));
        var soundOffButton = Hud.IconButton(canvas, "SoundOffButton", Platform.GuiKit.KitArt.SoundOff, "Sound off", "N", Hud.TopLeft, soundAt, LeftSize, () => screens()?.SoundButtons(1));
        var soundOn = soundOnButton.SceneObject;
        var soundOff = soundOffButton.SceneObject;
        soundOff.SetActive(false);
        keys.Bind(Platform.Input.Key.N, soundOnButton);
        keys.Bind(Platform.Input.Key.N, soundOffButton);
        var (musicOn, musicOff) = MusicButtons(canvas, NextLeft(), music, keys);

        if (runner is not null)
            RunnerControls(canvas, runner.PlayerJump, runner);
        else if (walker is not null)
            RunnerControls(canvas, walker.PlayerJump, null);

        // Drawn in creation order: the panels come last so they cover the controls.
        SceneObject? pausePanel = null;
        Hud.IconButton(canvas, "PauseButton", art.HudIcons.Pause, "Pause", "Esc", Hud.TopLeft, pauseAt, LeftSize, () => pausePanel?.SetActive(true));
        var toast = Toast.Build(canvas, "Toast", Hud.BottomRight, new Vector2(-86f, -14f));
        pausePanel = Overlay(canvas, "PausePanel", "Paused");
        pausePanel.AddComponent(new PauseTime());
        var gameOverPanel = Overlay(canvas, "GameOverPanel", "Oh no!");
        var successPanel = Overlay(canvas, "SuccessPanel", "Well drawn!");
        successPanel.AddComponent(new art.ConfettiOnShow());

        var wide = new Vector2(150f, 56f);
        Hud.Button(Card(pausePanel), "ResumeButton", "Resume", Hud.BottomCenter, new Vector2(-84f, -28f), wide, () => pausePanel.SetActive(false), fill: SceneLook.Accent);
        Hud.Button(Card(pausePanel), "PauseHomeButton", "Levels", Hud.BottomCenter, new Vector2(84f, -28f), wide, () => screens()?.SceneLoader(selectScene), fill: SceneLook.Sky);
        Hud.Text(Card(gameOverPanel), "GameOverHint", "The runner did not make it.", Hud.Center, new Vector2(0f, -4f), new Vector2(380f, 40f), fontSize: 22f);
        Hud.Button(Card(gameOverPanel), "RetryButton", "Retry", Hud.BottomCenter, new Vector2(-84f, -28f), wide, () => screens()?.SceneLoader(playScene), fill: SceneLook.Accent);
        Hud.Button(Card(gameOverPanel), "GameOverHomeButton", "Levels", Hud.BottomCenter, new Vector2(84f, -28f), wide, () => screens()?.SceneLoader(selectScene), fill: SceneLook.Sky);
        // The success card is taller than the others: it holds the score (ScoreCard) under its title.
        var scored = track != GamePlayScene.Track.Sandbox;
        if (scored)
            Card(successPanel).GetComponent<RectTransform>()!.SizeDelta = new Vector2(420f, SuccessCardHeight);
        var nextAt = new Vector2(-84f, -28f);
        var next = Hud.Button(Card(successPanel), "NextButton", "Next", Hud.BottomCenter, nextAt, wide, () =>
        {
            screens()?.NextLevelButton();
            screens()?.SceneLoader(playScene);
        }, fill: SceneLook.Accent).SceneObject;
        // A player's level is played on its own: no Next, and the way back to My levels in the middle.
        var single = track == GamePlayScene.Track.Made;
        Hud.Button(Card(successPanel), "SuccessHomeButton", single ? "My levels" : "Levels", Hud.BottomCenter, new Vector2(single ? 0f : 84f, -28f), wide, () => screens()?.SceneLoader(selectScene), fill: SceneLook.Sky);
        Hud.Button(Card(successPanel), "ReplayButton", "Again", Hud.Center, new Vector2(0f, scored ? 52f : 8f), new Vector2(150f, 40f), () => screens()?.SceneLoader(playScene), fill: SceneLook.Sky, fontSize: 20f);
        if (tavo)
        {
            var runCoins = Hud.Text(Card(successPanel), "RunCoins", "", Hud.TopCenter, new Vector2(0f, 174f), new Vector2(380f, 24f), fontSize: 18f, color: SceneLook.Accent);
            runCoins.SceneObject.AddComponent(new RunCoinsText());
        }
        if (scored)
            ScoreCard.Build(Card(successPanel), track, next, nextAt, wide);
        if (track is GamePlayScene.Track.Base or GamePlayScene.Track.Sandbox or GamePlayScene.Track.Chase)
            successPanel.AddComponent(new SuccessPanelController { nextButton = next, levelKey = GamePlayScene.LevelKey(track), lastLevel = GamePlayScene.LevelCount(track) - 1 });
        foreach (var panel in new[] { pausePanel, gameOverPanel, successPanel })
            panel.SetActive(false);
        var settings = settings_.SettingsPanel.Build(canvas);
        Hud.IconButton(Card(pausePanel), "PauseSettingsButton", art.HudIcons.Gear, "Settings", null, Hud.TopRight, new Vector2(-14f, 14f), new Vector2(44f, 44f), () => settings.SetActive(true));
        keys.cards = [pausePanel, gameOverPanel, successPanel, settings];
        HudTooltip.Build(canvas);

        return new Parts(canvas, inkBar, soundOn, soundOff, musicOn, musicOff, saveOn, saveOff, pausePanel, gameOverPanel, successPanel, next, levelText, toast);
    }

    /// <summary>
    /// The Tavo track's coin card, in the left column under the music button, off the field: the
    /// total, this run's count and the level's best, each with its label; and the level number.
    /// </summary>
    public static void CoinDisplay(SceneObject canvas)
    {
        var panel = Hud.Panel(canvas, "CoinPanel", Hud.TopLeft, new Vector2(4f, CoinPanelTop), new Vector2(66f, 86f), SceneLook.Paper.WithAlpha(0.92f));
        // Label over number, row by row: the column is too narrow for both on one line.
        var w = 66f - 10f;
        Hud.Text(panel, "CoinTotalLabel", "Coins", Hud.TopLeft, new Vector2(6f, 2f), new Vector2(w, 16f), fontSize: 13f, color: SceneLook.Stone, align: TextAnchor.MiddleLeft);
        var total = Hud.Text(panel, "CoinTotal", "0", Hud.TopLeft, new Vector2(6f, 16f), new Vector2(w, 22f), fontSize: 20f, align: TextAnchor.MiddleLeft);
        Hud.Text(panel, "LevelCoinsLabel", "This run", Hud.TopLeft, new Vector2(6f, 36f), new Vector2(w, 16f), fontSize: 13f, color: SceneLook.Stone, align: TextAnchor.MiddleLeft);
        var count = Hud.Text(panel, "LevelCoins", "0", Hud.TopLeft, new Vector2(6f, 49f), new Vector2(w, 20f), fontSize: 20f, color: SceneLook.Accent, align: TextAnchor.MiddleLeft);
        var best = Hud.Text(panel, "BestCoins", "", Hud.TopLeft, new Vector2(6f, 68f), new Vector2(w, 16f), fontSize: 13f, color: SceneLook.Stone, align: TextAnchor.MiddleLeft);
        canvas.AddComponent(new ManageCoinsCanvasScript { coinTxt = total, coinLevelText = count });
        best.SceneObject.AddComponent(new SelfText1BestScore { uiManagerCanvas = canvas, overrideLabel = true, overrideLabelString = "Best" });
        var number = Hud.Text(canvas, "TavoLevelNumber", "", Hud.TopLeft, LevelNumberAt, LevelNumberSize, fontSize: LevelNumberFont);
        number.ShadowColor = null;
        number.SceneObject.AddComponent(new SelfText1LeevelNum());
    }

    /// <summary>
    /// The music pair under the sound pair: the on button shows while the music plays and stops it,
    /// the off button starts it again. The on button applies the stored switch when it is created.
    /// </summary>
    private static (SceneObject On, SceneObject Off) MusicButtons(SceneObject canvas, Vector2 at, SceneObject? music, HudKeys keys)
    {
        var switchState = new SetActiveStateOnAwake { audioSourceMusic = music };
        SceneObject? onButton = null;
        SceneObject? offButton = null;
        var on = Hud.IconButton(canvas, "MusicOnButton", Platform.GuiKit.KitArt.MusicOn, "Music on", "M", Hud.TopLeft, at, LeftSize, () =>
        {
            switchState.setMusicOffSave();
            music?.GetComponent<Platform.GuiKit.MusicPlayer>()?.Stop();
            offButton?.SetActive(true);
            onButton?.SetActive(false);
        });
        onButton = on.SceneObject;
        var off = Hud.IconButton(canvas, "MusicOffButton", Platform.GuiKit.KitArt.MusicOff, "Music off", "M", Hud.TopLeft, at, LeftSize, () =>
        {
            switchState.setMusicOnSave();
            music?.GetComponent<Platform.GuiKit.MusicPlayer>()?.Play();
            onButton.SetActive(true);
            offButton?.SetActive(false);
        });
        offButton = off.SceneObject;
        keys.Bind(Platform.Input.Key.M, on);
        keys.Bind(Platform.Input.Key.M, off);
        offButton.SetActive(false);
        switchState.musicOffButton = offButton;
        onButton.AddComponent(switchState);
        music?.AddComponent(new SetPlayingOnStart { musicOnButton = onButton, musicOffButton = offButton });
        return (onButton, offButton);
    }

    /// <summary>On-screen run and jump controls, and slide for the runner that slides, down the side columns, for the mouse or a finger.</summary>
    private static void RunnerControls(SceneObject canvas, Action jump, characters.PlayerControllerWithPuppet? runner)
    {
        var size = new Vector2(ToolSize.X, 52f);
        var left = Hud.IconButton(canvas, "LeftButton", art.HudIcons.Left, "Run left", "A", Hud.BottomLeft, new Vector2(LeftX, -110f), size, () => { });
        var right = Hud.IconButton(canvas, "RightButton", art.HudIcons.Right, "Run right", "D", Hud.BottomLeft, new Vector2(LeftX, -52f), size, () => { });
        left.SceneObject.AddComponent(new HoldAxis { Axis = "Horizontal", Value = -1f });
        right.SceneObject.AddComponent(new HoldAxis { Axis = "Horizontal", Value = 1f });
        // An action, not a mode: drawn like every other button, so the accent marks only what is switched on.
        Hud.IconButton(canvas, "JumpButton", art.HudIcons.Jump, "Jump", "Space", Hud.BottomRight, new Vector2(RightX, JumpY), SavedGameButtons.Size, jump);
        if (runner is null)
            return;
        var slide = new HoldSlide { runner = runner };
        Hud.IconButton(canvas, "SlideButton", art.HudIcons.Slide, "Slide", "S", Hud.BottomRight, new Vector2(RightX, JumpY - SavedGameButtons.Step), SavedGameButtons.Size, slide.Clicked).SceneObject.AddComponent(slide);
    }

    // Jump and Slide stand over Save, Load and Delete in the foot of the right column.
    private const float JumpY = SavedGameButtons.SaveY + 2f * SavedGameButtons.Step - 8f;

    internal static SceneObject Card(SceneObject overlay) => overlay.Transform.GetChild(0).SceneObject;

    /// <summary>A centred card over a dimmed screen, with a title.</summary>
    internal static SceneObject Overlay(SceneObject canvas, string name, string title)
    {
        var shade = Hud.Place(canvas, name, Hud.Center, Vector2.Zero, new Vector2(960f, 540f));
        shade.AddComponent(new Panel { Color = SceneLook.Ink.WithAlpha(0.45f) });
        var card = Hud.Panel(shade, name + "Card", Hud.Center, Vector2.Zero, new Vector2(420f, 260f), SceneLook.Paper);
        Hud.Text(card, name + "Title", title, Hud.TopCenter, new Vector2(0f, 24f), new Vector2(380f, 60f), fontSize: 40f);
        return shade;
    }
}
