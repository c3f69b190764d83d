/*
 * Checks how level pictures are taken, recorded in preferences, replaced on disk and shown on the
 * level select tiles. The capture tests drive a ShotRig frame by frame, so their frame counts are
 * exact: a level capture is taken at one frame and recorded 201 frames later, and a gallery shot
 * is recorded on the 121st frame. The tile tests build a GameScene over a temporary data folder,
 * put a picture and its name there, and load the level select scene. BlankPng supplies valid
 * pictures of large sizes for them.
 */
using Zindrel.Game.scenes;
using Zindrel.Game.screenshots;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.screenshots;

public class LevelScreenshotTests : GameStateTest
{
    /// <summary>
    /// The level number becomes the suffix of the preference keys, so level 2 is read back from
    /// screenshot_level_2. With the counter on, the files are named shot_0000.png, shot_0001.png
    /// and so on.
    /// </summary>
    private static ShotRig LevelRig(int level = 2)
    {
        var rig = new ShotRig(levelShots: true, setUp: c => (c.settings.customFileName, c.settings.includeCounter) = ("shot", true));
        rig.Game.Prefs.SetInt("TAVO_C_LEVEL", level);
        return rig;
    }

    [Fact]
    public void Captures_come_when_the_counter_reaches_1000_2000_and_4000_and_stop_after_5000()
    {
        using var rig = LevelRig();
        var taken = new List<long>();
        for (var frame = 1; frame <= 5100; frame++)
        {
            // Comparing the count before and after a single frame ties each capture to the exact
            // frame it came in.
            var before = rig.Level!.ScreenshotsTaken;
            rig.Game.Run();
            if (rig.Level.ScreenshotsTaken > before)
                taken.Add(frame);
        }

        Assert.Equal([1000L, 2000L, 4000L], taken);
        Assert.False(rig.Level!.doAutoLevelScreenshots);
        // The counter stands still once automatic captures are off: 5100 frames were run, yet it
        // stops at 5001.
        Assert.Equal(5001, rig.Level.cyclesForAutoLevelScreenshotTakes);
    }

    [Fact]
    public void The_newest_picture_is_recorded_and_the_one_it_replaced_is_deleted()
    {
        using var rig = LevelRig();
        Directory.CreateDirectory(rig.ShotsFolder);
        // This file and the preference naming it stand for an earlier run, to show that the first
        // capture replaces the name but leaves the file.
        File.WriteAllText(rig.Shot("earlier-run.png"), "an older run's picture");
        rig.Game.Prefs.SetString("screenshot_level_2", "earlier-run.png");

        rig.Game.Run(1200);
        Assert.Equal("earlier-run.png", rig.Game.Prefs.GetString("screenshot_level_2")); // Taken at 1000, recorded 200 frames later.
        rig.Game.Run(1);
        Assert.Equal("shot_0000.png", rig.Game.Prefs.GetString("screenshot_level_2"));
        Assert.True(rig.Panel!.ActiveSelf);
        Assert.Equal((960, 540), (rig.Image!.GetComponent<UiImage>()!.Texture!.Width, rig.Image.GetComponent<UiImage>()!.Texture!.Height));
        Assert.True(File.Exists(rig.Shot("earlier-run.png"))); // The first capture of a run deletes nothing.
        Assert.Equal("", rig.Game.Prefs.GetString("screenshot_last_level_2"));
        // The panel came up at frame 1201 and must be gone by 1242.
        rig.Game.Run(41);
        Assert.False(rig.Panel.ActiveSelf);

        rig.Game.Run(1000); // B is recorded at frame 2201.
        Assert.Equal("shot_0001.png", rig.Game.Prefs.GetString("screenshot_level_2"));
        // The replaced name stays in the second key although its file is deleted, so that key
        // cannot be used to find a picture on disk.
        Assert.Equal("shot_0000.png", rig.Game.Prefs.GetString("screenshot_last_level_2"));
        Assert.False(File.Exists(rig.Shot("shot_0000.png")));

        rig.Game.Run(2000); // C at 4201.
        Assert.Equal("shot_0002.png", rig.Game.Prefs.GetString("screenshot_level_2"));
        Assert.Equal("shot_0001.png", rig.Game.Prefs.GetString("screenshot_last_level_2"));
        Assert.False(File.Exists(rig.Shot("shot_0001.png")));
        Assert.True(File.Exists(rig.Shot("shot_0002.png")));
        Assert.Equal((960, 540), (rig.ReadShot("shot_0002.png").Width, rig.ReadShot("shot_0002.png").Height));
    }

