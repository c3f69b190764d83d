using Zindrel.Game.flow;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Game.scenes;

/// <summary>
/// Keys that end a level without playing it, for trying the screens around the levels: F2 wins,
/// F3 loses. Each works once per scene, as a real ending does.
/// </summary>
public sealed class LevelEndKeys : Behaviour
{
    private bool _ended;

    protected override void OnUpdate()
    {
        if (_ended || GameManager.instance is not { IsDestroyed: false } manager)
            return;
        var input = Engine.Input;
        if (input.GetKeyDown(Key.F2))
        {
            _ended = true;
            manager.OnGameSuccess();
        }
        else if (input.GetKeyDown(Key.F3))
        {
            _ended = true;
            manager.OnGameOver();
        }
    }
}
