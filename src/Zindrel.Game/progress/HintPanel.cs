using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// The level's hint and the first level's coaching line, in a card of their own that is placed
/// where it covers nothing that matters: no terrain, water, hazard, coin, creature or flag of the
/// level, not the runner, no control or gauge of the HUD, and none of the places the level's
/// shipped solution draws (the player will draw there too). The card is placed again whenever
/// the view changes (zoom on or off) or its lines change; it takes the first free spot from the
/// top of the screen down (the band above the field first, where the HUD row leaves room), middle
/// first, and a smaller card where the full one finds no room. Where none is free it stays
/// hidden. The runner's way cannot be known before it runs (flung off a ramp it crosses the sky
/// anywhere), so the card steps aside instead: while the runner is near it, it is not drawn.
/// </summary>
public sealed class HintPanel : Behaviour
{
    private const float HintFont = 22f;
    private const float CoachFont = 18f;
    // The smaller card, tried where the full one finds no room.
    private const float SmallHintFont = 16f;
    private const float SmallCoachFont = 14f;
    // How close (GUI pixels) the runner comes before the card gives way: a frame's fall at speed and then some.
    private const float RunnerReach = 36f;
    // How far down the field (a share of its height) counts as its top, where the card is looked for first.
    private const float TopShare = 0.3f;
    private const float Padding = 10f;
    private const float Margin = 6f;

    public UiText? hint;
    public UiText? coach;

    /// <summary>Whose drawn pieces the card keeps off: the levels' root (the active level is looked up) and the runner.</summary>
    public SceneObject? levels;
    public SceneObject? runner;
    public SceneObject? canvas;

    /// <summary>Where the current level's shipped solution is (null, or a missing file: none is kept off).</summary>
    public Func<string?>? solutionFile;

    private readonly List<PixelRect> _blocked = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Button> _buttons = [];
    private bool? _placedZoomed;
    private bool _placed;
    private bool _runnerNear;
    private string? _strokesOf;
    private readonly List<PixelRect> _strokeBoxes = [];

    /// <summary>Whether the card found a free spot for what it shows now.</summary>
    public bool Placed => _placed;

    /// <summary>Whether the card is drawn now: placed, and the runner not near it.</summary>
    public bool Shown => _placed && !_runnerNear;

    public static HintPanel Build(SceneObject canvas, SceneObject? levels, SceneObject? runner)
    {
        var card = Hud.Panel(canvas, "HintPanel", Hud.TopLeft, Vector2.Zero, new Vector2(200f, 40f), SceneLook.Paper.WithAlpha(0.9f));
        // Only shown, never pressed: a stroke may start on it like anywhere else in the field.
        card.GetComponent<Panel>()!.RaycastTarget = false;
        var hint = Hud.Text(card, "LevelHint", "", Hud.TopLeft, new Vector2(Padding, 4f), new Vector2(180f, 32f), fontSize: HintFont);
        hint.ShadowColor = null;
        return card.AddComponent(new HintPanel { hint = hint, levels = levels, runner = runner, canvas = canvas });
    }

    /// <summary>Adds the coaching line under the hint.</summary>
    public UiText AddCoach()
    {
        coach = Hud.Text(SceneObject, "FirstSteps", "", Hud.TopLeft, new Vector2(Padding, 36f), new Vector2(180f, 26f), fontSize: CoachFont, color: SceneLook.Accent);
        coach.ShadowColor = null;
        return coach;
    }

