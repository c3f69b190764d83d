/*
 * Checks how DeviceInputSource turns the state of a device into an InputFrame: stick axes,
 * pointer, keys and gamepad buttons. Each test sets up a TestInputDevice, calls Fill and reads the
 * frame. The gamepad button tests also pass the frame to InputState.BeginFrame, to see what a
 * lookup by name returns.
 */
using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Platform.Tests.Input;

public class DeviceInputSourceTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.19f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1.4f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void Stick_ThroughDeadZone_ReadsZeroNearCentreAndRescalesTheRest(float stick, float expected)
    {
        // The second axis gets the negated value, so each case covers both axes and both
        // directions.
        var device = new TestInputDevice { GamepadLeftStick = new Vector2(stick, -stick) };
        var frame = new InputFrame();

        new DeviceInputSource(device, deadZone: 0.2f).Fill(0, frame);

        // Beyond the dead zone the rest is stretched to the full range: (0.6 - 0.2) / (1 - 0.2) =
        // 0.5. A value on the edge still reads 0, -1.4 is held at -1 and NaN becomes 0. Each axis
        // is treated on its own, not by the stick's length.
        Assert.Equal(expected, frame.GetAxis(InputAxis.Horizontal), 5);
        Assert.Equal(-expected, frame.GetAxis(InputAxis.Vertical), 5);
    }

    [Fact]
    public void Fill_CopiesPointerAndKeys_AndClearsWhatWasLetGo()
    {
        var device = new TestInputDevice { MousePosition = new Vector2(12, 34), IsLeftButtonHeld = true };
        device.HeldKeys.Add(Key.KeypadDivide);
        device.HeldKeys.Add(Key.A);
        var source = new DeviceInputSource(device);
        var frame = new InputFrame();

        source.Fill(0, frame);
        Assert.Equal(new Vector2(12, 34), frame.PointerPosition);
        Assert.True(frame.PointerPressed);
        Assert.True(frame.IsKeyHeld(Key.KeypadDivide) && frame.IsKeyHeld(Key.A) && !frame.IsKeyHeld(Key.B));

        device.HeldKeys.Clear();
        device.IsLeftButtonHeld = false;
        // The same frame is filled again, so Fill must clear what the last call left in it, not
        // just add what is held now.
        source.Fill(1, frame);
        Assert.False(frame.PointerPressed || frame.IsKeyHeld(Key.A) || frame.IsKeyHeld(Key.KeypadDivide));
    }

    [Theory]
    [InlineData(GamepadButton.South, "Jump")]
    [InlineData(GamepadButton.East, "Fire2")]
    [InlineData(GamepadButton.West, "Fire1")]
    [InlineData(GamepadButton.RightShoulder, "Fire3")]
    [InlineData(GamepadButton.Start, "Submit")]
    [InlineData(GamepadButton.Back, "Cancel")]
    public void GamepadButton_HoldsTheKeyItStandsFor_SoTheNamedButtonAndARecordingSeeIt(GamepadButton button, string name)
    {
        var device = new TestInputDevice();
        device.HeldButtons.Add(button);
        var frame = new InputFrame();
        var state = new InputState();

        new DeviceInputSource(device).Fill(0, frame);
        state.BeginFrame(frame, 1f / 60f);

        Assert.True(state.GetButton(name));
        // GamepadKeys is indexed by the button's enum value, so the table's order has to match
        // GamepadButton. The press is stored in the frame as an ordinary held key.
        Assert.True(frame.IsKeyHeld(DeviceInputSource.GamepadKeys[(int)button]));
    }

    [Fact]
    public void GamepadDPad_WalksLikeTheArrowKeys()
    {
        var device = new TestInputDevice();
        device.HeldButtons.Add(GamepadButton.DPadLeft);
        var frame = new InputFrame();
        var state = new InputState();

        new DeviceInputSource(device).Fill(0, frame);
        state.BeginFrame(frame, 1f / 60f);

        // The raw axis gives the full -1 in the very first frame.
        Assert.Equal(-1f, state.GetAxisRaw("Horizontal"));
    }
}
