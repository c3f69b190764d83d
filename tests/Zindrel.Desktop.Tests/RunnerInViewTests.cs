using Zindrel.Game.proving;
using Zindrel.Platform.Input;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// A shipped solution keeps the runner in the picture: played in-process, frame by frame, the whole
/// figure stays inside the main view until the win (levels keep it there with roofs, walls or
/// gentler ramps, rather than flinging it over the top to land on the flag).
/// </summary>
public class RunnerInViewTests
{
    public static TheoryData<string> Replays()
    {
        var data = new TheoryData<string>();
        var root = Path.GetDirectoryName(LevelReplayTests.ReplayFolder)!;
        foreach (var folder in new[] { "levels", "chase", "plain" })
            foreach (var file in Directory.GetFiles(Path.Combine(root, folder), "*.txt").Order(StringComparer.Ordinal))
                data.Add($"{folder}/{Path.GetFileNameWithoutExtension(file)}");
        return data;
    }

    [Theory]
    [MemberData(nameof(Replays))]
    public void The_runner_stays_in_view_every_frame_of_the_shipped_solution(string replay)
    {
        var root = Path.GetDirectoryName(LevelReplayTests.ReplayFolder)!;
        var level = LevelId.Parse(Path.GetFileName(replay))!.Value;
        var events = ReplayFormat.Load(Path.Combine(root, replay + ".txt"));

        var r = Trial.Run(level, new InputProgram(replay, events), SearchBudget.Full.HorizonFrames + (int)events[^1].Frame);

        Assert.Equal(TrialEnd.Won, r.End);
        Assert.True(r.LeftViewAt is null, $"{level}: the runner left the picture at frame {r.LeftViewAt}");
    }

    [Theory]
    [InlineData(-9.5f, 7.7f, true)]
    [InlineData(5f, 21.3f, true)]
    [InlineData(5f, 21.4f, false)] // the head above the top of the picture
    [InlineData(5f, 1.6f, false)] // the feet below its bottom
    [InlineData(27.8f, 8f, false)]
    public void In_view_means_the_whole_figure_inside_the_main_view(float x, float y, bool inView) =>
        Assert.Equal(inView, Trial.InView(new System.Numerics.Vector3(x, y, 0f)));
}
