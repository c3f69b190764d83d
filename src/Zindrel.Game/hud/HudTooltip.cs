using System.Numerics;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.hud;

/// <summary>What a HUD button's tooltip says: its name and, when it has one, its key.</summary>
public sealed class HudTip : Component
{
    public string Text { get; init; } = "";
    public string? Key { get; init; }

    public string Line => Key is null ? Text : Text + "   " + Key;
}

/// <summary>
/// One tooltip for the whole canvas: after the pointer has rested on a button with a
/// <see cref="HudTip"/> for a moment, a small card beside the button names it and its key. The card
/// opens towards the middle of the screen, so a tip of the right column never runs off the edge.
/// </summary>
public sealed class HudTooltip : Behaviour
{
    public const float Delay = 0.35f;
    private const float FontSize = 17f;
    private const float Height = 28f;

    public SceneObject? card;
    public UiText? text;
    private readonly List<(Button Button, HudTip Tip)> _buttons = [];
    private Button? _over;
    private double _since;

    /// <summary>Builds the card at the end of <paramref name="canvas"/>, so it is drawn over every other widget.</summary>
    public static HudTooltip Build(SceneObject canvas)
    {
        var card = Hud.Panel(canvas, "Tooltip", Hud.TopLeft, Vector2.Zero, new Vector2(120f, Height), SceneLook.Ink.WithAlpha(0.92f));
        card.GetComponent<Panel>()!.RaycastTarget = false;
        var label = Hud.Text(card, "TooltipText", "", Hud.Center, Vector2.Zero, new Vector2(300f, Height), fontSize: FontSize, color: SceneLook.Paper);
        label.ShadowColor = null;
        card.SetActive(false);
        return canvas.AddComponent(new HudTooltip { card = card, text = label });
    }

    protected override void OnStart()
    {
        var tips = new List<HudTip>();
        SceneObject.GetComponentsInChildren(tips, includeInactive: true);
        foreach (var tip in tips)
            if (tip.GetComponent<Button>() is { } button)
                _buttons.Add((button, tip));
    }

    protected override void OnLateUpdate()
    {
        if (card is null || text is null)
            return;
        Button? over = null;
        HudTip? tip = null;
        foreach (var (button, t) in _buttons)
            if (button.IsHovered && button.SceneObject.ActiveInHierarchy)
            {
                over = button;
                tip = t;
                break;
            }
        if (over != _over)
        {
            _over = over;
            _since = Engine.Time.UnscaledTime;
        }
        var show = over is not null && Engine.Time.UnscaledTime - _since >= Delay;
        if (card.ActiveSelf != show)
            card.SetActive(show);
        if (!show || tip is null || over is null)
            return;
        text.Text = tip.Line;
        var width = MathF.Max(60f, tip.Line.Length * FontSize * 0.52f + 20f);
        var rect = over.GetComponent<RectTransform>()!.ScreenRect;
        var toLeft = rect.X + rect.Width / 2f > ReferenceScreen.Width / 2f;
        var x = toLeft ? rect.X - 8f - width : rect.Right + 8f;
        var y = Math.Clamp(rect.Y + rect.Height / 2f - Height / 2f, 2f, ReferenceScreen.Height - Height - 2f);
        card.GetComponent<RectTransform>()!.Place(Hud.TopLeft, new Vector2(x, y), new Vector2(width, Height));
    }
}
