using System.Globalization;
using System.Text;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// Lines drawn into the runner as it stands by the left wall at the start of a level, the way a
/// hand draws them (whole pixels, a pixel of tremor): through it, across it into the wall, round
/// it, and piled onto it. However the line settles and the runner then runs into the wall, the
/// runner stays in the field.
/// </summary>
public class DrawnIntoRunnerTests
{
    /// <summary>The runner starts at (-9.5, 8.5), that is (145, 335) on the reference screen; the wall's inner face is at x -11.75 (97 px).</summary>
    public static TheoryData<string, int[]> Strokes => new()
    {
        { "down through the runner", Line(146, 290, 146, 375, 18) },
        { "across the runner into the wall", Line(230, 336, 70, 336, 30) },
        { "from the wall out across the runner", Line(75, 330, 220, 334, 28) },
        { "round the runner", Ring(145, 330, 28, 26) },
        { "a slant onto its head", Line(100, 300, 200, 325, 20) },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void The_runner_stays_inside_the_walls(string name, int[] points)
    {
        using var dir = new TempDir();
        var replay = new StringBuilder("# level base-01\n5 click PencilButton\n");
        for (var i = 0; i < points.Length / 2; i++)
            replay.Append(CultureInfo.InvariantCulture, $"{10 + i} {(i == 0 ? "down" : "move")} {points[2 * i]} {points[2 * i + 1]}\n");
        replay.Append(CultureInfo.InvariantCulture, $"{10 + points.Length / 2} up\n");
        // Then run into the wall for two seconds.
        replay.Append("90 key A down\n");
        File.WriteAllText(dir.File("replay.txt"), replay.ToString());

        var run = InProcess.Run("--headless", "--replay", dir.File("replay.txt"), "--frames", "210", "--data-dir", dir.Path, "--dump", dir.File("state.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        var runner = ProgramRunner.ReadDump(dir.File("state.json")).GetProperty("objects").EnumerateArray()
            .Single(o => o.GetProperty("tag").GetString() == "Player" && o.GetProperty("active").GetBoolean());
        var x = runner.GetProperty("position")[0].GetSingle();
        Assert.True(x > -11.75f && x < 23.75f, $"{name}: the runner is at x {x}, outside the walls");
    }

    private static int[] Line(int x0, int y0, int x1, int y1, int count)
    {
        var points = new int[2 * count];
        for (var i = 0; i < count; i++)
        {
            var t = i / (float)(count - 1);
            points[2 * i] = (int)MathF.Round(x0 + (x1 - x0) * t + (i % 3 == 1 ? 1 : 0));
            points[2 * i + 1] = (int)MathF.Round(y0 + (y1 - y0) * t + (i % 2));
        }
        return points;
    }

    private static int[] Ring(int cx, int cy, int radius, int count)
    {
        var points = new int[2 * count];
        for (var i = 0; i < count; i++)
        {
            var a = 0.3f + 5.6f * i / (count - 1);
            points[2 * i] = (int)MathF.Round(cx + radius * MathF.Cos(a));
            points[2 * i + 1] = (int)MathF.Round(cy + radius * MathF.Sin(a) + (i % 2));
        }
        return points;
    }
}
