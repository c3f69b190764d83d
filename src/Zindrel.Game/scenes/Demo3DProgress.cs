using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>Counts the pickups still in the demo and goes back to the menu on "Cancel".</summary>
public sealed class Demo3DProgress : Behaviour
{
    public UiText? Label;

    protected override void OnUpdate()
    {
        if (Engine.Input.GetButtonDown("Cancel"))
            Engine.LoadScene(SceneNames.MainMenu);
        if (Label is null)
            return;
        var left = 0;
        foreach (var o in Engine.FindAllWithTag("Pickup"))
            if (!o.IsDestroyed)
                left++;
        var taken = Demo3DScene.PickupCount - left;
        Label.Text = left == 0 ? "All pickups collected!" : $"Pickups: {taken} / {Demo3DScene.PickupCount}";
    }
}
