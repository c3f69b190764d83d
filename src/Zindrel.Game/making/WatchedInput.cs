using Zindrel.Platform.Input;

namespace Zindrel.Game.making;

/// <summary>
/// Plays scripted input from the first frame it is asked for on, as if that frame were a replay's
/// frame 0, while the player's own Esc still gets through (to leave); everything else the player
/// does is ignored.
/// </summary>
public sealed class WatchedInput(IReadOnlyList<ReplayEvent> events, IInputSource? player) : IInputSource
{
    private readonly ScriptedInputSource _script = new(events);
    private readonly InputFrame _player = new();
    private long _firstFrame = -1;

    /// <summary>The source that was in place before: put back when the watching ends.</summary>
    public IInputSource? Player => player;

    public void Fill(long frame, InputFrame into)
    {
        if (_firstFrame < 0)
            _firstFrame = frame;
        _script.Fill(frame - _firstFrame, into);
        if (player is null)
            return;
        player.Fill(frame, _player);
        if (_player.IsKeyHeld(Key.Escape))
            into.SetKey(Key.Escape, true);
    }
}
