using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.drawing;

/// <summary>
/// A tick on the ink meter where the level's par lies: while the bar is right of it, the ink used
/// is within the par. The meter itself is untouched and still never refuses a stroke. Hidden on
/// levels without a par, or with a par beyond the allowance.
/// </summary>
public sealed class InkParMark : Behaviour
{
    /// <summary>The bar's inset in the meter's frame, and the frame's width.</summary>
    public float inset = 4f;
    public float frameWidth = 360f;

    private bool _placed;

    /// <summary>Where along the bar (0 left, 1 right) the par lies, or null when there is none to mark.</summary>
    public static float? Fraction(int allowance, int? par) =>
        par is { } p && allowance > 0 && p < allowance ? (allowance - p) / (float)allowance : null;

    public static SceneObject Build(SceneObject inkFrame)
    {
        var mark = Hud.Place(inkFrame, "InkParMark", Hud.TopLeft, new Vector2(0f, -3f), new Vector2(3f, 28f));
        mark.AddComponent(new UiImage { Color = SceneLook.Danger });
        mark.AddComponent(new InkParMark());
        return mark;
    }

    protected override void OnLateUpdate()
    {
        // The meter and the score take their level at start; place the mark once both have.
        if (_placed || InkSlider._Slider is not { IsDestroyed: false } meter || LevelScore.Live is not { } score)
            return;
        _placed = true;
        var at = Fraction(meter.allowance, score.Par);
        if (at is null || GetComponent<RectTransform>() is not { } rect)
        {
            GetComponent<UiImage>()!.Color = SceneLook.Danger.WithAlpha(0f);
            return;
        }
        rect.AnchoredPosition = new Vector2(inset + (frameWidth - 2f * inset) * at.Value - 1.5f, -3f);
    }
}
