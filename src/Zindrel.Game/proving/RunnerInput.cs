using Zindrel.Platform.Input;

namespace Zindrel.Game.proving;

/// <summary>What a player can do to the runner without drawing, from the keyboard or the on-screen controls.</summary>
public enum RunnerAction
{
    /// <summary>Space (the keyboard jump also cuts the run speed back).</summary>
    KeyJump,

    /// <summary>The on-screen Jump button (it keeps the run speed).</summary>
    ScreenJump,

    /// <summary>S (the keyboard crouch-slide).</summary>
    KeySlide,

    /// <summary>The on-screen Slide button.</summary>
    ScreenSlide,
}

/// <summary>Builds one <see cref="InputProgram"/>: the horizontal axis over time and runner actions at frames.</summary>
public sealed class RunnerInput
{
    /// <summary>Frames a key is held for a tap; long enough to be seen, short of a repeat.</summary>
    public const int TapFrames = 2;

    private readonly List<ReplayEvent> _events = [];
    private readonly List<string> _parts = [];

    /// <summary>From <paramref name="frame"/> on, hold the direction (−1 left, 0 none, 1 right).</summary>
    public RunnerInput Hold(long frame, float direction)
    {
        _events.Add(ReplayEvent.AxisValue(frame, InputAxis.Horizontal, direction));
        _parts.Add($"{Direction(direction)}@{frame}");
        return this;
    }

    /// <summary>Holds the Right (or Left) arrow key from <paramref name="frame"/>, as a keyboard player runs.</summary>
    public RunnerInput HoldKey(long frame, Key key)
    {
        _events.Add(ReplayEvent.KeyDown(frame, key));
        _parts.Add($"{key}-held@{frame}");
        return this;
    }

    public RunnerInput Do(long frame, RunnerAction action)
    {
        switch (action)
        {
            case RunnerAction.KeyJump:
                Tap(frame, Key.Space);
                break;
            case RunnerAction.KeySlide:
                Tap(frame, Key.S);
                break;
            case RunnerAction.ScreenJump:
                _events.Add(ReplayEvent.Click(frame, "JumpButton"));
                break;
            case RunnerAction.ScreenSlide:
                _events.Add(ReplayEvent.Click(frame, "SlideButton"));
                break;
        }
        _parts.Add($"{action}@{frame}");
        return this;
    }

    public InputProgram Build(string family)
    {
        // Key taps of two actions may overlap; a stable sort by frame keeps each one's down before its up.
        var ordered = _events.OrderBy(e => e.Frame).ToList();
        return new InputProgram($"{family}: {string.Join(' ', _parts)}", ordered);
    }

    private void Tap(long frame, Key key)
    {
        _events.Add(ReplayEvent.KeyDown(frame, key));
        _events.Add(ReplayEvent.KeyUp(frame + TapFrames, key));
    }

    private static string Direction(float d) => d > 0f ? "right" : d < 0f ? "left" : "stop";
}