    protected override void OnLateUpdate()
    {
        var hintOn = hint is { SceneObject.ActiveSelf: true } && !string.IsNullOrEmpty(hint.Text);
        var coachOn = coach is { SceneObject.ActiveSelf: true } && !string.IsNullOrEmpty(coach.Text);
        var panel = GetComponent<Panel>();
        if (!hintOn && !coachOn)
        {
            if (panel is not null)
                panel.Color = panel.Color.WithAlpha(0f);
            return;
        }
        var zoomed = ZoomCameraController.zoomActive;
        // This runs every frame of play: what it compares and checks allocates nothing, and the
        // card is placed again only when its text, the level or the zoom changed.
        var level = ActiveLevel();
        var hintText = hintOn ? hint!.Text : "";
        var coachText = coachOn ? coach!.Text : "";
        if (zoomed != _placedZoomed || level != _placedLevel || solutionFile != _placedSolution
            || !SameButBreaks(hintText, _placedHint) || coachText != _placedCoach)
        {
            _placedSolution = solutionFile;
            _placedZoomed = zoomed;
            _placedLevel = level;
            _placedHint = hintText;
            _placedCoach = coachText;
            _placed = Place(hintOn, coachOn);
        }
        if (_placed && Camera.Main(Engine) is { } main)
        {
            var view = ViewOver(main);
            var rect = GetComponent<RectTransform>()!.ScreenRect;
            _runnerNear = RunnerNear(view, rect) || LevelThingOn(view, rect);
        }
        else
            _runnerNear = false;
        var shown = Shown;
        if (hint is not null && shown && _wasHidden)
            hint.Color = hint.Color.WithAlpha(1f);
        var alpha = shown ? MathF.Max(hintOn ? hint!.Color.A : 0f, coachOn ? 1f : 0f) : 0f;
        if (panel is not null)
            panel.Color = SceneLook.Paper.WithAlpha(0.9f * alpha);
        if (hint is not null && !shown)
            hint.Color = hint.Color.WithAlpha(0f);
        _wasHidden = !shown;
        if (coach is not null)
            coach.Color = coach.Color.WithAlpha(shown ? 1f : 0f);
    }

    private bool _wasHidden;
    private SceneObject? _placedLevel;
    private Func<string?>? _placedSolution;
    private string _placedHint = "";
    private string _placedCoach = "";

    /// <summary>The camera the field is seen through: the zoom camera while zoom is on, else the main one.</summary>
    private Camera ViewOver(Camera main) =>
        ZoomCameraController.zoomActive ? Engine.FindByName(ZoomTouch.ZoomCameraName)?.GetComponent<Camera>() ?? main : main;

    private SceneObject? ActiveLevel()
    {
        if (levels is null)
            return null;
        foreach (var child in levels.Transform.Children)
            if (child.SceneObject.ActiveSelf)
                return child.SceneObject;
        return null;
    }

    /// <summary>Whether two texts are the same once line breaks are read as spaces (the card wraps the hint it places).</summary>
    private static bool SameButBreaks(string a, string b)
    {
        if (a.Length != b.Length)
            return false;
        for (var i = 0; i < a.Length; i++)
        {
            var x = a[i] == '\n' ? ' ' : a[i];
            var y = b[i] == '\n' ? ' ' : b[i];
            if (x != y)
                return false;
        }
        return true;
    }

    private static float Width(string text, float font) => text.Length * font * 0.5f + 2f * Padding;

    /// <summary>The hint on <paramref name="lines"/> lines, each break at the space nearest its even share of the text.</summary>
    private static string Wrapped(string text, int lines)
    {
        var flat = text.Replace('\n', ' ').ToCharArray();
        var from = 0;
        for (var k = 1; k < lines; k++)
        {
            var target = flat.Length * k / lines;
            var best = -1;
            for (var i = from; i < flat.Length; i++)
                if (flat[i] == ' ' && (best < 0 || Math.Abs(i - target) < Math.Abs(best - target)))
                    best = i;
            if (best < 0)
                break;
            flat[best] = '\n';
            from = best + 1;
        }
        return new string(flat);
    }

