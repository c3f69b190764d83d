namespace Zindrel.Platform.Input;

/// <summary>
/// Passes another source's input through unchanged and writes every change it sees as replay
/// lines, so that playing the written file with a <see cref="ScriptedInputSource"/> gives the same
/// <see cref="InputFrame"/>s, frame for frame.
/// </summary>
/// <remarks>
/// Changes are measured against the previous frame, starting from the state a replay starts in
/// (pointer up at (0, 0), no keys, axes 0). Each frame writes, in this order: the pointer
/// (<c>down</c>; <c>move</c> when the position changed, whether held or hovering; <c>up</c>), key
/// downs and ups in key order, axis values that changed, then the frame's clicks. Hover moves are
/// written too, because a behaviour may read the pointer position while nothing is pressed; a
/// still mouse writes nothing. Lines are flushed at the end of every frame that wrote some, so a
/// crash keeps what was recorded. The writer stays the caller's to close.
/// </remarks>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private readonly TextWriter _output;
    private readonly InputFrame _previous = new();

    /// <param name="inner">The source whose input is recorded and passed on.</param>
    /// <param name="output">Where the replay lines go.</param>
    public InputRecorder(IInputSource inner, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(inner);
        ArgumentNullException.ThrowIfNull(output);
        _inner = inner;
        _output = output;
    }

    /// <inheritdoc/>
    public void Fill(long frame, InputFrame into)
    {
        _inner.Fill(frame, into);
        var wrote = false;

        var position = into.PointerPosition;
        var moved = position != _previous.PointerPosition;
        if (into.PointerPressed && !_previous.PointerPressed)
        {
            wrote |= Write(ReplayEvent.Down(frame, position.X, position.Y));
        }
        else if (into.PointerTapped && !into.PointerPressed)
        {
            // A press and release inside one frame: both lines in that frame play back as the tap.
            if (_previous.PointerPressed)
                wrote |= Write(ReplayEvent.Up(frame));
            wrote |= Write(ReplayEvent.Down(frame, position.X, position.Y));
            wrote |= Write(ReplayEvent.Up(frame));
        }
        else
        {
            if (moved)
                wrote |= Write(ReplayEvent.Move(frame, position.X, position.Y));
            if (!into.PointerPressed && _previous.PointerPressed)
                wrote |= Write(ReplayEvent.Up(frame));
        }

        for (var k = 0; k < KeyNames.Count; k++)
        {
            var key = (Key)k;
            var held = into.IsKeyHeld(key);
            if (held != _previous.IsKeyHeld(key))
                wrote |= Write(held ? ReplayEvent.KeyDown(frame, key) : ReplayEvent.KeyUp(frame, key));
        }

        for (var a = 0; a < InputBindings.AxisCount; a++)
        {
            var axis = (InputAxis)a;
            var value = into.GetAxis(axis);
            if (value != _previous.GetAxis(axis))
                wrote |= Write(ReplayEvent.AxisValue(frame, axis, value));
        }

        foreach (var click in into.Clicks)
            wrote |= Write(ReplayEvent.Click(frame, click));

        _previous.CopyFrom(into);
        if (wrote)
            _output.Flush();
    }

    private bool Write(ReplayEvent e)
    {
        _output.WriteLine(ReplayFormat.FormatLine(e));
        return true;
    }
}
