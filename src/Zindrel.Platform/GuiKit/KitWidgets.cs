using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// Ready-made kit controls in the kit's look: a round-cornered paper button with an ink icon that
/// pops when shown and clicked. Positions are reference pixels from <paramref name="anchor"/>'s
/// corner of the parent (top-left origin), as <see cref="RectTransform.Place"/> takes them.
/// </summary>
public static class KitWidgets
{
    /// <summary>A square sound switch button under <paramref name="parent"/>.</summary>
    public static SoundButton SoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size = 56f) =>
        IconSwitch(parent, name, anchor, position, size, new SoundButton());

    /// <summary>A square music switch button under <paramref name="parent"/>.</summary>
    public static MusicButton MusicButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size = 56f) =>
        IconSwitch(parent, name, anchor, position, size, new MusicButton());

    private static T IconSwitch<T>(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, T toggle)
        where T : SwitchButton
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = parent.CreateChild(name);
        o.AddComponent(new RectTransform()).Place(anchor, position, new Vector2(size, size));
        o.AddComponent(new UiImage { Color = KitPalette.Paper, Texture = KitArt.RoundedBox, SliceBorder = KitArt.RoundedSlice });
        o.AddComponent(new Button());
        o.AddComponent(new AnimatedButton());
        var icon = o.CreateChild(name + "Icon");
        icon.AddComponent(new RectTransform()).Stretch(size * 0.18f);
        toggle.Icon = icon.AddComponent(new UiImage { Color = KitPalette.Ink, RaycastTarget = false });
        return o.AddComponent(toggle);
    }
}
