using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.hud;

/// <summary>Shows a tool button as on (accent) or off (paper) from the state it switches.</summary>
public sealed class ToggleTint : Behaviour
{
    public Func<bool> IsOn { get; init; } = () => false;
    public Color OnColor { get; init; } = SceneLook.Accent;
    public Color OffColor { get; init; } = SceneLook.Paper;

    protected override void OnLateUpdate()
    {
        if (GetComponent<UiImage>() is { } image)
            image.Color = IsOn() ? OnColor : OffColor;
    }
}
