/*
 * Builds the action stage's canvas once, then keeps it current by polling. ActionHud.Build lays
 * out the widgets and overlay panels, and hands the live ones to an ActionHudView it adds to the
 * canvas. From then on the view reads ActionHealth and ActionGoal in each update and writes
 * hearts, counts, hints and loss wording; it changes neither of them. Control goes the other way
 * only through the buttons, which toggle the pause panel or ask the screen manager for another
 * scene.
 */
using System.Numerics;
using Zindrel.Game.flow;
using Zindrel.Game.hud;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes.action;

/// <summary>
/// The action stage's screen: hearts, the walkers left, the place's hint and the keys along the
/// top, the pause button, and the pause, game-over and success panels its screen manager shows.
/// </summary>
public static class ActionHud
{
    /// <summary>
    /// The three panels come back inactive with their buttons already wired, so whoever holds this
    /// record only has to activate one.
    /// </summary>
    public sealed record Parts(SceneObject Canvas, SceneObject PausePanel, SceneObject GameOverPanel, SceneObject SuccessPanel);

    public const string BeatenTitle = "Beaten!";
    public const string BeatenHint = "The walkers got the better of you.";
    public const string FellTitle = "Fallen!";
    public const string FellHint = "You fell into the pit.";

    public const string Keys = "A/D run · Space jump · Ctrl strike (S+Ctrl in the air: downward) · Alt block · Shift slide · W/S ladder · hold E sit";

