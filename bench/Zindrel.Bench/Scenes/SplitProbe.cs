using System.Globalization;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// Where the time of a level replay's slower frames goes (<c>-- scenes split</c>): for the frames
/// over 1.8 times the median and for those near it, the mean time outside the physics step (input,
/// behaviours, the headless render), in our part of the step and inside the physics library.
/// Each level is played twice; the second run is reported.
/// </summary>
internal static class SplitProbe
{
    private readonly record struct Split(double Frame, double Step, double Library);

    public static void Run(string file, GamePlayScene.Track track)
    {
        var level = Path.GetFileNameWithoutExtension(file);
        var index = int.Parse(level[(level.IndexOf('-') + 1)..], CultureInfo.InvariantCulture) - 1;
        List<Split> frames = [];
        for (var round = 0; round < 2; round++)
        {
            using var player = new ScenePlayer(GamePlayScene.PlayScene(track), ReplayFormat.Load(file), store =>
            {
                store.SetInt(GamePlayScene.LevelKey(track), index);
                store.SetInt(GamePlayScene.UnlockedKey(track), index);
            });
            player.Play(60);
            var world = player.Engine.GetSystem<Physics2DWorld>()!;
            var meter = StepMeter.Of(world);
            frames = [];
            for (var f = 0; f < 540; f++)
            {
                var step = meter.StepTicks;
                var library = meter.LibraryTicks;
                var start = ScenePlayer.Clock.Now();
                player.Play(1);
                var end = ScenePlayer.Clock.Now();
                frames.Add(new Split(Ms(end - start), Ms(meter.StepTicks - step), Ms(meter.LibraryTicks - library)));
            }
        }
        var median = frames.Select(f => f.Frame).Order().ElementAt(frames.Count / 2);
        Console.WriteLine($"{level}: {Row(frames.Where(f => f.Frame > 1.8 * median).ToList())} in the slower frames; {Row(frames.Where(f => f.Frame <= 1.3 * median).ToList())} near the median");
    }

    private static double Ms(long ticks) => ticks * 1000.0 / ScenePlayer.Clock.Frequency;

    private static string Row(List<Split> set) => set.Count == 0
        ? "no frames"
        : $"{set.Count} frames of {Us(set.Average(f => f.Frame))} µs: outside the step {Us(set.Average(f => f.Frame - f.Step))}, our step {Us(set.Average(f => f.Step - f.Library))}, library {Us(set.Average(f => f.Library))}";

    private static string Us(double ms) => (ms * 1000).ToString("F1", CultureInfo.InvariantCulture);
}