    private bool Place(bool hintOn, bool coachOn)
    {
        var main = Camera.Main(Engine);
        if (main is null)
            return false;
        var view = ViewOver(main);
        var field = ScreenBox(main, new Vector2(PlayField.LeftWallX, -1f), new Vector2(PlayField.RightWallX, PlayField.TopY));
        Blocked(view, field);
        // The top of the field first, with the smaller card if need be, before a spot lower down:
        // low in the field the card sits where the level's play happens.
        var tries = from clearOfRocks in new[] { true, false }
                    from lowest in new[] { field.Y + field.Height * TopShare, field.Bottom - Margin }
                    from size in new[] { (HintFont, CoachFont), (SmallHintFont, SmallCoachFont) }
                    from lines in new[] { 1, 2, 3 }
                    select (clearOfRocks, lowest, hintFont: size.Item1, coachFont: size.Item2, lines);
        foreach (var (clearOfRocks, lowest, hintFont, coachFont, lines) in tries)
        {
            var text = hintOn ? Wrapped(hint!.Text, lines) : "";
            var hintLines = hintOn ? text.Split('\n') : [];
            var lineHeight = hintFont + 8f;
            var coachHeight = coachFont + 8f;
            var hintHeight = lineHeight * hintLines.Length + (hintOn ? 2f : 0f);
            var width = coachOn ? Width(coach!.Text, coachFont) : 0f;
            foreach (var line in hintLines)
                width = MathF.Max(width, Width(line, hintFont));
            var height = 8f + hintHeight + (coachOn ? coachHeight : 0f);
            _clearOfRockWays = clearOfRocks;
            if (TryPlace(field, lowest, width, height) is not { } at)
                continue;
            if (hint is not null)
            {
                hint.Text = text;
                hint.FontSize = hintFont;
                hint.RectTransform.Place(Hud.TopLeft, new Vector2(Padding, 4f), new Vector2(width - 2f * Padding, hintHeight));
            }
            if (coach is not null)
            {
                coach.FontSize = coachFont;
                coach.RectTransform.Place(Hud.TopLeft, new Vector2(Padding, 4f + hintHeight), new Vector2(width - 2f * Padding, coachHeight));
            }
            GetComponent<RectTransform>()!.Place(Hud.TopLeft, at, new Vector2(width, height));
            return true;
        }
        return false;
    }

    // From the top of the screen down: the band above the field is tried first, where the HUD row leaves room.
    private Vector2? TryPlace(PixelRect field, float lowest, float width, float height)
    {
        for (var y = 0f; y + height <= lowest; y += 3f)
            foreach (var align in Alignments)
            {
                var x = field.X + Margin + (field.Width - 2f * Margin - width) * align;
                var rect = new PixelRect(x, y, width, height);
                if (x >= field.X && rect.Right <= field.Right && Free(rect))
                    return new Vector2(x, y);
            }
        return null;
    }

    // Middle first, then outwards to either side.
    private static readonly float[] Alignments = [0.5f, 0.4f, 0.6f, 0.3f, 0.7f, 0.2f, 0.8f, 0.1f, 0.9f, 0f, 1f];

    private bool Free(PixelRect rect)
    {
        foreach (var b in _clearOfRockWays ? _blocked.Concat(_rockWays) : _blocked)
            if (rect.X < b.Right + Margin && b.X < rect.Right + Margin && rect.Y < b.Bottom + Margin && b.Y < rect.Bottom + Margin)
                return false;
        return true;
    }

    private void Blocked(Camera view, PixelRect field)
    {
        _blocked.Clear();
        _rockWays.Clear();
        BlockStrokes();
        _blocked.AddRange(_strokeBoxes);
        var clip = view.ViewportPixels;
        void AddDrawn(SceneObject root)
        {
            _renderers.Clear();
            root.GetComponentsInChildren(_renderers);
            foreach (var r in _renderers)
                if (r.WorldBounds() is { } b)
                {
                    var box = ScreenBox(view, b.Min, b.Max);
                    if (box.X < clip.Right && clip.X < box.Right && box.Y < clip.Bottom && clip.Y < box.Bottom)
                        _blocked.Add(box);
                }
        }
        _moving.Clear();
        if (ActiveLevel() is { } level)
        {
            AddDrawn(level);
            CollectMoving(level);
            // A falling rock's way down is kept clear as well as the rock.
            _obstacles.Clear();
            level.GetComponentsInChildren(_obstacles);
            foreach (var rock in _obstacles)
                if (rock.SceneObject.GetComponentInChildren<Renderer>()?.WorldBounds() is { } b)
                {
                    var box = ScreenBox(view, b.Min, b.Max);
                    _rockWays.Add(PixelRect.FromMinMax(box.Position, new Vector2(box.Right, clip.Bottom)));
                }
        }
        if (runner is { ActiveInHierarchy: true })
            AddDrawn(runner);
        if (canvas is not null)
        {
            _buttons.Clear();
            canvas.GetComponentsInChildren(_buttons);
            foreach (var button in _buttons)
                _blocked.Add(button.GetComponent<RectTransform>()!.Rect);
            // The HUD row above the field (the level's badge, the ink meter) is read while playing.
            _rects.Clear();
            canvas.GetComponentsInChildren(_rects);
            foreach (var rt in _rects)
                if (rt.SceneObject.ActiveInHierarchy && !rt.SceneObject.Transform.IsChildOf(SceneObject.Transform)
                    && rt.Rect is { Width: > 0f, Height: > 0f } r && r.Y < field.Y && r.Width < field.Width)
                    _blocked.Add(r);
        }
    }

