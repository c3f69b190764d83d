using System.Numerics;

namespace Zindrel.Platform.Input;

/// <summary>
/// The input the game sees during one frame. The frame loop calls <see cref="BeginFrame"/> once at
/// the start of every frame with that frame's raw input; everything read afterwards is stable for
/// the rest of the frame. It allocates nothing per frame once its buffers have grown to the most
/// clicks seen in one frame.
/// </summary>
/// <remarks>
/// <para>
/// Pointer positions are pixels of the reference screen with the origin at the BOTTOM left, as
/// the cameras' screen conversions expect: a raw y (top left, downwards) becomes height − y.
/// <see cref="PointerGuiPosition"/> keeps the top-left form for GUI rectangles.
/// </para>
/// <para>Named buttons and the keys that hold them:</para>
/// <list type="table">
/// <item><term>Jump</term><description>Space</description></item>
/// <item><term>Fire1</term><description>LeftControl</description></item>
/// <item><term>Fire2</term><description>LeftAlt, C (the 3D character's crouch)</description></item>
/// <item><term>Fire3</term><description>LeftShift, RightShift (the 3D character's run)</description></item>
/// <item><term>Crouch</term><description>C, S, Down arrow: down is the runner's natural slide key; no
/// code reads Crouch together with the Vertical axis that shares S and Down</description></item>
/// <item><term>Cancel</term><description>Escape</description></item>
/// <item><term>Submit</term><description>Enter, keypad Enter</description></item>
/// <item><term>Horizontal, Vertical</term><description>held while the axis's raw value is not 0</description></item>
/// </list>
/// <para>
/// Named axes: "Horizontal" (D / Right arrow +1, A / Left arrow −1) and "Vertical" (W / Up arrow
/// +1, S / Down arrow −1); opposite keys together give 0. Each axis's raw value is the largest in
/// magnitude of its keys, its analog value from the raw frame (gamepad stick or replay
/// <c>axis</c> event) and <see cref="Virtual"/>; on a tie the earlier of those wins. The smoothed
/// value (<see cref="GetAxis"/>) follows the raw one at <see cref="AxisSensitivity"/> units per
/// second, returns to 0 at <see cref="AxisGravity"/>, and snaps to 0 when the direction reverses;
/// from rest a held key reaches 1 after 1/3 s. The smoothing runs on the delta time given to
/// <see cref="BeginFrame"/>: pass the unscaled frame time so a paused game still reads its axes.
/// </para>
/// <para>Names are exact (ordinal); an unknown name reads false or 0 and never throws.</para>
/// </remarks>
public sealed class InputState
{
    /// <summary>Width of the reference screen the game renders at.</summary>
    public const float DefaultReferenceWidth = 960f;

    /// <summary>Height of the reference screen the game renders at.</summary>
    public const float DefaultReferenceHeight = 540f;

    /// <summary>Speed, in axis units per second, at which a smoothed axis moves toward its raw value.</summary>
    public const float AxisSensitivity = 3f;

    /// <summary>Speed, in axis units per second, at which a smoothed axis returns to 0.</summary>
    public const float AxisGravity = 3f;

    // Button states: the named buttons first, then one "button" per axis.
    private const int ButtonStateCount = InputBindings.ButtonCount + InputBindings.AxisCount;

    private readonly bool[] _buttonsNow = new bool[ButtonStateCount];
    private readonly bool[] _buttonsBefore = new bool[ButtonStateCount];
    private readonly float[] _rawAxes = new float[InputBindings.AxisCount];
    private readonly float[] _smoothedAxes = new float[InputBindings.AxisCount];
    private InputFrame _now = new();
    private InputFrame _before = new();

    /// <param name="referenceWidth">Reference screen width in pixels.</param>
    /// <param name="referenceHeight">Reference screen height in pixels; flips pointer y.</param>
    public InputState(float referenceWidth = DefaultReferenceWidth, float referenceHeight = DefaultReferenceHeight)
    {
        if (!(referenceWidth > 0f) || !(referenceHeight > 0f) || !float.IsFinite(referenceWidth) || !float.IsFinite(referenceHeight))
            throw new ArgumentOutOfRangeException(nameof(referenceWidth), $"Reference size {referenceWidth} x {referenceHeight} must be positive.");
        ReferenceSize = new Vector2(referenceWidth, referenceHeight);
    }

    /// <summary>The reference screen size in pixels.</summary>
    public Vector2 ReferenceSize { get; }

    /// <summary>The on-screen input, merged into the named axes and buttons at each <see cref="BeginFrame"/>.</summary>
    public VirtualInput Virtual { get; } = new();

    /// <summary>
    /// True in the frame the primary pointer went down. A press and release within one frame (a
    /// quick click, a touchpad tap) is a click: that frame is its down frame, its held frame and
    /// its up frame at once, so a button sees the click and a stroke its touch-down and release.
    /// </summary>
    public bool PointerDown => (_now.PointerPressed && !_before.PointerPressed) || Tapped;

    /// <summary>True in every frame the primary pointer is down, the down frame included.</summary>
    public bool PointerHeld => _now.PointerPressed || Tapped;

