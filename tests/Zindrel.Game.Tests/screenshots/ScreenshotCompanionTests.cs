/*
 * Exercises the capture component on a ShotRig: building file names, the screen, render target,
 * cutout and gallery captures, deletion, and the hotkey. Screen, cutout and gallery captures are
 * requested first and their files are read after a frame has run, while a render target capture
 * writes at once. Pictures are decoded again to check size and colour, and refusals are checked
 * through the log. Expected names rest on the rig's fixed clock and a 960x540 screen.
 */
using System.Numerics;
using Zindrel.Game.screenshots;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.screenshots;

public class ScreenshotCompanionTests : GameStateTest
{
    /// <summary>
    /// Parts are joined by underscores in the order name, camera, date, resolution, counter. A
    /// custom name takes the place of the project name, which loses its hyphen and space. With no
    /// part chosen, the name is a dashed timestamp. The resolution is the screen size times the
    /// multiplier of the current capture method: 960x540 becomes 1920x1080 at 2 and 1440x810 at
    /// 1.5.
    /// </summary>
    public static TheoryData<string, Action<SettingsaObject>, string> Names => new()
    {
        { "all off", _ => { }, "2026-03-04-05-06-07.png" },
        { "custom, camera, counter 7", s => { s.customFileName = "shot"; s.includeCamera = true; s.includeCounter = true; s.counter = 7; }, "shot_Main Camera_0007.png" },
        { "project name", s => s.includeProject = true, "MyGameName.png" },
        { "custom name wins over project", s => { s.includeProject = true; s.customFileName = "x"; }, "x.png" },
        { "date only: fourteen digits", s => s.includeDate = true, "20260304050607.png" },
        { "resolution, screen capture x2", s => { s.includeResolution = true; s.captureSizeMultiplier = 2; }, "1920x1080.png" },
        { "resolution, render target x1.5", s => { s.includeResolution = true; s.captureMethod = CaptureMethod.RenderTexture; s.renderSizeMultiplier = 1.5f; }, "1440x810.png" },
        { "every part", s => { s.includeProject = true; s.includeCamera = true; s.includeDate = true; s.includeResolution = true; s.includeCounter = true; }, "MyGameName_Main Camera_20260304050607_960x540_0000.png" },
        { "jpg", s => s.fileType = FileType.JPG, "2026-03-04-05-06-07.jpg" },
        { "unknown type: no extension", s => s.fileType = (FileType)5, "2026-03-04-05-06-07" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void The_switches_build_the_file_name(string what, Action<SettingsaObject> set, string expected)
    {
        using var rig = new ShotRig(setUp: c => c.ProductName = "My-Game Name");
        set(rig.Companion.settings);

        // Assert.True is used so that the row's label appears when a name differs.
        Assert.True(expected == rig.Companion.getFileName(0), what);
    }

    [Fact]
    public void The_counter_advances_after_each_capture_and_a_missing_camera_entry_names_CameraName()
    {
        using var rig = new ShotRig();
        var s = rig.Companion.settings;
        (s.customFileName, s.includeCamera, s.includeCounter, s.counter) = ("shot", true, true, 7);

        // The name is built with 7 and only then does the counter move to 8, so
        // currentScreenshotFilename still refers to the file of this capture.
        rig.Companion.CaptureScreenshots(0, false);
        Assert.Equal(8, s.counter);
        Assert.Equal("shot_Main Camera_0007.png", rig.Companion.currentScreenshotFilename);

        // The list has no entry 3, so the name falls back to a fixed word instead of throwing, and
        // lastCamID does not take over the bad index.
        Assert.Equal("shot_CameraName_0008.png", rig.Companion.getFileName(3));
        Assert.Equal(0, rig.Companion.lastCamID);
        // The entry stays in the list but loses its camera; the resolution part then has no size
        // to report and becomes "-x-".
        rig.Companion.list[0].cam = null;
        s.includeCamera = false;
        s.includeResolution = true;
        Assert.Equal("shot_-x-_0008.png", rig.Companion.getFileName(0));
    }

    [Fact]
    public void A_screen_capture_is_a_png_of_the_screen_written_after_its_frame_even_under_a_jpg_name()
    {
        using var rig = new ShotRig();
        rig.Game.Run();
        rig.Companion.settings.fileType = FileType.JPG;
        rig.Companion.settings.captureSizeMultiplier = 2;

        rig.Companion.CaptureScreenshots(0, false);
        var name = rig.Companion.currentScreenshotFilename;
        Assert.True(rig.Companion.screenshotSuccessful);
        // The request already reports success and knows its name, but the file appears only once
        // the next frame has run.
        Assert.False(File.Exists(rig.Shot(name)));
        rig.Game.Run();

        Assert.EndsWith(".jpg", name, StringComparison.Ordinal);
        // ReadShot decodes PNG data, so reading the file at all shows that the .jpg name does not
        // change the format.
        var picture = rig.ReadShot(name);
        Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        Assert.Single(rig.Lines("Screenshot saved to: Screenshots/" + name));
    }

    [Fact]
    public void A_plain_capture_leaves_the_cameras_alone_and_a_render_target_capture_leaves_only_the_chosen_one_on()
    {
        using var rig = new ShotRig();
        // The rig's list already holds the main camera at index 0, so this entry becomes index 1,
        // the one used below.
        rig.Companion.list.Add(new CameraObject { cam = rig.Second });
        rig.Companion.settings.customFileName = "cam";
        rig.Companion.settings.renderSizeMultiplier = 0.5f;

        rig.Companion.CaptureScreenshots(1, false);
        Assert.True(rig.Main.ActiveSelf && rig.Second.ActiveSelf);
        // A marker value: the render target capture must leave this field as it finds it.
        rig.Companion.filenameForGallery = "from the plain capture";

        rig.Companion.CaptureRenderTexture(rig.Second.GetComponent<Camera>()!, 1);
        Assert.False(rig.Main.ActiveSelf);
        Assert.True(rig.Second.ActiveSelf);
        var picture = rig.ReadShot("cam.png"); // Written at once, not after the frame.
        Assert.Equal((480, 270), (picture.Width, picture.Height));
        // Red is the second camera's background and the main one is blue, so a single pixel tells
        // which camera made the picture.
        Assert.Equal(Color.Red, picture.GetPixel(10, 10));
        // The camera has to be released from the texture afterwards, or it would go on rendering
        // there instead of to the screen.
        Assert.Null(rig.Second.GetComponent<Camera>()!.TargetTexture);
        Assert.Equal("from the plain capture", rig.Companion.filenameForGallery);
    }

    [Fact]
    public void A_cutout_is_the_rectangle_of_the_finished_frame_with_the_origin_at_the_top_left()
    {
        using var rig = new ShotRig();
        rig.Second.SetActive(false);
        var s = rig.Companion.settings;
        (s.customFileName, s.cutoutPosition, s.cutoutSize) = ("cut", new Vector2(100f, 50f), new Vector2(120f, 60f));

        rig.Companion.CaptureCutoutVoid(0);
        rig.Game.Run();

        var picture = rig.ReadShot("cut.png");
        Assert.Equal((120, 60), (picture.Width, picture.Height));
        // The position is the centre of the cutout and the vertical axis is flipped on the way: x
        // is 100 - 120 / 2 = 40, and y is 540 - (50 + 60 / 2) = 460.
        Assert.Single(rig.Lines("[ScreenshotCompanion] Captured newCutout Screenshot (120x60 at 40,460) saved to: Screenshots/cut.png"));
    }

    /// <summary>
    /// Reset and clamp are separate steps. On the 400x800 screen the size is first reset to
    /// 500x500, as the log line says, and then the width is cut to 400 while the height of 500
    /// fits.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 1080f, 1920f, "Reset to 1080x1920 pixels!")]
    [InlineData(400, 800, 400f, 500f, "Reset to 500x500 pixels!")]
    public void A_cutout_of_8_pixels_or_less_is_reset_to_the_screen_and_clamped(int width, int height, float w, float h, string line)
    {
        using var rig = new ShotRig();
        rig.Companion.ScreenSize = (width, height);
        // Only the width is too small, yet both sides are replaced; the height of 300 does not
        // survive.
        rig.Companion.settings.cutoutSize = new Vector2(5f, 300f);

        rig.Companion.CaptureCutoutVoid(0);
        rig.Game.Run();

        Assert.Equal(new Vector2(w, h), rig.Companion.settings.cutoutSize);
        Assert.Single(rig.Lines("[ScreenshotCompanion] A size of less than 8x8 pixels for Cutout has been detected!"));
        Assert.Single(rig.Lines("[ScreenshotCompanion] " + line));
    }

    [Fact]
    public void A_gallery_capture_goes_to_the_album_and_to_the_screenshot_folder()
    {
        using var rig = new ShotRig();
        rig.Companion.settings.customFileName = "gallery";
        // A quarter of 960x540 is 240x135, so the gallery path follows the render multiplier
        // although captureMethod is left at its default.
        rig.Companion.settings.renderSizeMultiplier = 0.25f;

        rig.Companion.CaptureScreenshotsToGallery(0, false);
        Assert.Equal("gallery.png", rig.Companion.currentScreenshotFilename);
        rig.Game.Run();

        var album = Path.Combine(rig.PicturesFolder, ScreenshotCompanion.GALLERY_SCREENSHOT_DIRNAME, "gallery.png");
        var picture = Png.Decode(File.ReadAllBytes(album));
        Assert.Equal((240, 135), (picture.Width, picture.Height));
        Assert.Equal((240, 135), (rig.ReadShot("gallery.png").Width, rig.ReadShot("gallery.png").Height));
    }

    [Fact]
    public void A_gallery_that_cannot_be_written_gives_one_line_and_the_game_goes_on()
    {
        using var rig = new ShotRig();
        // A file in the place of the folder makes the album impossible to create, while the data
        // folder around it stays writable.
        File.WriteAllText(rig.PicturesFolder, "a file where the picture folder should be");
        rig.Companion.settings.customFileName = "gallery";

        rig.Companion.CaptureScreenshotsToGallery(0, false);
        // Several frames run so that a message repeated per frame would break the Single check
        // below.
        rig.Game.Run(3);

        Assert.Single(rig.Lines("Gallery picture"));
        Assert.Contains("the game goes on", rig.Lines("Gallery picture").Single(), StringComparison.Ordinal);
        Assert.True(File.Exists(rig.Shot("gallery.png")));
    }

    public static TheoryData<string> HostileNames => new() { "../prefs.db", "/etc/passwd", "sub/x.png", "..", "a\\b.png", "" };

    [Theory]
    [MemberData(nameof(HostileNames))]
    public void Deleting_a_name_that_is_not_bare_is_refused_with_one_line_and_deletes_nothing(string name)
    {
        using var rig = new ShotRig();
        var prefs = Path.Combine(rig.DataDirectory, "prefs.db");
        // The files that "../prefs.db" and "sub/x.png" point to really exist, so their survival
        // comes from the refusal and not from a wrong path.
        File.WriteAllText(prefs, "keep");
        Directory.CreateDirectory(Path.Combine(rig.ShotsFolder, "sub"));
        File.WriteAllText(Path.Combine(rig.ShotsFolder, "sub", "x.png"), "keep");

        rig.Companion.deleteScreenshotFile(name);

        Assert.Single(rig.Lines("is refused"));
        Assert.True(File.Exists(prefs));
        Assert.True(File.Exists(Path.Combine(rig.ShotsFolder, "sub", "x.png")));
    }

    [Fact]
    public void Deleting_removes_a_file_of_the_folder_and_a_missing_one_changes_nothing()
    {
        using var rig = new ShotRig();
        Directory.CreateDirectory(rig.ShotsFolder);
        File.WriteAllText(rig.Shot("old.png"), "x");

        rig.Companion.deleteScreenshotFile("old.png");
        rig.Companion.deleteScreenshotFile("never-was.png");

        Assert.False(File.Exists(rig.Shot("old.png")));
        // The log may hold only lines that start with a bracket, so neither the deletion nor the
        // missing file may add a plain message.
        Assert.DoesNotContain(rig.Engine.Log.Lines, l => !l.StartsWith('['));
    }

    [Fact]
    public void A_name_or_folder_setting_that_leaves_the_folder_is_refused_and_nothing_is_written_outside()
    {
        using var rig = new ShotRig();
        // Seen from the screenshot folder, this name would land directly in the data folder, which
        // is where the assertion looks.
        rig.Companion.settings.customFileName = "../escaped";
        rig.Companion.CaptureScreenshots(0, false);
        rig.Game.Run();
        Assert.False(rig.Companion.screenshotSuccessful);
        Assert.False(File.Exists(Path.Combine(rig.DataDirectory, "escaped.png")));
        // Has to be checked before the folder case, whose own log line contains the same words.
        Assert.Single(rig.Lines("is refused"));

        rig.Companion.settings.customFileName = "inside";
        // A bad folder is handled differently from a bad name: the name cancels the capture, while
        // the folder falls back to the default one and the picture is still written there.
        rig.Companion.settings.customDirectoryName = "../Elsewhere";
        rig.Companion.CaptureScreenshots(0, false);
        rig.Game.Run();
        Assert.True(File.Exists(rig.Shot("inside.png")));
        Assert.False(Directory.Exists(Path.Combine(Path.GetDirectoryName(rig.DataDirectory)!, "Elsewhere")));
        Assert.Single(rig.Lines("Screenshot folder \"../Elsewhere\" is refused"));
    }

    [Fact]
    public void A_hotkey_captures_through_its_entry_by_the_hotkey_method()
    {
        using var rig = new ShotRig();
        var input = new Platform.Input.ScriptedInputSource();
        rig.Engine.InputSource = input;
        rig.Companion.list.Add(new CameraObject { cam = rig.Second, hotkey = Platform.Input.Key.F5 });
        rig.Companion.settings.captureMethod = CaptureMethod.RenderTexture;
        rig.Companion.settings.customFileName = "hot";
        rig.Game.Run();

        // The key is scheduled for the engine's present frame count, so the next frame to run sees
        // it.
        input.At(rig.Engine.Time.FrameCount).KeyDown(Platform.Input.Key.F5);
        rig.Game.Run(2);

        Assert.Equal(Color.Red, rig.ReadShot("hot.png").GetPixel(5, 5));
        // A plain screen capture leaves both cameras on; the main one being off shows that the
        // hotkey took the render target path.
        Assert.False(rig.Main.ActiveSelf);
    }
}
