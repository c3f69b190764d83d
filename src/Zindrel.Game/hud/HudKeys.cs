using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.UI;

namespace Zindrel.Game.hud;

/// <summary>
/// The HUD's keys: each one clicks its button as the mouse would, so a key and a click can never
/// disagree. A key with two buttons (a switch drawn as an on and an off button) clicks the one that
/// is showing. Nothing is clicked while a card (pause, outcome) is up, nor with Ctrl held, which
/// belongs to the level's own shortcuts (Ctrl+Z). The running keys (A, D, W, S, C, Space, the
/// arrows, Shift, Ctrl, Alt) are never taken.
/// </summary>
public sealed class HudKeys : Behaviour
{
    private readonly List<(Key Key, List<Button> Buttons)> _bindings = [];
    public List<SceneObject> cards = [];

    public void Bind(Key key, Button button)
    {
        foreach (var (k, buttons) in _bindings)
            if (k == key)
            {
                buttons.Add(button);
                return;
            }
        _bindings.Add((key, [button]));
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if (input.GetKey(Key.LeftControl) || input.GetKey(Key.RightControl))
            return;
        foreach (var card in cards)
            if (card.ActiveInHierarchy)
                return;
        foreach (var (key, buttons) in _bindings)
        {
            if (!input.GetKeyDown(key))
                continue;
            foreach (var button in buttons)
                if (button.SceneObject.ActiveInHierarchy && button.Click())
                    break;
        }
    }
}
