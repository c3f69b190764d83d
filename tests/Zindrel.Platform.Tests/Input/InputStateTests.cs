/*
 * Checks how InputState turns raw frames into what a game reads: button edges, flipped pointer
 * positions, smoothed axes and merged on-screen controls. Edges and smoothing depend on the
 * previous frame, so the tests are sequences of BeginFrame calls whose order matters. Simple cases
 * pass frames built by Keys straight to BeginFrame, while longer timelines script events and let
 * InputRun step through them at a fixed frame time. Virtual controls are set between frames and
 * count from the next BeginFrame.
 */
using System.Numerics;
using Zindrel.Platform.Input;

namespace Zindrel.Platform.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Builds a complete snapshot, not a change: a key left out is up. Keys() with no arguments
    /// therefore releases whatever the previous frame held.
    /// </summary>
    private static InputFrame Keys(params Key[] keys)
    {
        var frame = new InputFrame();
        foreach (var key in keys)
            frame.SetKey(key, true);
        return frame;
    }

    [Fact]
    public void Pointer_DownHeldUpEdges_AndPositionFlippedToBottomLeft()
    {
        var script = new ScriptedInputSource();
        script.At(1).Down(100, 40);
        script.At(3).Move(200, 540);
        script.At(4).Up();
        var run = new InputRun(script);

        // frame: down, held, up, position (bottom-left)
        (bool, bool, bool, Vector2)[] expected =
        [
            (false, false, false, new(0, 540)),
            (true, true, false, new(100, 500)),
            (false, true, false, new(100, 500)),
            (false, true, false, new(200, 0)),
            (false, false, true, new(200, 0)),
            (false, false, false, new(200, 0)),
        ];
        foreach (var want in expected)
        {
            // Read before Step, which advances the counter, so that a failure names the frame that
            // was just run.
            var frame = run.Frame;
            var s = run.Step();
            Assert.True(want == (s.PointerDown, s.PointerHeld, s.PointerUp, s.PointerPosition), $"frame {frame}");
        }
        // The GUI position keeps the raw top-left y, unlike PointerPosition, which is 0 at this
        // point.
        Assert.Equal(new Vector2(200, 540), run.State.PointerGuiPosition);
    }

    /// <summary>
    /// The second row shows that the flip uses the height given to the constructor: 600 - 40 = 560.
    /// The third shows that a pointer above the top edge is not clamped: 540 + 5 = 545.
    /// </summary>
    [Theory]
    [InlineData(960f, 540f, 100f, 40f, 100f, 500f)]
    [InlineData(800f, 600f, 100f, 40f, 100f, 560f)]
    [InlineData(960f, 540f, 10f, -5f, 10f, 545f)]
    public void PointerPosition_IsReferenceHeightMinusY(float width, float height, float x, float y, float expectedX, float expectedY)
    {
        var input = new InputState(width, height);
        var raw = new InputFrame { PointerPosition = new Vector2(x, y) };

        input.BeginFrame(raw, 1f / 60f);

        Assert.Equal(new Vector2(expectedX, expectedY), input.PointerPosition);
    }

    [Fact]
    public void Key_DownOnlyInFirstFrame_UpOnlyInReleaseFrame()
    {
        var input = new InputState();
        input.BeginFrame(Keys(Key.Q), 0.016f);
        Assert.True(input.GetKey(Key.Q) && input.GetKeyDown(Key.Q) && !input.GetKeyUp(Key.Q));
        // Holding the key through a second frame must keep GetKey true but end the down edge,
        // since an edge compares this frame with the one before.
        input.BeginFrame(Keys(Key.Q), 0.016f);
        Assert.True(input.GetKey(Key.Q) && !input.GetKeyDown(Key.Q));
        input.BeginFrame(Keys(), 0.016f);
        Assert.True(!input.GetKey(Key.Q) && input.GetKeyUp(Key.Q));
        input.BeginFrame(Keys(), 0.016f);
        Assert.False(input.GetKeyUp(Key.Q));
    }

    [Theory]
    [InlineData(Key.Space, "Jump")]
    [InlineData(Key.LeftControl, "Fire1")]
    [InlineData(Key.LeftAlt, "Fire2")]
    [InlineData(Key.LeftShift, "Fire3")]
    [InlineData(Key.RightShift, "Fire3")]
    [InlineData(Key.C, "Crouch")]
    [InlineData(Key.Down, "Crouch")]
    [InlineData(Key.Escape, "Cancel")]
    [InlineData(Key.Enter, "Submit")]
    [InlineData(Key.A, "Horizontal")]
    [InlineData(Key.Up, "Vertical")]
    public void Button_FollowsItsKey_WithEdges_AndNoOtherButtonMoves(Key key, string button)
    {
        string[] all = ["Jump", "Fire1", "Fire2", "Fire3", "Crouch", "Cancel", "Submit", "Horizontal", "Vertical"];
        var input = new InputState();

        input.BeginFrame(Keys(key), 0.016f);
        Assert.True(input.GetButtonDown(button) && input.GetButton(button));
        foreach (var other in all)
        {
            // Two keys drive more than one button: Down is Crouch and also the negative side of
            // Vertical, and C is both Crouch and Fire2. For the other keys listed, only the named
            // button may react, so a new binding that shares a key must be added here.
            var sharesKey = other == button || (key == Key.Down && other == "Vertical") || (key == Key.C && other == "Fire2");
            Assert.True(sharesKey == input.GetButton(other), $"{other} while {key} is held");
        }

        input.BeginFrame(Keys(key), 0.016f);
        Assert.True(input.GetButton(button) && !input.GetButtonDown(button));
        input.BeginFrame(Keys(), 0.016f);
        Assert.True(input.GetButtonUp(button) && !input.GetButton(button));
    }

    /// <summary>
    /// Opposite keys cancel, and two keys for the same direction count once: Up, Down and W
    /// together give 0, not 1. Diagonals are not normalised, so W with D gives 1 on both axes.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.Left }, -1f, 0f)]
    [InlineData(new[] { Key.A, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.W, Key.D }, 1f, 1f)]
    [InlineData(new[] { Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.Up, Key.Down, Key.W }, 0f, 0f)]
    public void AxisRaw_FromKeys_IsMinusOneZeroOrOne(Key[] held, float horizontal, float vertical)
    {
        var input = new InputState();

        input.BeginFrame(Keys(held), 0.016f);

        Assert.Equal(horizontal, input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, input.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// The axis moves 3 units per second, so one 60 fps frame changes it by 3 / 60 = 0.05, both
    /// rising and falling. Twenty frames would reach 1 on paper, but rounding may leave the sum
    /// just short, so the test looks at frame counts 19 and 21 instead. The frame numbers in the
    /// comments start at 0, one less than the number of steps run.
    /// </summary>
    [Fact]
    public void Axis_RisesToOneInAThirdOfASecond_FallsBack_AndSnapsOnReversal()
    {
        var script = new ScriptedInputSource();
        script.At(0).KeyDown(Key.D);
        script.At(30).KeyUp(Key.D);
        script.At(40).KeyDown(Key.D);
        script.At(60).KeyUp(Key.D).KeyDown(Key.A);
        var run = new InputRun(script);

        Assert.Equal(0.05f, run.Step().GetAxis("Horizontal"), 5);
        Assert.True(run.Steps(18).GetAxis("Horizontal") < 1f);        // 19 frames
        Assert.Equal(1f, run.Steps(2).GetAxis("Horizontal"));           // 21 frames, just past 1/3 s
        Assert.Equal(1f, run.Steps(9).GetAxis("Horizontal"));           // held to frame 29

        Assert.Equal(0.95f, run.Step().GetAxis("Horizontal"), 5);       // frame 30: released, gravity
        Assert.Equal(0.5f, run.Steps(9).GetAxis("Horizontal"), 4);      // frame 39

        Assert.Equal(0.55f, run.Step().GetAxis("Horizontal"), 4);       // frame 40: pressed again, rises from where it was
        // From 0.55 the axis needs nine more steps to reach 1; the other ten show that it stays
        // there.
        run.Steps(19);                                                   // frame 59: back at 1
        Assert.Equal(-0.05f, run.Step().GetAxis("Horizontal"), 5);      // frame 60: reversed, snapped to 0 then one step
        // The raw value skips the smoothing, so it is at -1 in the same frame in which the
        // smoothed axis has only reached -0.05.
        Assert.Equal(-1f, run.State.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// The sources are compared by size without their sign, and the winner keeps its sign: with 0,
    /// 0.5 and -0.8 the result is -0.8. On a tie, keys beat the on-screen control (-1 against 1
    /// gives -1) and so does analog (-0.3 against 0.3 gives -0.3). Values are not added up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0f, 0.5f)]
    [InlineData(0f, 0.5f, -0.8f, -0.8f)]
    [InlineData(1f, -0.5f, 0.9f, 1f)]
    [InlineData(-1f, 0f, 1f, -1f)]
    [InlineData(0f, -0.3f, 0.3f, -0.3f)]
    public void AxisRaw_MergesKeysAnalogAndVirtual_LargestMagnitudeWins(float keys, float analog, float onScreen, float expected)
    {
        var input = new InputState();
        // Key D stands for +1 and A for -1; zero holds neither, leaving the axis to the other two
        // sources.
        var raw = Keys(keys > 0 ? [Key.D] : keys < 0 ? [Key.A] : []);
        raw.SetAxis(InputAxis.Horizontal, analog);
        input.Virtual.SetAxis("Horizontal", onScreen);

        input.BeginFrame(raw, 0.016f);

        Assert.Equal(expected, input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void VirtualButton_MergesWithKeys_AndIsSeenFromTheNextFrame()
    {
        var input = new InputState();
        input.BeginFrame(Keys(), 0.016f);

        input.Virtual.PressButton("Jump");
        Assert.False(input.GetButton("Jump"));                          // not before the next frame
        input.BeginFrame(Keys(), 0.016f);
        Assert.True(input.GetButtonDown("Jump"));

        // The on-screen release and the key press fall in the same frame. The merged button was
        // down before and is down now, so neither edge may fire; tracking edges per source would
        // fail here.
        input.Virtual.ReleaseButton("Jump");
        input.BeginFrame(Keys(Key.Space), 0.016f);                      // the key takes over: no edge
        Assert.True(input.GetButton("Jump") && !input.GetButtonDown("Jump") && !input.GetButtonUp("Jump"));
        input.BeginFrame(Keys(), 0.016f);
        Assert.True(input.GetButtonUp("Jump"));

        input.Virtual.SetAxis("Horizontal", 5f);
        input.BeginFrame(Keys(), 0.016f);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));               // clamped
        // An axis name also works as a button, and a virtual axis value is enough to press it.
        Assert.True(input.GetButtonDown("Horizontal"));
    }

    [Fact]
    public void UnknownNames_ReadFalseOrZero_AndNeverThrow()
    {
        // Space and D are held so that Jump and Horizontal are really active. A lookup that
        // ignored case or matched loosely would then return true or 1 for "jump" or "horizontal",
        // and the test would catch it.
        var input = new InputState();
        input.Virtual.SetAxis("Throttle", 1f);
        input.Virtual.PressButton("Fire4");
        input.BeginFrame(Keys(Key.Space, Key.D), 0.016f);

        foreach (var name in new[] { "Jmp", "jump", "", "Fire4", "0Jump", null! })
        {
            Assert.False(input.GetButton(name) || input.GetButtonDown(name) || input.GetButtonUp(name));
        }
        foreach (var name in new[] { "horizontal", "Throttle", "", null! })
        {
            Assert.Equal(0f, input.GetAxis(name));
            Assert.Equal(0f, input.GetAxisRaw(name));
        }
        Assert.False(input.Virtual.GetButton("Fire4"));
        // Casts can yield key values outside the enum; both a too large and a negative one must
        // read as not held instead of indexing out of range.
        Assert.False(input.GetKey((Key)999) || input.GetKeyDown((Key)(-1)));
    }

    [Fact]
    public void Clicks_AreThereForOneFrame()
    {
        var script = new ScriptedInputSource();
        script.At(1).Click("Retry Button").Click("Sound");
        var run = new InputRun(script);

        Assert.Empty(run.Step().Clicks);
        // The second step runs frame 1. Clicks come back in the order they were scripted and are
        // gone one frame later.
        Assert.Equal(new[] { "Retry Button", "Sound" }, run.Step().Clicks);
        Assert.Empty(run.Step().Clicks);
    }
}
