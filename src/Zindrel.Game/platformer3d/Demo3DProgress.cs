using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.platformer3d;

/// <summary>Counts the pickups still in the demo and goes back to the menu on "Cancel".</summary>
/// <remarks>The pickups are found once and the label is written only when the count changes, so a frame allocates nothing.</remarks>
public sealed class Demo3DProgress : Behaviour
{
    public UiText? Label;

    private List<SceneObject> _pickups = [];
    private int _shown = -1;

    protected override void OnStart() => _pickups = Engine.FindAllWithTag("Pickup");

    protected override void OnUpdate()
    {
        if (Engine.Input.GetButtonDown("Cancel"))
            Engine.LoadScene(SceneNames.MainMenu);
        if (Label is null)
            return;
        var left = 0;
        foreach (var o in _pickups)
            if (!o.IsDestroyed)
                left++;
        if (left == _shown)
            return;
        _shown = left;
        var taken = Demo3DScene.PickupCount - left;
        Label.Text = left == 0 ? "All pickups collected!" : $"Pickups: {taken} / {Demo3DScene.PickupCount}";
    }
}