    /// <summary>True in the frame the primary pointer was released.</summary>
    public bool PointerUp => (!_now.PointerPressed && _before.PointerPressed) || Tapped;

    private bool Tapped => _now.PointerTapped && !_now.PointerPressed;

    /// <summary>Pointer position in reference pixels, origin bottom left, y upwards.</summary>
    public Vector2 PointerPosition => new(_now.PointerPosition.X, ReferenceSize.Y - _now.PointerPosition.Y);

    /// <summary>Pointer position in reference pixels, origin top left, y downwards (GUI rectangles).</summary>
    public Vector2 PointerGuiPosition => _now.PointerPosition;

    /// <summary>
    /// Names of scene objects whose UI button is activated this frame (replay clicks), in order.
    /// Valid until the next <see cref="BeginFrame"/>.
    /// </summary>
    public IReadOnlyList<string> Clicks => _now.Clicks;

    /// <summary>Takes in the raw input of a new frame; <paramref name="deltaTime"/> (seconds) drives axis smoothing.</summary>
    public void BeginFrame(InputFrame raw, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(raw);
        if (!(deltaTime > 0f) || !float.IsFinite(deltaTime))
            deltaTime = 0f;

        (_before, _now) = (_now, _before);
        _now.CopyFrom(raw);
        _now.PointerPosition = OnScreenRange(_now.PointerPosition);
        Array.Copy(_buttonsNow, _buttonsBefore, ButtonStateCount);

        for (var a = 0; a < InputBindings.AxisCount; a++)
        {
            var target = LargestMagnitude(
                InputBindings.KeyAxisValue((InputAxis)a, _now),
                _now.GetAxis((InputAxis)a),
                Virtual.AxisAt(a));
            _rawAxes[a] = target;
            _smoothedAxes[a] = AxisSmoothing.Step(_smoothedAxes[a], target, deltaTime, AxisSensitivity, AxisGravity);
            _buttonsNow[InputBindings.ButtonCount + a] = target != 0f;
        }
        for (var b = 0; b < InputBindings.ButtonCount; b++)
            _buttonsNow[b] = InputBindings.IsButtonHeld(b, _now) || Virtual.ButtonAt(b);
    }

    /// <summary>
    /// Farthest a pointer position may lie from the reference screen's origin, in reference pixels.
    /// A mouse dragged past the window's edge gives positions outside the screen, but a display's
    /// coordinates are 16-bit: nothing a screen can give lies farther out. A replay may say 1e30;
    /// the game then sees the pointer at this edge, and no stroke grows lengths that overflow.
    /// </summary>
    public const float PointerLimit = 32_768f;

    private static Vector2 OnScreenRange(Vector2 position) => new(OnScreenRange(position.X), OnScreenRange(position.Y));

    private static float OnScreenRange(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, -PointerLimit, PointerLimit);

    /// <summary>True while <paramref name="key"/> is held.</summary>
    public bool GetKey(Key key) => _now.IsKeyHeld(key);

    /// <summary>True in the frame <paramref name="key"/> went down.</summary>
    public bool GetKeyDown(Key key) => _now.IsKeyHeld(key) && !_before.IsKeyHeld(key);

    /// <summary>True in the frame <paramref name="key"/> was released.</summary>
    public bool GetKeyUp(Key key) => !_now.IsKeyHeld(key) && _before.IsKeyHeld(key);

    /// <summary>True while the named button is held (keys or on-screen input); false for an unknown name.</summary>
    public bool GetButton(string name)
    {
        var i = ButtonStateIndex(name);
        return i >= 0 && _buttonsNow[i];
    }

    /// <summary>True in the frame the named button went down.</summary>
    public bool GetButtonDown(string name)
    {
        var i = ButtonStateIndex(name);
        return i >= 0 && _buttonsNow[i] && !_buttonsBefore[i];
    }

    /// <summary>True in the frame the named button was released.</summary>
    public bool GetButtonUp(string name)
    {
        var i = ButtonStateIndex(name);
        return i >= 0 && !_buttonsNow[i] && _buttonsBefore[i];
    }

    /// <summary>The smoothed value of the named axis, −1..1; 0 for an unknown name.</summary>
    public float GetAxis(string name)
    {
        var a = InputBindings.AxisIndex(name);
        return a >= 0 ? _smoothedAxes[a] : 0f;
    }

    /// <summary>The raw value of the named axis, −1..1 (keys give −1, 0 or 1); 0 for an unknown name.</summary>
    public float GetAxisRaw(string name)
    {
        var a = InputBindings.AxisIndex(name);
        return a >= 0 ? _rawAxes[a] : 0f;
    }

    private static int ButtonStateIndex(string name)
    {
        var button = InputBindings.ButtonIndex(name);
        if (button >= 0)
            return button;
        var axis = InputBindings.AxisIndex(name);
        return axis >= 0 ? InputBindings.ButtonCount + axis : -1;
    }

    private static float LargestMagnitude(float keys, float analog, float onScreen)
    {
        var value = keys;
        if (MathF.Abs(analog) > MathF.Abs(value))
            value = analog;
        if (MathF.Abs(onScreen) > MathF.Abs(value))
            value = onScreen;
        return value;
    }
}
