using System.Numerics;

namespace Zindrel.Platform.Input;

/// <summary>What a replay event does.</summary>
public enum ReplayEventKind
{
    /// <summary>The pointer goes down at <see cref="ReplayEvent.Position"/>.</summary>
    Down,

    /// <summary>The pointer moves to <see cref="ReplayEvent.Position"/>, held or not.</summary>
    Move,

    /// <summary>The pointer is released where it is.</summary>
    Up,

    /// <summary><see cref="ReplayEvent.Key"/> goes down (<see cref="ReplayEvent.IsPressed"/>) or up.</summary>
    Key,

    /// <summary>The analog value of <see cref="ReplayEvent.Axis"/> becomes <see cref="ReplayEvent.Value"/>.</summary>
    Axis,

    /// <summary>The UI button on the scene object named <see cref="ReplayEvent.ObjectName"/> is activated.</summary>
    Click,
}

/// <summary>
/// One line of a replay: something that happens to the input at the start of frame
/// <see cref="Frame"/> (the engine's frame count, 0 during the first frame). Made with the factory
/// methods, which check their arguments; fields that a kind does not use hold their defaults.
/// </summary>
public readonly record struct ReplayEvent
{
    private ReplayEvent(long frame, ReplayEventKind kind)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        Frame = frame;
        Kind = kind;
    }

    /// <summary>Engine frame count at which the event is seen.</summary>
    public long Frame { get; }

    /// <summary>What the event does.</summary>
    public ReplayEventKind Kind { get; }

    /// <summary>Pointer position of Down and Move, reference pixels, origin top left.</summary>
    public Vector2 Position { get; private init; }

    /// <summary>The key of a Key event.</summary>
    public Key Key { get; private init; }

    /// <summary>True when a Key event presses its key, false when it releases it.</summary>
    public bool IsPressed { get; private init; }

    /// <summary>The axis of an Axis event.</summary>
    public InputAxis Axis { get; private init; }

    /// <summary>The analog value (−1..1) of an Axis event.</summary>
    public float Value { get; private init; }

    /// <summary>The scene object of a Click event.</summary>
    public string? ObjectName { get; private init; }

    /// <summary>The pointer goes down at (<paramref name="x"/>, <paramref name="y"/>), top-left pixels.</summary>
    public static ReplayEvent Down(long frame, float x, float y) =>
        new(frame, ReplayEventKind.Down) { Position = CheckedPosition(x, y) };

    /// <summary>The pointer moves to (<paramref name="x"/>, <paramref name="y"/>), top-left pixels.</summary>
    public static ReplayEvent Move(long frame, float x, float y) =>
        new(frame, ReplayEventKind.Move) { Position = CheckedPosition(x, y) };

    /// <summary>The pointer is released.</summary>
    public static ReplayEvent Up(long frame) => new(frame, ReplayEventKind.Up);

    /// <summary><paramref name="key"/> goes down.</summary>
    public static ReplayEvent KeyDown(long frame, Key key) =>
        new(frame, ReplayEventKind.Key) { Key = CheckedKey(key), IsPressed = true };

    /// <summary><paramref name="key"/> goes up.</summary>
    public static ReplayEvent KeyUp(long frame, Key key) =>
        new(frame, ReplayEventKind.Key) { Key = CheckedKey(key), IsPressed = false };

    /// <summary>The analog value of <paramref name="axis"/> becomes <paramref name="value"/> (−1..1).</summary>
    public static ReplayEvent AxisValue(long frame, InputAxis axis, float value)
    {
        if (!Enum.IsDefined(axis))
            throw new ArgumentOutOfRangeException(nameof(axis), axis, "Not an axis.");
        if (!(value >= -1f && value <= 1f))
            throw new ArgumentOutOfRangeException(nameof(value), value, "An axis value lies in -1..1.");
        return new(frame, ReplayEventKind.Axis) { Axis = axis, Value = value };
    }

    /// <summary>
    /// The UI button on the object named <paramref name="objectName"/> is activated. The name must
    /// fit on a replay line: not blank, no '#' (it starts a comment), no line break, no spaces at
    /// its ends.
    /// </summary>
    public static ReplayEvent Click(long frame, string objectName)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        if (!IsWritableObjectName(objectName))
            throw new ArgumentException($"Object name '{objectName}' cannot be written on a replay line.", nameof(objectName));
        return new(frame, ReplayEventKind.Click) { ObjectName = objectName };
    }

    /// <summary>The event as its replay line (see <see cref="ReplayFormat"/>).</summary>
    public override string ToString() => ReplayFormat.FormatLine(this);

    internal static bool IsWritableObjectName(string name) =>
        name.Length > 0
        && !char.IsWhiteSpace(name[0])
        && !char.IsWhiteSpace(name[^1])
        && name.AsSpan().IndexOfAny('#', '\n', '\r') < 0;

    private static Vector2 CheckedPosition(float x, float y)
    {
        if (!float.IsFinite(x) || !float.IsFinite(y))
            throw new ArgumentOutOfRangeException(nameof(x), $"Pointer position ({x}, {y}) is not finite.");
        return new Vector2(x, y);
    }

    private static Key CheckedKey(Key key) =>
        KeyNames.IsDefined(key) ? key : throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key.");
}
