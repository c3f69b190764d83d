using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// The level's hint and the first level's coaching line, in a card of their own that is placed
/// where it covers nothing that matters: no terrain, water, hazard, coin, creature or flag of the
/// level, not the runner, and no control. The card is placed again whenever the view changes
/// (zoom on or off) or its lines change; it takes the first free spot of the field, top rows
/// first, middle first. Where none is free it stays hidden.
/// </summary>
public sealed class HintPanel : Behaviour
{
    private const float HintFont = 22f;
    private const float CoachFont = 18f;
    private const float Padding = 10f;
    private const float Margin = 6f;

    public UiText? hint;
    public UiText? coach;

    /// <summary>Whose drawn pieces the card keeps off: the levels' root (the active level is looked up) and the runner.</summary>
    public SceneObject? levels;
    public SceneObject? runner;
    public SceneObject? canvas;

    private readonly List<PixelRect> _blocked = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Button> _buttons = [];
    private bool? _placedZoomed;
    private string _placedFor = "";
    private bool _placed;

    /// <summary>Whether the card found a free spot for what it shows now.</summary>
    public bool Placed => _placed;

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
        var key = (hintOn ? hint!.Text.Replace('\n', ' ') : "") + "|" + (coachOn ? coach!.Text : "");
        if (zoomed != _placedZoomed || key != _placedFor)
        {
            _placedZoomed = zoomed;
            _placedFor = key;
            _placed = Place(hintOn, coachOn);
        }
        var alpha = _placed ? MathF.Max(hintOn ? hint!.Color.A : 0f, coachOn ? 1f : 0f) : 0f;
        if (panel is not null)
            panel.Color = SceneLook.Paper.WithAlpha(0.9f * alpha);
        if (hint is not null && !_placed)
            hint.Color = hint.Color.WithAlpha(0f);
        if (coach is not null)
            coach.Color = coach.Color.WithAlpha(_placed ? 1f : 0f);
    }

    private static float Width(string text, float font) => text.Length * font * 0.5f + 2f * Padding;

    /// <summary>The hint on one line, or broken at the space nearest its middle.</summary>
    private static string Wrapped(string text, bool twoLines)
    {
        var flat = text.Replace('\n', ' ');
        if (!twoLines)
            return flat;
        var best = -1;
        for (var i = 0; i < flat.Length; i++)
            if (flat[i] == ' ' && (best < 0 || Math.Abs(i - flat.Length / 2) < Math.Abs(best - flat.Length / 2)))
                best = i;
        return best < 0 ? flat : flat[..best] + "\n" + flat[(best + 1)..];
    }

    private bool Place(bool hintOn, bool coachOn)
    {
        var main = Camera.Main(Engine);
        if (main is null)
            return false;
        var view = ZoomCameraController.zoomActive ? Engine.FindByName(ZoomTouch.ZoomCameraName)?.GetComponent<Camera>() ?? main : main;
        var field = ScreenBox(main, new Vector2(PlayField.LeftWallX, -1f), new Vector2(PlayField.RightWallX, PlayField.TopY));
        Blocked(view);
        foreach (var twoLines in new[] { false, true })
        {
            var text = hintOn ? Wrapped(hint!.Text, twoLines) : "";
            var hintLines = hintOn ? text.Split('\n') : [];
            var hintHeight = 30f * hintLines.Length + (hintOn ? 2f : 0f);
            var width = coachOn ? Width(coach!.Text, CoachFont) : 0f;
            foreach (var line in hintLines)
                width = MathF.Max(width, Width(line, HintFont));
            var height = 8f + hintHeight + (coachOn ? 26f : 0f);
            if (TryPlace(field, width, height) is not { } at)
                continue;
            if (hint is not null)
            {
                hint.Text = text;
                hint.RectTransform.Place(Hud.TopLeft, new Vector2(Padding, 4f), new Vector2(width - 2f * Padding, hintHeight));
            }
            coach?.RectTransform.Place(Hud.TopLeft, new Vector2(Padding, 4f + hintHeight), new Vector2(width - 2f * Padding, 26f));
            GetComponent<RectTransform>()!.Place(Hud.TopLeft, at, new Vector2(width, height));
            return true;
        }
        return false;
    }

    private Vector2? TryPlace(PixelRect field, float width, float height)
    {
        for (var y = field.Y + Margin; y + height <= field.Bottom - Margin; y += 6f)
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
        foreach (var b in _blocked)
            if (rect.X < b.Right + Margin && b.X < rect.Right + Margin && rect.Y < b.Bottom + Margin && b.Y < rect.Bottom + Margin)
                return false;
        return true;
    }

    private void Blocked(Camera view)
    {
        _blocked.Clear();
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
        if (levels is not null)
            foreach (var child in levels.Transform.Children)
                if (child.SceneObject.ActiveSelf)
                    AddDrawn(child.SceneObject);
        if (runner is { ActiveInHierarchy: true })
            AddDrawn(runner);
        if (canvas is not null)
        {
            _buttons.Clear();
            canvas.GetComponentsInChildren(_buttons);
            foreach (var button in _buttons)
                _blocked.Add(button.GetComponent<RectTransform>()!.ScreenRect);
        }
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
