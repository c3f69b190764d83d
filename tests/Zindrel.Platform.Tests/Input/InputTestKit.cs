using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Platform.Tests.Input;

/// <summary>A stand-in for the window backend's devices: tests set what the hardware reports.</summary>
internal sealed class TestInputDevice : IInputDevice
{
    public readonly HashSet<Key> HeldKeys = [];

    public Vector2 MousePosition { get; set; }

    public bool IsLeftButtonHeld { get; set; }

    /// <summary>The button went down and up since the last read (a tap the held state misses).</summary>
    public bool Tapped { get; set; }

    public bool TakeLeftButtonTap()
    {
        var tapped = Tapped;
        Tapped = false;
        return tapped;
    }

    public Vector2 GamepadLeftStick { get; set; }

    public readonly HashSet<GamepadButton> HeldButtons = [];

    public bool IsKeyHeld(Key key) => HeldKeys.Contains(key);

    public bool IsGamepadButtonHeld(GamepadButton button) => HeldButtons.Contains(button);
}

/// <summary>Drives an input source and an <see cref="InputState"/> frame by frame at 60 fps.</summary>
internal sealed class InputRun(IInputSource source)
{
    public const float FrameTime = 1f / 60f;

    public InputState State { get; } = new();

    public InputFrame Raw { get; } = new();

    /// <summary>The frame the next <see cref="Step"/> runs (the engine's frame count).</summary>
    public long Frame { get; private set; }

    public InputState Step()
    {
        source.Fill(Frame, Raw);
        State.BeginFrame(Raw, FrameTime);
        Frame++;
        return State;
    }

    public InputState Steps(int count)
    {
        for (var i = 0; i < count; i++)
            Step();
        return State;
    }
}
