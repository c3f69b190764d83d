using System.Numerics;

namespace Zindrel.Platform.Input;

/// <summary>
/// Plays a replay: a list of timed <see cref="ReplayEvent"/>s applied to a running input state.
/// State persists between events as it would on real devices: the pointer stays held from its
/// down to its up and keeps its last position, a key stays held from its down to its up, an axis
/// keeps its value until the next axis event. A click is the exception: it belongs to the one frame
/// it is played in. A <c>down</c> and an <c>up</c> played in the same frame are a tap
/// (<see cref="InputFrame.PointerTapped"/>): the game sees the press and the release in that frame.
/// </summary>
/// <remarks>
/// The events of frame N are applied when frame N is filled, so the game sees them during frame N
/// (the engine's frame count, 0 in the first frame). If frames are skipped, every event up to the
/// filled frame is applied in order, clicks included, so nothing is lost.
/// Tests build scripts in code:
/// <code>
/// var input = new ScriptedInputSource();
/// input.At(0).Down(100, 200);
/// input.At(5).Move(150, 200).KeyDown(Key.Space);
/// input.At(10).Up().KeyUp(Key.Space);
/// </code>
/// </remarks>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly List<ReplayEvent> _events = [];
    private readonly bool[] _keys = new bool[KeyNames.Count];
    private readonly float[] _axes = new float[InputBindings.AxisCount];
    private readonly List<string> _clicks = [];
    private int _next;
    private long _lastFilledFrame = -1;
    private Vector2 _pointerPosition;
    private bool _pointerPressed;
    private bool _pressedInFill;
    private bool _tappedInFill;

    /// <summary>An empty script: everything at rest until events are added.</summary>
    public ScriptedInputSource()
    {
    }

    /// <summary>A script of <paramref name="events"/> (for instance from <see cref="ReplayFormat.Load"/>).</summary>
    public ScriptedInputSource(IEnumerable<ReplayEvent> events)
    {
        if (events.TryGetNonEnumeratedCount(out var count))
            _events.Capacity = count;
        foreach (var e in events)
            Add(e);
    }

    /// <summary>True once every event has been played.</summary>
    public bool IsFinished => _next == _events.Count;

    /// <summary>Frame of the last event, or −1 for an empty script.</summary>
    public long LastEventFrame => _events.Count == 0 ? -1 : _events[^1].Frame;

    /// <summary>
    /// Adds an event. Events may be added in any order of frames; events of the same frame play in
    /// the order they were added. Adding to a frame that was already filled is an error.
    /// </summary>
    public ScriptedInputSource Add(ReplayEvent e)
    {
        if (e.Frame <= _lastFilledFrame)
            throw new InvalidOperationException($"Frame {e.Frame} has already been played (last filled frame {_lastFilledFrame}).");
        var index = _events.Count;
        while (index > _next && _events[index - 1].Frame > e.Frame)
            index--;
        _events.Insert(index, e);
        return this;
    }

    /// <summary>A builder that adds events at <paramref name="frame"/>.</summary>
    public ScriptedFrame At(long frame) => new(this, frame);

    /// <inheritdoc/>
    public void Fill(long frame, InputFrame into)
    {
        _clicks.Clear();
        _pressedInFill = false;
        _tappedInFill = false;
        while (_next < _events.Count && _events[_next].Frame <= frame)
            Apply(_events[_next++]);
        if (frame > _lastFilledFrame)
            _lastFilledFrame = frame;

        into.Clear();
        into.PointerPosition = _pointerPosition;
        into.PointerPressed = _pointerPressed;
        into.PointerTapped = _tappedInFill && !_pointerPressed;
        for (var k = 0; k < _keys.Length; k++)
        {
            if (_keys[k])
                into.SetKey((Key)k, true);
        }
        for (var a = 0; a < _axes.Length; a++)
            into.SetAxis((InputAxis)a, _axes[a]);
        foreach (var click in _clicks)
            into.AddClick(click);
    }

    private void Apply(ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.Down:
                _pointerPosition = e.Position;
                _pressedInFill |= !_pointerPressed;
                _pointerPressed = true;
                break;
            case ReplayEventKind.Move:
                _pointerPosition = e.Position;
                break;
            case ReplayEventKind.Up:
                _tappedInFill |= _pointerPressed && _pressedInFill;
                _pointerPressed = false;
                break;
            case ReplayEventKind.Key:
                _keys[(int)e.Key] = e.IsPressed;
                break;
            case ReplayEventKind.Axis:
                _axes[(int)e.Axis] = e.Value;
                break;
            case ReplayEventKind.Click:
                _clicks.Add(e.ObjectName!);
                break;
        }
    }
}
