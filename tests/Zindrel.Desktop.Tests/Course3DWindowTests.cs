using System.Text.RegularExpressions;

namespace Zindrel.Desktop.Tests;

public partial class Course3DWindowTests
{
    [GeneratedRegex(@"draw calls a frame: median (\d+), most (\d+)")]
    private static partial Regex DrawCalls();

    [WindowFact]
    public void The_3D_course_draws_in_few_calls_a_frame()
    {
        using var dir = new TempDir();
        var script = $"dotnet '{ProgramRunner.ProgramDll}' --replay '{ReplayTests.Replay("course3d-win.txt")}' --hidden-window --frames 400 --timings --data-dir '{dir.Path}'";

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var match = DrawCalls().Match(File.ReadAllText(Path.Combine(dir.Path, "log.txt")));
        Assert.True(match.Success, "the timings line should give the draw calls");
        Assert.InRange(int.Parse(match.Groups[2].Value), 1, 60);
    }
}
