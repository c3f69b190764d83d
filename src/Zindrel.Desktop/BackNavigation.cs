using Zindrel.Game;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Desktop;

/// <summary>
/// Esc goes back: each scene names the scene it returns to, and from the scene the program started
/// in (or one with nowhere to go back to) Esc quits. In a level Esc pauses first; the level's own
/// keys take care of that.
/// </summary>
internal sealed class BackNavigation(string startScene) : EngineSystem
{
    protected override void OnFrameEnd()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape) || Engine.ActiveScene is not { } scene || ZindrelGame.HandlesEscape(scene.Name))
            return;
        var back = scene.Name == startScene ? null : ZindrelGame.BackTarget(scene.Name);
        if (back is null)
            Engine.RequestQuit();
        else
            Engine.LoadScene(back);
    }
}
