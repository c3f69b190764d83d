using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

public class FrameTimingsTests
{
    /// <summary>
    /// A hitch of one frame in a hundred is the slowest frame and not the 99th percentile (the
    /// nearest rank: the time 99 of the 100 frames do not exceed); two in a hundred are both.
    /// </summary>
    [Theory]
    [InlineData(1, "100 frames: engine tick median 1.00 ms, 99th percentile 1.00 ms, slowest 40.00 ms; frame median 2.00 ms, 99th percentile 2.00 ms, slowest 41.00 ms.")]
    [InlineData(2, "100 frames: engine tick median 1.00 ms, 99th percentile 40.00 ms, slowest 40.00 ms; frame median 2.00 ms, 99th percentile 41.00 ms, slowest 41.00 ms.")]
    public void The_summary_gives_the_median_the_99th_percentile_and_the_slowest_of_tick_and_frame(int hitches, string expected)
    {
        var timings = new FrameTimings();
        for (var i = 0; i < 100; i++)
        {
            var slow = i % 50 == 7 && i / 50 < hitches;
            timings.Add(slow ? 40 : 1, slow ? 41 : 2);
        }

        Assert.Equal(expected, timings.Summary("frame"));
    }

    [Fact]
    public void Many_frames_are_kept_and_a_run_of_none_says_so()
    {
        var timings = new FrameTimings();
        Assert.Equal("0 frames: no frame times.", timings.Summary("frame"));

        for (var i = 0; i < 10_000; i++)
        {
            timings.BeginFrame();
            timings.EndTick();
            timings.EndFrame();
        }

        Assert.Equal(10_000, timings.Count);
        Assert.StartsWith("10000 frames: engine tick median ", timings.Summary("frame"), StringComparison.Ordinal);
    }
}
