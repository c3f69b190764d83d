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
    private readonly List<float> _directions = [];
    private int _jumps;
    private int _slides;

    /// <summary>From <paramref name="frame"/> on, hold the direction (−1 left, 0 none, 1 right).</summary>
    public RunnerInput Hold(long frame, float direction)
    {
        _events.Add(ReplayEvent.AxisValue(frame, InputAxis.Horizontal, direction));
        _parts.Add($"{Direction(direction)}@{frame}");
        _directions.Add(direction);
        return this;
    }

    /// <summary>Holds the Right (or Left) arrow key from <paramref name="frame"/>, as a keyboard player runs.</summary>
    public RunnerInput HoldKey(long frame, Key key)
    {
        _events.Add(ReplayEvent.KeyDown(frame, key));
        _parts.Add($"{key}-held@{frame}");
        _directions.Add(key == Key.Left ? -1f : key == Key.Right ? 1f : 0f);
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
        if (action is RunnerAction.KeyJump or RunnerAction.ScreenJump)
            _jumps++;
        else
            _slides++;
        return this;
    }

    public InputProgram Build(string family)
    {
        // Key taps of two actions may overlap; a stable sort by frame keeps each one's down before its up.
        var ordered = _events.OrderBy(e => e.Frame).ToList();
        return new InputProgram($"{family}: {string.Join(' ', _parts)}", ordered, Summary());
    }

    /// <summary>What the program does, as a player would say it: "the runner just runs right".</summary>
    private string Summary()
    {
        var moves = _directions.Distinct().ToList();
        var runs = moves.Count switch
        {
            0 => "stands still",
            1 => moves[0] > 0f ? "runs right" : moves[0] < 0f ? "runs left" : "stands still",
            _ => moves.Contains(-1f) && moves.Contains(1f) ? "runs right, turns back and runs on" : "runs right, stops and runs on",
        };
        if (_jumps == 0 && _slides == 0)
            return $"the runner just {runs}";
        var actions = new List<string>(2);
        if (_jumps > 0)
            actions.Add(Times(_jumps, "jumps"));
        if (_slides > 0)
            actions.Add(Times(_slides, "slides"));
        return $"the runner {runs} and {string.Join(" and ", actions)}";
    }

    private static string Times(int count, string verb) => count switch
    {
        1 => $"{verb} once",
        2 => $"{verb} twice",
        <= 5 => $"{verb} {count} times",
        _ => $"{verb} again and again",
    };

    private void Tap(long frame, Key key)
    {
        _events.Add(ReplayEvent.KeyDown(frame, key));
        _events.Add(ReplayEvent.KeyUp(frame + TapFrames, key));
    }

    private static string Direction(float d) => d > 0f ? "right" : d < 0f ? "left" : "stop";
}
