using Zindrel.Platform.Input;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// Endless steady play for the runner, with no allocation: after <paramref name="script"/> has
/// played (the drawing), the runner runs right and left in turns of three seconds and jumps once a
/// second.
/// </summary>
internal sealed class LoopingRunnerInput(ScriptedInputSource script, long runFrom) : IInputSource
{
    public void Fill(long frame, InputFrame into)
    {
        script.Fill(frame, into);
        if (frame < runFrom)
            return;
        var t = frame - runFrom;
        into.SetAxis(InputAxis.Horizontal, t / 180 % 2 == 0 ? 1f : -1f);
        into.SetKey(Key.Space, t % 60 < 4);
    }
}