    private readonly List<RectTransform> _rects = [];
    private readonly List<hazards.FallingObstacle> _obstacles = [];
    // Kept clear where the card can be placed so; else the card gives way when a rock comes.
    private readonly List<PixelRect> _rockWays = [];
    private bool _clearOfRockWays;

    /// <summary>The boxes of the shipped solution's strokes (reference-screen pixels), read once per level.</summary>
    private void BlockStrokes()
    {
        var file = solutionFile?.Invoke();
        if (file == _strokesOf)
            return;
        _strokesOf = file;
        _strokeBoxes.Clear();
        if (file is null || !File.Exists(file))
            return;
        try
        {
            foreach (var stroke in SolutionGhost.Strokes(ReplayFormat.Load(file)))
            {
                var lo = stroke.Aggregate(Vector2.Min);
                var hi = stroke.Aggregate(Vector2.Max);
                // A stroke's line has a width, and the player's own will not fall on exactly the same pixels.
                _strokeBoxes.Add(PixelRect.FromMinMax(lo - new Vector2(12f), hi + new Vector2(12f)));
            }
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write($"Hint: the solution {Path.GetFileName(file)} cannot be read ({e.Message}); the card keeps off the level only.");
        }
    }

    // The level's parts that move (rocks, guards, chasers), found when the card is placed: the
    // frames in between look at these few, not at every piece of the level.
    private readonly List<Renderer> _moving = [];
    private readonly List<Behaviour> _movers = [];

    private void CollectMoving(SceneObject level)
    {
        _movers.Clear();
        level.GetComponentsInChildren(_movers, includeInactive: true);
        foreach (var mover in _movers)
            if (mover is hazards.FallingObstacle or hazards.PatrolWalker or Platform.Pathfinding.PathAgent)
            {
                _renderers.Clear();
                mover.SceneObject.GetComponentsInChildren(_renderers);
                _moving.AddRange(_renderers);
            }
    }

    /// <summary>
    /// Whether something of the level has come onto <paramref name="rect"/> since the card was
    /// placed clear of it all: a falling rock, a guard on its round. The card gives way to it.
    /// </summary>
    private bool LevelThingOn(Camera view, PixelRect rect)
    {
        foreach (var r in _moving)
            if (r.SceneObject.ActiveInHierarchy && r.WorldBounds() is { } b && ScreenBox(view, b.Min, b.Max) is var box
                && rect.X < box.Right && box.X < rect.Right && rect.Y < box.Bottom && box.Y < rect.Bottom)
                return true;
        return false;
    }

    /// <summary>Whether the runner's figure is within reach of <paramref name="rect"/> in the view the card was placed for.</summary>
    private bool RunnerNear(Camera view, PixelRect rect)
    {
        if (runner is not { ActiveInHierarchy: true })
            return false;
        var at = runner.Transform.Position;
        var box = ScreenBox(view, new Vector2(at.X - characters.Runner.FigureHalfWidth, at.Y - characters.Runner.FeetBelow),
            new Vector2(at.X + characters.Runner.FigureHalfWidth, at.Y + characters.Runner.HeadAbove));
        return rect.X < box.Right + RunnerReach && box.X < rect.Right + RunnerReach
            && rect.Y < box.Bottom + RunnerReach && box.Y < rect.Bottom + RunnerReach;
    }

    /// <summary>The screen box (GUI pixels, top-left origin) of a world box as <paramref name="camera"/> draws it.</summary>
    public static PixelRect ScreenBox(Camera camera, Vector2 min, Vector2 max)
    {
        var a = camera.WorldToScreenPoint(new Vector3(min, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(max, 0f));
        var lo = new Vector2(MathF.Min(a.X, b.X), ReferenceScreen.Height - MathF.Max(a.Y, b.Y));
        var hi = new Vector2(MathF.Max(a.X, b.X), ReferenceScreen.Height - MathF.Min(a.Y, b.Y));
        return PixelRect.FromMinMax(lo, hi);
    }
}
