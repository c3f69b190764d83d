/*
 * Plays a level in the real window and checks that the program saves a picture of it, then opens
 * the level select and checks that the tile shows it. Two program runs share one data folder,
 * which is how the second finds the first one's screenshot. Pictures are told from plain areas by
 * their number of different colours.
 */
namespace Zindrel.Desktop.Tests;

public class WindowScreenshotTests
{
    /// <summary>
    /// Counts exact colours, with no tolerance, in a rectangle that excludes x1 and y1. Smooth
    /// edges and text raise the number quickly, while a flat card stays near one.
    /// </summary>
    private static int DistinctColours(Platform.Rendering.Texture2D picture, int x0, int y0, int x1, int y1)
    {
        var seen = new HashSet<Platform.Rendering.Color>();
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                seen.Add(Tools.At(picture, x, y));
        return seen.Count;
    }

    [WindowFact]
    public void A_tavo_level_played_in_the_window_is_photographed_and_its_tile_shows_the_picture()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var replay = Path.Combine(LevelReplayTests.ReplayFolder, "tavo-01.txt");
        // The first run must come first and succeed, since it leaves the screenshot in the data
        // folder that the level select then reads.
        var script = $"dotnet '{ProgramRunner.ProgramDll}' --replay '{replay}' --hidden-window --frames 1210 --data-dir '{data}' && " +
            $"dotnet '{ProgramRunner.ProgramDll}' --scene LevelSelectTavo --hidden-window --frames 20 --data-dir '{data}' --capture '{dir.File("select.png")}'";

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var shots = Directory.GetFiles(Path.Combine(data, "Screenshots"), "*.png");
        // Assert.Single returns the one path and also fails the test if the run took two pictures.
        var shot = Tools.ReadPng(Assert.Single(shots));
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        // The real picture, not a headless one of the background alone: the level, its HUD and text.
        Assert.True(DistinctColours(shot, 0, 0, 960, 540) > 200, "the level's screenshot shows the drawn level");
        var select = Tools.ReadPng(dir.File("select.png"));
        // Level 1's thumbnail across the top of its tile; level 2's tile has no picture yet.
        Assert.True(DistinctColours(select, 130, 215, 310, 315) > 50, "level 1's tile shows its screenshot");
        // The same size of area, 260 pixels further right, serves as the control: a level not yet
        // played has nothing to show.
        Assert.True(DistinctColours(select, 390, 215, 570, 315) < 5, "level 2's tile keeps its plain card");
    }
}
