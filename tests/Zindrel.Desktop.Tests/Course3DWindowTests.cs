/*
 * Runs the course replay for 400 frames in a hidden window under Xvfb, then reads the log in the
 * data directory for rendering failures and the draw call figures.
 */
using System.Text.RegularExpressions;

namespace Zindrel.Desktop.Tests;

public partial class Course3DWindowTests
{
    [GeneratedRegex(@"[Dd]raw calls a frame: median (\d+), most (\d+)")]
    private static partial Regex DrawCalls();

    [WindowFact]
    public void The_3D_course_draws_in_few_calls_a_frame_with_its_shader_and_multisampling()
    {
        using var dir = new TempDir();
        var script = $"dotnet '{ProgramRunner.ProgramDll}' --replay '{ReplayTests.Replay("course3d-win.txt")}' --hidden-window --frames 400 --timings --data-dir '{dir.Path}'";

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var log = File.ReadAllText(Path.Combine(dir.Path, "log.txt"));
        // The 3D shader (projection and fog) and the multisampled screen are both in use.
        Assert.DoesNotContain("3D shader could not be built", log);
        // The missing first letter lets this match the word with either a capital or a small m.
        Assert.DoesNotContain("ultisampl", log);
        var match = DrawCalls().Match(log);
        Assert.True(match.Success, "the timings line should give the draw calls");
        // Group 2 is the highest count, so a single frame above 60 fails even when the median is
        // low.
        Assert.InRange(int.Parse(match.Groups[2].Value), 1, 60);
    }
}
