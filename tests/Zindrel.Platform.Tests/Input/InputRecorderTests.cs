/*
 * Checks that a recorded input session replays without loss. Record drives a source through an
 * InputRecorder, keeping a copy of the frames and the text written; AssertReplayGivesSameFrames
 * parses that text and compares a fresh replay with those copies. One test starts from simulated
 * hardware, the other from a script with repeated and unordered events. Both passes fill frames
 * upward from 0, because an event sets state that later frames inherit.
 */
using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Platform.Tests.Input;

public class InputRecorderTests
{
    /// <summary>Runs <paramref name="source"/> through a recorder for <paramref name="frames"/> frames.</summary>
    private static (List<InputFrame> Seen, string Text) Record(IInputSource source, int frames, Action<long>? beforeFrame = null)
    {
        // The line end is pinned to "\n" so that the exact text comparison does not depend on the
        // platform's default.
        var output = new StringWriter { NewLine = "\n" };
        var recorder = new InputRecorder(source, output);
        var seen = new List<InputFrame>();
        var frame = new InputFrame();
        for (var n = 0; n < frames; n++)
        {
            // The callback runs before Fill, so a device change made for frame n is already
            // visible in frame n.
            beforeFrame?.Invoke(n);
            recorder.Fill(n, frame);
            // The same frame object is refilled on each pass; without a copy, the list would hold
            // one object many times, showing only the last frame.
            var copy = new InputFrame();
            copy.CopyFrom(frame);
            seen.Add(copy);
        }
        return (seen, output.ToString());
    }

    private static void AssertReplayGivesSameFrames(List<InputFrame> recorded, string text)
    {
        var replay = new ScriptedInputSource(ReplayFormat.Parse(text, "recorded.txt"));
        var played = new InputFrame();
        for (var n = 0; n < recorded.Count; n++)
        {
            replay.Fill(n, played);
            Assert.True(recorded[n].ContentEquals(played), $"frame {n}: recorded {recorded[n]}, replayed {played}\n{text}");
        }
    }

    [Fact]
    public void DeviceSession_RecordedAndReplayed_GivesIdenticalFrames()
    {
        var device = new TestInputDevice();
        var source = new DeviceInputSource(device);
        void Script(long n)
        {
            // Frame 4 puts the pointer at x = 100 + 4 * 7.3 = 129.2. These fractions, and 1/3
            // later on, only survive the replay if the text keeps full float precision.
            device.MousePosition = n switch
            {
                < 3 => new Vector2(100, 100),
                < 6 => new Vector2(100 + n * 7.3f, 250.125f), // hover, then drag while held
                _ => new Vector2(959.5f, 1f / 3f),
            };
            // Held for frames 4 to 8, which is why the text must contain "4 down" and "9 up".
            device.IsLeftButtonHeld = n is >= 4 and < 9;
            if (n == 2) { device.HeldKeys.Add(Key.D); device.HeldKeys.Add(Key.Space); }
            if (n == 5) device.HeldKeys.Remove(Key.Space);
            if (n == 8) { device.HeldKeys.Clear(); device.HeldKeys.Add(Key.Escape); }
            device.GamepadLeftStick = n switch
            {
                3 => new Vector2(0.1f, -0.05f),        // inside the dead zone: nothing to record
                4 or 5 => new Vector2(0.8123f, -1f),
                6 => new Vector2(-0.45f, 0.3f),
                _ => Vector2.Zero,
            };
        }

        var (seen, text) = Record(source, 12, Script);

        AssertReplayGivesSameFrames(seen, text);
        Assert.Contains("4 down", text);
        Assert.Contains("9 up", text);
        Assert.Contains("6 axis Horizontal", text);
    }

    [Fact]
    public void Recorder_WritesOnlyChanges_PointerThenKeysThenAxesThenClicks()
    {
        // The events of frame 1 are deliberately out of the recorder's order, and the axis line of
        // frame 6 repeats the value still in force from frame 1, so it must not be written again.
        // The second click is written, since a click lasts one frame and is not a state.
        var script = new ScriptedInputSource(ReplayFormat.Parse(
            """
            0 move 5 5
            1 click Play
            1 axis Vertical -0.5
            1 key W down
            1 down 5 5
            3 down 5 5        # already held, same place: no change
            4 move 6 5
            4 up
            6 key W up
            6 axis Vertical -0.5
            6 click Play
            """, "session.txt"));

        // Eight frames run past the last event, so an idle frame 7 is shown to add no text.
        var (seen, text) = Record(script, 8);

        Assert.Equal(
            """
            0 move 5 5
            1 down 5 5
            1 key W down
            1 axis Vertical -0.5
            1 click Play
            4 move 6 5
            4 up
            6 key W up
            6 click Play

            """, text);
        AssertReplayGivesSameFrames(seen, text);
    }
}