    [Fact]
    public void A_capture_that_could_not_be_written_is_not_recorded_and_the_level_keeps_its_picture()
    {
        using var rig = LevelRig();
        // Stops on the very frame that records A, so the blocking folder is in place well before B
        // is taken at 2000.
        rig.Game.Run(1201);
        Directory.CreateDirectory(rig.Shot("shot_0001.png")); // A folder where B's file should go.

        // Reaches frame 2201, where B would have been recorded. The failure must leave both the
        // name and the file of A as they were.
        rig.Game.Run(1000);

        Assert.Equal("shot_0000.png", rig.Game.Prefs.GetString("screenshot_level_2"));
        Assert.True(File.Exists(rig.Shot("shot_0000.png")));
        Assert.Single(rig.Lines("shot_0001.png was not written; the level keeps its picture \"shot_0000.png\""));
        Assert.True(Directory.Exists(rig.Shot("shot_0001.png")));

        // C is named shot_0002.png, so the failed capture still used up number 0001.
        rig.Game.Run(2000); // C replaces A, the picture the level still had.
        Assert.Equal("shot_0002.png", rig.Game.Prefs.GetString("screenshot_level_2"));
        Assert.False(File.Exists(rig.Shot("shot_0000.png")));
    }

    [Fact]
    public void Two_captures_under_one_name_keep_their_file()
    {
        // Without the counter in the name, the captures at frames 1000 and 2000 both go to
        // same.png. No level is set here, so the key ends in 0.
        using var rig = new ShotRig(levelShots: true, setUp: c => c.settings.customFileName = "same");

        rig.Game.Run(2200);

        Assert.Equal("same.png", rig.Game.Prefs.GetString("screenshot_level_0"));
        Assert.True(File.Exists(rig.Shot("same.png")));
    }

    [Fact]
    public void Leaving_before_frame_1000_records_nothing()
    {
        using var rig = LevelRig();
        // One frame short of the first capture.
        rig.Game.Run(999);

        Assert.False(rig.Game.Prefs.HasKey("screenshot_level_2"));
        // Passes if the folder is missing or is there but empty; the first check keeps
        // EnumerateFiles from throwing on a missing folder.
        Assert.False(Directory.Exists(rig.ShotsFolder) && Directory.EnumerateFiles(rig.ShotsFolder).Any());
    }

    [Fact]
    public void A_gallery_shot_records_its_name_after_120_frames_and_shows_the_default_picture()
    {
        using var rig = LevelRig(level: 0);
        var sprite = new Sprite(new Texture2D(4, 4)) { Name = "Default" };
        rig.Level!.defaultScreenshotSpriteForGallery = sprite;
        rig.Companion.settings.customFileName = "to-gallery";
        rig.Game.Run();

        rig.Level.TakeScreenshotToGallery();
        // At 120 frames the name must still be absent; the next frame records it, which pins the
        // delay exactly.
        rig.Game.Run(120);
        Assert.False(rig.Game.Prefs.HasKey("screenshot_level_0"));
        rig.Game.Run(1);

        Assert.Equal("to-gallery_0000.png", rig.Game.Prefs.GetString("screenshot_level_0"));
        Assert.True(rig.Panel!.ActiveSelf);
        // The panel shows the default sprite's own texture, not the picture just written to disk.
        Assert.Same(sprite.Texture, rig.Image!.GetComponent<UiImage>()!.Texture);
        Assert.True(File.Exists(rig.Shot("to-gallery_0000.png")));
    }

