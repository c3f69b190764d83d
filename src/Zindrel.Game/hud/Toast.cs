using System.Numerics;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.hud;

/// <summary>
/// A short line of news ("Saved", "Loaded", "Deleted") in a small card by the controls that caused
/// it: it eases in, holds and fades, in unscaled time, so it also answers while the game is paused.
/// </summary>
public sealed class Toast : Behaviour
{
    public const float HoldSeconds = 1.2f;
    public const float FadeSeconds = 0.3f;

    public SceneObject? card;
    public UiText? text;
    private double _shownAt = double.NegativeInfinity;

    public string? Showing => card is { ActiveSelf: true } && text is not null ? text.Text : null;

    /// <summary>A card of its own at the foot of the screen, left of the right column.</summary>
    public static Toast Build(SceneObject canvas, string name, Vector2 anchor, Vector2 position)
    {
        var card = Hud.Panel(canvas, name, anchor, position, new Vector2(150f, 34f), SceneLook.Ink.WithAlpha(0.9f));
        card.GetComponent<Panel>()!.RaycastTarget = false;
        var label = Hud.Text(card, name + "Text", "", Hud.Center, Vector2.Zero, new Vector2(150f, 34f), fontSize: 19f, color: SceneLook.Paper);
        label.ShadowColor = null;
        card.SetActive(false);
        return canvas.AddComponent(new Toast { card = card, text = label });
    }

    public void Show(string message)
    {
        if (card is null || text is null)
            return;
        text.Text = message;
        card.SetActive(true);
        _shownAt = Engine.Time.UnscaledTime;
    }

    protected override void OnLateUpdate()
    {
        if (card is not { ActiveSelf: true } || text is null)
            return;
        var age = (float)(Engine.Time.UnscaledTime - _shownAt);
        if (age >= HoldSeconds + FadeSeconds)
        {
            card.SetActive(false);
            return;
        }
        var alpha = age < 0.15f ? age / 0.15f : age > HoldSeconds ? 1f - (age - HoldSeconds) / FadeSeconds : 1f;
        if (card.GetComponent<Panel>() is { } panel)
            panel.Color = SceneLook.Ink.WithAlpha(0.9f * alpha);
        text.Color = SceneLook.Paper.WithAlpha(alpha);
    }
}
