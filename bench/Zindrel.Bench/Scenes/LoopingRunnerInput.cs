using Zindrel.Platform.Input;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// Endless steady play for the runner, with no allocation: after <paramref name="script"/> has
/// played (the drawing), the runner runs right and left in turns of 20 frames (its speed climbs
/// fast: longer runs reach the finish) and jumps every 40 frames.
/// </summary>
internal sealed class LoopingRunnerInput(ScriptedInputSource script, long runFrom) : IInputSource
{
    public void Fill(long frame, InputFrame into)
    {
        script.Fill(frame, into);
        if (frame < runFrom)
            return;
        var t = frame - runFrom;
        into.SetAxis(InputAxis.Horizontal, t / 20 % 2 == 0 ? 1f : -1f);
        into.SetKey(Key.Space, t % 40 < 4);
    }
}
