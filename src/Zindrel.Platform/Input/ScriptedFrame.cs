namespace Zindrel.Platform.Input;

/// <summary>Adds events at one frame of a <see cref="ScriptedInputSource"/>; every call returns the builder for chaining.</summary>
public readonly struct ScriptedFrame
{
    private readonly ScriptedInputSource _source;

    internal ScriptedFrame(ScriptedInputSource source, long frame)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        _source = source;
        Frame = frame;
    }

    /// <summary>The frame the events go to.</summary>
    public long Frame { get; }

    /// <summary>Pointer down at (<paramref name="x"/>, <paramref name="y"/>), top-left reference pixels.</summary>
    public ScriptedFrame Down(float x, float y) => Add(ReplayEvent.Down(Frame, x, y));

    /// <summary>Pointer moves to (<paramref name="x"/>, <paramref name="y"/>), top-left reference pixels.</summary>
    public ScriptedFrame Move(float x, float y) => Add(ReplayEvent.Move(Frame, x, y));

    /// <summary>Pointer released.</summary>
    public ScriptedFrame Up() => Add(ReplayEvent.Up(Frame));

    /// <summary><paramref name="key"/> goes down.</summary>
    public ScriptedFrame KeyDown(Key key) => Add(ReplayEvent.KeyDown(Frame, key));

    /// <summary><paramref name="key"/> goes up.</summary>
    public ScriptedFrame KeyUp(Key key) => Add(ReplayEvent.KeyUp(Frame, key));

    /// <summary>The analog value of <paramref name="axis"/> becomes <paramref name="value"/>.</summary>
    public ScriptedFrame Axis(InputAxis axis, float value) => Add(ReplayEvent.AxisValue(Frame, axis, value));

    /// <summary>Activates the UI button on the object named <paramref name="objectName"/>.</summary>
    public ScriptedFrame Click(string objectName) => Add(ReplayEvent.Click(Frame, objectName));

    private ScriptedFrame Add(ReplayEvent e)
    {
        _source.Add(e);
        return this;
    }
}
