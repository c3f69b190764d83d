/*
 * Checks that pictures of the screen or of one camera reach disk with the right size, colours and
 * orientation, using no window. Cameras with plain background colours stand in for content, so a
 * few pixels tell which camera drew where. A screen capture is a request that is fulfilled when a
 * frame is stepped, so its file and result may be read only after kit.Step; a camera capture is
 * complete when the call returns. Files go to a ScratchFolder that is disposed with the test.
 */
using Zindrel.Platform.Backends.Headless;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

public class CaptureTests
{
    [Fact]
    public void A_headless_screen_capture_is_a_png_of_the_screen_filled_with_the_background()
    {
        using var folder = new ScratchFolder();
        using var kit = new RenderTestKit();
        var background = Color.FromBytes(40, 90, 200);
        kit.AddCamera(background: background);
        var path = folder.File("shots/first.png");

        var request = kit.Render.Capture.CaptureScreen(path);
        Assert.False(File.Exists(path)); // Written after the frame, not at once.
        kit.Step();

        Assert.True(request.Succeeded, request.Error);
        var picture = Png.Decode(File.ReadAllBytes(path));
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        // Opposite corners, so a picture filled only in part would show.
        Assert.Equal(background, picture.GetPixel(0, 0));
        Assert.Equal(background, picture.GetPixel(959, 539));
        // No temporary file may be left beside the finished picture.
        Assert.Empty(Directory.GetFiles(folder.File("shots"), "*.tmp"));
    }

    [Fact]
    public void A_capture_is_scaled_and_shows_each_camera_in_its_viewport()
    {
        using var folder = new ScratchFolder();
        using var kit = new RenderTestKit();
        kit.AddCamera("Back", background: Color.White);
        var inset = kit.AddCamera("Inset", depth: 1f, background: Color.Red);
        // At scale 2 this covers 480 × 540 of the 1920 × 1080 pixels. Of the three pixels checked,
        // (10, 10) is inside, (10, 1070) is above it and (1900, 10) is to its right.
        inset.Viewport = (0f, 0f, 0.25f, 0.5f); // The bottom-left quarter-width, half-height.

        var request = kit.Render.Capture.CaptureScreen(folder.File("scaled.png"), scale: 2);
        kit.Step();

        var picture = Png.Decode(File.ReadAllBytes(request.Path));
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        Assert.Equal(Color.Red, picture.GetPixel(10, 10));
        Assert.Equal(Color.White, picture.GetPixel(10, 1070));
        Assert.Equal(Color.White, picture.GetPixel(1900, 10));
    }

    [Fact]
    public void A_camera_capture_renders_now_at_its_size_and_gives_back_its_target()
    {
        using var folder = new ScratchFolder();
        using var kit = new RenderTestKit();
        var camera = kit.AddCamera(background: Color.Green);
        var own = new RenderTexture(64, 32);
        camera.TargetTexture = own;

        // No frame is stepped in this test: the result must be there on return. The size comes
        // from the camera's own target, 64 × 32 times 1.5 = 96 × 48.
        var request = kit.Render.Capture.CaptureCamera(camera, folder.File("camera.png"), scale: 1.5f);

        Assert.True(request.Succeeded, request.Error);
        Assert.Equal((96, 48), request.Size);
        Assert.Equal(Color.Green, Png.Decode(File.ReadAllBytes(request.Path)).GetPixel(50, 20));
        // The capture may borrow the camera's target but must put back the same instance.
        Assert.Same(own, camera.TargetTexture);
    }

    [Fact]
    public void A_capture_that_cannot_be_written_logs_one_line_and_the_game_goes_on()
    {
        using var folder = new ScratchFolder();
        using var kit = new RenderTestKit();
        kit.AddCamera();
        var blocked = folder.File("taken");
        Directory.CreateDirectory(Path.Combine(blocked, "inside")); // A folder where the file should go.

        var request = kit.Render.Capture.CaptureScreen(blocked);
        // Two frames, so a write that was retried or logged again in the next frame would break
        // the single-line check below.
        kit.Step(2);

        // Failure still completes the request: a caller that waits on IsDone must not wait for
        // ever, and has to ask Succeeded as well.
        Assert.True(request.IsDone);
        Assert.False(request.Succeeded);
        Assert.Single(kit.Engine.Log.Lines, l => l.Contains(blocked, StringComparison.Ordinal) && l.Contains("could not be written", StringComparison.Ordinal));
        Assert.True(Directory.Exists(Path.Combine(blocked, "inside")));
    }

    [Fact]
    public void The_headless_host_captures_the_frame_it_was_asked_for()
    {
        using var folder = new ScratchFolder();
        using var kit = new RenderTestKit();
        kit.AddCamera(background: Color.Blue);

        // The host ticks the engine itself, so there is no kit.Step. Capturing at frame 1 must not
        // end the run, which goes on to all 3 frames and returns 0.
        var code = HeadlessHost.Run(kit.Engine, new HeadlessOptions { MaxFrames = 3, CaptureAtFrame = 1, CapturePath = folder.File("host.png") });

        Assert.Equal(0, code);
        Assert.Equal(3, kit.Engine.Time.FrameCount);
        Assert.Equal(Color.Blue, Png.Decode(File.ReadAllBytes(folder.File("host.png"))).GetPixel(480, 270));
    }

    [Fact]
    public void The_screen_read_back_of_a_cutout_keeps_the_bottom_left_origin()
    {
        using var kit = new RenderTestKit();
        kit.AddCamera("Back", background: Color.White);
        // A tenth of the screen each way: 96 × 54 pixels in the bottom-left corner.
        kit.AddCamera("Corner", depth: 1f, background: Color.Black).Viewport = (0f, 0f, 0.1f, 0.1f);
        kit.Step();

        var cut = kit.Render.Capture.ReadScreen().Crop(0, 0, 200, 100);

        Assert.Equal((200, 100), (cut.Width, cut.Height));
        // With rows counted from the top, (5, 5) would be white. The other two pixels lie just
        // outside the corner camera, as 150 is past 96 and 80 is past 54.
        Assert.Equal(Color.Black, cut.GetPixel(5, 5));
        Assert.Equal(Color.White, cut.GetPixel(150, 5));
        Assert.Equal(Color.White, cut.GetPixel(5, 80));
    }
}
