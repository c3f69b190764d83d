using Zindrel.Platform.Core;

namespace Zindrel.Platform.UI;

/// <summary>
/// Fades and locks a whole UI subtree at once: every widget on this object and below it is drawn
/// with its alpha multiplied by <see cref="Alpha"/> (nested groups multiply), and while
/// <see cref="Interactable"/> is false the buttons and sliders below take the pointer without
/// acting on it. The widgets' own colours are left alone, so a popup can fade in and out without
/// touching what the game set on them.
/// </summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0..1; values outside are clamped, NaN reads as 0.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>False when an enabled group on <paramref name="node"/> or above it is not interactable.</summary>
    public static bool AllowsInput(SceneObject node)
    {
        for (var t = node.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<UiGroup>() is { IsActiveAndEnabled: true, Interactable: false })
                return false;
        return true;
    }
}