    [Fact]
    public void A_tavo_level_is_photographed_headless_and_its_tile_shows_the_picture()
    {
        var data = Path.Combine(Path.GetTempPath(), "zindrel-tavo-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This inner block disposes the game before the finally clause deletes its data
            // folder.
            using (var game = new GameScene(dataDirectory: data))
            {
                game.Engine.AddSystem(new RenderSystem());
                game.Prefs.SetInt("TAVO_A_LEVELS", 2);
                // Levels count from 0 in preferences and from 1 in tile names, so level 1 is
                // stored under screenshot_level_1 and shown by Level2Thumbnail.
                game.Prefs.SetInt("TAVO_C_LEVEL", 1);
                game.Load(SceneNames.GamePlayTavo);
                game.Run(1201);
                var name = game.Prefs.GetString("screenshot_level_1");
                Assert.NotEqual("", name);
                var picture = Png.Decode(File.ReadAllBytes(Path.Combine(data, "Screenshots", name)));
                Assert.Equal((960, 540), (picture.Width, picture.Height));

                // The same engine moves on to level select, so the tile finds the name through the
                // preferences the capture has just written.
                game.Engine.LoadScene(SceneNames.LevelSelectTavo);
                game.Run(2);
                var tile = game.Object("Level2Thumbnail").GetComponent<SelfLevelScreenshotImage>()!;
                Assert.NotNull(tile.Shown);
                Assert.Same(tile.Shown, tile.GetComponent<UiImage>()!.Texture);
                // Level 0 was not played, so its tile must have no picture; this catches a tile
                // that reads its neighbour's key.
                Assert.Null(game.Object("Level1Thumbnail").GetComponent<SelfLevelScreenshotImage>()!.Shown);
            }
        }
        finally
        {
            // A folder that cannot be deleted must not hide the test's own result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Rows with bytes write a damaged file under a plain name. Rows with null write no file, since
    /// there the name itself must be refused.
    /// </summary>
    public static TheoryData<string, string, byte[]?> BadTiles => new()
    {
        { "crafted header", "crafted.png", [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82, 0x7f, 0xff, 0xff, 0xff, 0x7f, 0xff, 0xff, 0xff, 8, 6, 0, 0, 0, 0, 0, 0, 0] },
        { "truncated", "cut.png", Png.Encode(new Texture2D(64, 36))[..60] },
        { "not a png", "text.png", "hello"u8.ToArray() },
        { "outside the folder", "../prefs.db", null },
        { "absolute", "/etc/hostname", null },
    };

    [Theory]
    [MemberData(nameof(BadTiles))]
    public void A_bad_picture_or_name_on_a_tile_gives_one_line_and_the_tile_keeps_its_image(string what, string name, byte[]? bytes)
    {
        var data = Path.Combine(Path.GetTempPath(), "zindrel-tile-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "Screenshots"));
            // From the Screenshots folder, ../prefs.db leads to this file. It exists, so the
            // refusal cannot come from a missing file, and the last assertion checks that it is
            // still there.
            File.WriteAllText(Path.Combine(data, "prefs.db"), "not a picture");
            if (bytes is not null)
                File.WriteAllBytes(Path.Combine(data, "Screenshots", name), bytes);
            using var game = new GameScene(dataDirectory: data);
            game.Engine.AddSystem(new RenderSystem());
            game.Prefs.SetString("screenshot_level_0", name);

            game.Load(SceneNames.LevelSelectTavo);
            game.Run(2);

            var tile = game.Object("Level1Thumbnail");
            Assert.Null(tile.GetComponent<SelfLevelScreenshotImage>()!.Shown);
            Assert.Null(tile.GetComponent<UiImage>()!.Texture);
            // Exactly one line after two frames shows that the refusal is not logged again each
            // frame. On failure the message gives the case and the whole log.
            Assert.True(1 == game.Engine.Log.Lines.Count(l => l.Contains("is refused", StringComparison.Ordinal)), what + ": " + string.Join(" | ", game.Engine.Log.Lines));
            Assert.True(File.Exists(Path.Combine(data, "prefs.db")));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Accepted pictures are shrunk to fit 960 × 540 with their proportions kept: 3,840 × 1,080 is
    /// divided by 4 to give 960 × 270. Smaller ones are not enlarged. One pixel past 3,840 in width
    /// is enough for a refusal.
    /// </summary>
    public static TheoryData<int, int, int, int> LargeTiles => new()
    {
        // picture size → size shown on the tile (0 × 0: refused)
        { 16_384, 4_096, 0, 0 },
        { 8_192, 8_192, 0, 0 },
        { 3_841, 2_160, 0, 0 },
        { 1_920, 1_080, 960, 540 },
        { 3_840, 1_080, 960, 270 },
        { 480, 270, 480, 270 },
    };

    [Theory]
    [MemberData(nameof(LargeTiles))]
    public void A_tile_picture_is_held_at_tile_size_and_one_larger_than_any_screen_is_refused(int width, int height, int shownWidth, int shownHeight)
    {
        var data = Path.Combine(Path.GetTempPath(), "zindrel-tile-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "Screenshots"));
            BlankPng.Write(Path.Combine(data, "Screenshots", "big.png"), width, height);
            using var game = new GameScene(dataDirectory: data);
            game.Engine.AddSystem(new RenderSystem());
            game.Prefs.SetString("screenshot_level_0", "big.png");

            game.Load(SceneNames.LevelSelectTavo);
            game.Run(2);

            var shown = game.Object("Level1Thumbnail").GetComponent<SelfLevelScreenshotImage>()!.Shown;
            // A refused picture leaves Shown null, which is mapped to the 0 × 0 used in the table.
            Assert.Equal((shownWidth, shownHeight), shown is null ? (0, 0) : (shown.Width, shown.Height));
            var refusals = game.Engine.Log.Lines.Count(l => l.Contains("big.png is refused", StringComparison.Ordinal));
            // Ties the log to the outcome: one refusal line when nothing is shown, none when a
            // picture is.
            Assert.Equal(shown is null ? 1 : 0, refusals);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }
}

/// <summary>A valid PNG of one colour at any size, written as it is compressed (a 16,384 × 4,096 one is a few hundred kilobytes).</summary>
internal static class BlankPng
{
    public static void Write(string path, int width, int height)
    {
        using var idat = new MemoryStream();
        // Closing the compressor writes its last block and checksum, so this block must end before
        // idat is read; leaveOpen keeps the memory stream itself open.
        using (var zlib = new System.IO.Compression.ZLibStream(idat, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each PNG row is a filter byte followed by 3 bytes per pixel, so 480 pixels take
            // 1,441 bytes. All zeros means no filter and black, and one buffer can serve for all
            // rows.
            var row = new byte[1 + width * 3];
            for (var y = 0; y < height; y++)
                zlib.Write(row);
        }
        using var file = File.Create(path);
        file.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        // PNG stores its numbers big-endian. The last three bytes stay 0: the standard
        // compression, the standard filtering and no interlacing.
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bit depth
        header[9] = 2; // RGB
        Chunk(file, "IHDR", header);
        Chunk(file, "IDAT", idat.ToArray());
        Chunk(file, "IEND", []);
    }

    /// <summary>
    /// Writes length, type, data and checksum, in the order PNG requires. The length counts the
    /// data alone, so the empty IEND chunk has length 0.
    /// </summary>
    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        file.Write(length);
        // Type and data are joined because the checksum covers both of them but not the length.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        file.Write(typed);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, System.IO.Hashing.Crc32.HashToUInt32(typed));
        file.Write(crc);
    }
}
