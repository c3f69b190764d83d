using BenchmarkDotNet.Attributes;

namespace Zindrel.Bench.Scenes;

/// <summary>
/// One frame of steady play, after warm-up: GamePlay level 1 with 100 lines drawn high over the
/// course and the runner running to and fro and jumping, and the main menu. Goal: our code
/// allocates nothing (the Allocated column reads "-"); what the physics library allocates for the
/// runner's continuous collision is shown by the scene report (<c>-- scenes steady</c>).
/// </summary>
[MemoryDiagnoser]
public class SteadyPlayBenchmarks : IDisposable
{
    [Params("GamePlay", "MainMenu")]
    public string Scene = "";

    private ScenePlayer _player = null!;

    [GlobalSetup]
    public void Setup()
    {
        if (Scene == "GamePlay")
        {
            _player = SceneReport.SteadyGamePlay(out var runFrom);
            _player.Play(runFrom + 600);
        }
        else
        {
            _player = new ScenePlayer(Scene, []);
            _player.Play(600);
        }
    }

    [GlobalCleanup]
    public void Dispose() => _player.Dispose();

    [Benchmark]
    public void Frame() => _player.Play(1);
}