    /// <summary>
    /// Call it once health.MaxHearts has its final value, because the heart icons are created here
    /// and not added to later. The screens function is called at each click, not during the build,
    /// so the manager may be created after the HUD; while it returns null, the scene buttons do
    /// nothing.
    /// </summary>
    public static Parts Build(Scene scene, ActionHealth health, ActionGoal goal, Func<LevelScreenManager?> screens)
    {
        var canvas = Hud.Canvas(scene, "HUD");
        var bar = Hud.Panel(canvas, "StatusBar", Hud.TopCenter, new Vector2(0f, 8f), new Vector2(440f, 44f), SceneLook.Paper.WithAlpha(0.9f));
        var hearts = new List<UiImage>();
        for (var i = 0; i < health.MaxHearts; i++)
        {
            // Icons step 36 apart and are 28 wide, so three of them end at 14 + 72 + 28 = 114,
            // short of the walkers text at 130. A fourth would reach 150 and run into it.
            var heart = Hud.Place(bar, $"Heart{i + 1}", Hud.TopLeft, new Vector2(14f + i * 36f, 8f), new Vector2(28f, 28f));
            hearts.Add(heart.AddComponent(new UiImage { Color = SceneLook.Danger, Texture = Hud.Rounded, SliceBorder = Hud.RoundedSlice }));
        }
        var enemies = Hud.Text(bar, "EnemiesLeft", "", Hud.TopLeft, new Vector2(130f, 4f), new Vector2(300f, 36f), fontSize: 22f, align: TextAnchor.MiddleLeft);
        var hintPanel = Hud.Panel(canvas, "HintPanel", Hud.TopCenter, new Vector2(0f, 58f), new Vector2(520f, 34f), SceneLook.Paper.WithAlpha(0.9f));
        var hint = Hud.Text(hintPanel, "ActionHint", "", Hud.Center, Vector2.Zero, new Vector2(510f, 32f), fontSize: 20f);
        // The keys sit in the sky band under the status bar and the hint: along the bottom they
        // covered the floor and the pit the player has to see to jump.
        var keys = Hud.Panel(canvas, "KeyStrip", Hud.TopCenter, new Vector2(0f, 96f), new Vector2(900f, 30f), SceneLook.Paper.WithAlpha(0.85f));
        Hud.Text(keys, "KeyText", Keys, Hud.Center, Vector2.Zero, new Vector2(890f, 28f), fontSize: 16f);
        var view = canvas.AddComponent(new ActionHudView { health = health, goal = goal, hearts = hearts, enemiesText = enemies, hintText = hint, hintPanel = hintPanel });

        // Declared ahead of the button because the click handler captures the variable, not its
        // value: it is null now, and holds the panel by the time anyone can click.
        SceneObject? pausePanel = null;
        Hud.IconButton(canvas, "PauseButton", art.HudIcons.Pause, "Pause", "Esc", Hud.TopLeft, new Vector2(12f, 10f), new Vector2(80f, 44f), () => pausePanel?.SetActive(true));
        pausePanel = Overlay(canvas, "PausePanel", "Paused");
        pausePanel.AddComponent(new PauseTime());
        var gameOver = Overlay(canvas, "GameOverPanel", BeatenTitle);
        var success = Overlay(canvas, "SuccessPanel", "Stage clear!");
        var wide = new Vector2(150f, 56f);
        Hud.Button(Card(pausePanel), "ResumeButton", "Resume", Hud.BottomCenter, new Vector2(-84f, -28f), wide, () => pausePanel.SetActive(false), fill: SceneLook.Accent);
        Hud.Button(Card(pausePanel), "PauseHomeButton", "Extras", Hud.BottomCenter, new Vector2(84f, -28f), wide, () => screens()?.SceneLoader(SceneNames.Extras), fill: SceneLook.Sky);
        view.lossHint = Hud.Text(Card(gameOver), "GameOverHint", BeatenHint, Hud.Center, new Vector2(0f, -4f), new Vector2(380f, 40f), fontSize: 22f);
        // Takes the card's first child that carries a UiText. That is the title, since Overlay
        // adds it before the hint above is created; a text placed ahead of it would be rewritten
        // in its stead.
        view.lossTitle = Card(gameOver).Transform.Children.Select(c => c.SceneObject.GetComponent<UiText>()).First(t => t is not null);
        Hud.Button(Card(gameOver), "RetryButton", "Retry", Hud.BottomCenter, new Vector2(-84f, -28f), wide, () => screens()?.SceneLoader(SceneNames.Action), fill: SceneLook.Accent);
        Hud.Button(Card(gameOver), "GameOverHomeButton", "Extras", Hud.BottomCenter, new Vector2(84f, -28f), wide, () => screens()?.SceneLoader(SceneNames.Extras), fill: SceneLook.Sky);
        Hud.Text(Card(success), "SuccessHint", "Every walker down: the flag is yours.", Hud.Center, new Vector2(0f, -4f), new Vector2(380f, 40f), fontSize: 22f);
        Hud.Button(Card(success), "ReplayButton", "Again", Hud.BottomCenter, new Vector2(-84f, -28f), wide, () => screens()?.SceneLoader(SceneNames.Action), fill: SceneLook.Accent);
        Hud.Button(Card(success), "SuccessHomeButton", "Extras", Hud.BottomCenter, new Vector2(84f, -28f), wide, () => screens()?.SceneLoader(SceneNames.Extras), fill: SceneLook.Sky);
        foreach (var panel in new[] { pausePanel, gameOver, success })
            panel.SetActive(false);
        HudTooltip.Build(canvas);
        return new Parts(canvas, pausePanel, gameOver, success);
    }

    /// <summary>
    /// Relies on Overlay giving the shade its card as first child; anything inserted before the
    /// card would receive the buttons and texts instead.
    /// </summary>
    private static SceneObject Card(SceneObject overlay) => overlay.Transform.GetChild(0).SceneObject;

    /// <summary>A centred card over a dimmed screen, with a title.</summary>
    private static SceneObject Overlay(SceneObject canvas, string name, string title)
    {
        var shade = Hud.Place(canvas, name, Hud.Center, Vector2.Zero, new Vector2(960f, 540f));
        shade.AddComponent(new Panel { Color = SceneLook.Ink.WithAlpha(0.45f) });
        var card = Hud.Panel(shade, name + "Card", Hud.Center, Vector2.Zero, new Vector2(420f, 260f), SceneLook.Paper);
        Hud.Text(card, name + "Title", title, Hud.TopCenter, new Vector2(0f, 24f), new Vector2(380f, 60f), fontSize: 40f);
        return shade;
    }
}

