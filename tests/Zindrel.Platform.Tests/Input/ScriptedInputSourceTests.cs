/*
 * Checks how ScriptedInputSource plays events into an InputFrame, whether they come from parsed
 * text or from the At builder. Pointer, key and axis values persist from frame to frame, whereas
 * clicks belong to a single Fill. Fill is called with rising frame numbers and applies whatever
 * has come due since the last call; after that, those frames are closed to new events.
 */
using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Platform.Tests.Input;

public class ScriptedInputSourceTests
{
    [Fact]
    public void EventsOfFrameN_AreSeenInFrameN_AndStatePersistsUntilChanged()
    {
        var script = new ScriptedInputSource(ReplayFormat.Parse(
            """
            0 down 10 20
            1 axis Horizontal 0.5
            2 key Space down
            2 key A down
            3 move 30 40
            4 key Space up
            5 up
            """, "persist.txt"));
        var frame = new InputFrame();

        // frame: pointer held, position, Space, A, axis
        (bool Held, Vector2 At, bool Space, bool A, float Axis)[] expected =
        [
            (true, new(10, 20), false, false, 0f),
            (true, new(10, 20), false, false, 0.5f),
            (true, new(10, 20), true, true, 0.5f),
            (true, new(30, 40), true, true, 0.5f),
            (true, new(30, 40), false, true, 0.5f),
            (false, new(30, 40), false, true, 0.5f),
            (false, new(30, 40), false, true, 0.5f),
        ];
        for (var n = 0; n < expected.Length; n++)
        {
            script.Fill(n, frame);
            var actual = (frame.PointerPressed, frame.PointerPosition, frame.IsKeyHeld(Key.Space), frame.IsKeyHeld(Key.A), frame.GetAxis(InputAxis.Horizontal));
            Assert.True(expected[n] == actual, $"frame {n}: expected {expected[n]}, got {actual}");
        }
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void Click_BelongsToItsFrameOnly_AndSkippedFramesLoseNothing()
    {
        var script = new ScriptedInputSource();
        script.At(1).Click("Play");
        script.At(3).Click("Next").KeyDown(Key.Enter);
        var frame = new InputFrame();

        script.Fill(0, frame);
        Assert.Empty(frame.Clicks);
        script.Fill(1, frame);
        Assert.Equal(["Play"], frame.Clicks);
        script.Fill(2, frame);
        Assert.Empty(frame.Clicks);

        var skipping = new ScriptedInputSource();
        skipping.At(1).Click("Play");
        skipping.At(3).Click("Next").KeyDown(Key.Enter);
        skipping.Fill(0, frame);
        // Jumping from frame 0 to 7 applies what was due in between: the clicks of frames 1 and 3
        // arrive together, in order, and the Enter press still counts.
        skipping.Fill(7, frame);
        Assert.Equal(["Play", "Next"], frame.Clicks);
        Assert.True(frame.IsKeyHeld(Key.Enter));
    }

    [Fact]
    public void Add_OutOfFrameOrder_PlaysByFrame_SameFrameInAddedOrder_AndRefusesPlayedFrames()
    {
        var script = new ScriptedInputSource();
        // Added first but for a later frame, so it must wait while the events of frame 2 play.
        script.At(5).Up();
        script.At(2).Down(1, 1);
        script.At(2).Move(7, 8);
        var frame = new InputFrame();

        script.Fill(2, frame);
        Assert.True(frame.PointerPressed);
        // Down sets (1, 1) and Move then sets (7, 8); the later addition within a frame wins.
        Assert.Equal(new Vector2(7, 8), frame.PointerPosition);
        // The highest scripted frame, not the one added last, which was 2.
        Assert.Equal(5, script.LastEventFrame);

        // Frame 2 has been played, so an event for it could no longer take effect and is refused.
        // Frame 3 is still open, which the next lines show.
        Assert.Throws<InvalidOperationException>(() => script.At(2).Up());
        script.At(3).KeyDown(Key.Z);
        script.Fill(3, frame);
        Assert.True(frame.IsKeyHeld(Key.Z));
        // The Up of frame 5 is still waiting.
        Assert.False(script.IsFinished);
    }
}