/// <summary>Keeps the action HUD up to date: hearts, walkers left, and a hint when the flag is touched too soon.</summary>
public sealed class ActionHudView : Behaviour
{
    public ActionHealth? health;
    public ActionGoal? goal;
    /// <summary>
    /// Index i stands for heart i + 1, in the left-to-right order Build created them.
    /// </summary>
    public List<UiImage> hearts = [];
    public UiText? enemiesText;
    public UiText? hintText;
    public SceneObject? hintPanel;

    /// <summary>The game-over card's title and line, which name what ended the stage.</summary>
    public UiText? lossTitle;
    public UiText? lossHint;

    protected override void OnUpdate()
    {
        // ActionHealth sets IsDown at once but calls OnGameOver only after LossDelay (1.5
        // seconds), so the wording is in place before that call. FellOff picks the pit's text over
        // the walkers'.
        if (health is { IsDown: true })
        {
            if (lossTitle is not null)
                lossTitle.Text = health.FellOff ? ActionHud.FellTitle : ActionHud.BeatenTitle;
            if (lossHint is not null)
                lossHint.Text = health.FellOff ? ActionHud.FellHint : ActionHud.BeatenHint;
        }
        // With 2 hearts left of 3, indexes 0 and 1 get the danger colour and index 2 is dimmed.
        if (health is not null)
            for (var i = 0; i < hearts.Count; i++)
                hearts[i].Color = i < health.Hearts ? SceneLook.Danger : SceneLook.Dim;
        if (goal is null)
            return;
        if (enemiesText is not null)
            enemiesText.Text = goal.IsOpen ? "Flag is up: reach it!" : $"Walkers left: {goal.EnemiesLeft}";
        if (hintText is null)
            return;
        // TouchedTooSoon stays set after the first early touch, so this message then displaces the
        // place hints until the last walker is down.
        hintText.Text = goal.TouchedTooSoon && !goal.IsOpen ? "Strike down every walker first" : PlaceHint();
        // An empty hint hides its panel. The view sits on the canvas, not on that panel, so it
        // keeps updating and can show it again.
        hintPanel?.SetActive(hintText.Text.Length > 0);
    }

    /// <summary>What the spot the character stands at asks for: the seat, the gap, the pit, the ladder.</summary>
    private string PlaceHint()
    {
        // The checks below run in order and the first match wins, so their order is their
        // priority.
        if (health is null || health.IsDown || health.HasWon)
            return "";
        var hero = health.GetComponent<characters.PsudeoCharacterControlleer2D>();
        var climber = health.GetComponent<characters.LadderClimb>();
        var p = health.Transform.Position;
        // Must come before the height check, which would otherwise blank the ledge hint for a
        // climber above 1. The 0.05 lets the hint appear just short of the ledge's top.
        if (climber is { Climbing: true })
            return p.Y >= ActionScene.LedgeTop - 0.05f ? "Right: step onto the ledge" : "";
        // The spots below are matched by x alone, so this keeps their hints away from a character
        // that is higher up, such as in a jump.
        if (p.Y > 1f)
            return "";
        if (MathF.Abs(p.X - ActionScene.SeatX) < 1.2f && hero is { isPrised: false })
            return "Hold E on the bench to sit and get hearts back";
        // Covers only the 4.5 units left of the gap, as a cue for the approach; at GapX or beyond
        // it no longer applies. The pit's check works alike with 2.5 units, while seat and ladder
        // count 1.2 units to either side.
        if (p.X > ActionScene.GapX - 4.5f && p.X < ActionScene.GapX)
            return "Shift while running: slide under the wall";
        if (p.X > ActionScene.PitLeft - 2.5f && p.X < ActionScene.PitLeft)
            return "Space: jump the pit";
        if (MathF.Abs(p.X - ActionScene.LadderX) < 1.2f)
            return "W or Up: climb the ladder";
        return "";
    }
}
