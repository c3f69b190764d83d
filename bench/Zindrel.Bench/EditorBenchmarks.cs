using BenchmarkDotNet.Attributes;
using Zindrel.Game;
using Zindrel.Game.making.editor;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.Bench;

/// <summary>
/// What the level editor costs a frame, headless with the canvas pass: an idle frame of the desk,
/// and a frame with one edit, in which the draft is built again as it will play. "shipped" is the
/// busiest shipped level (base-21), "crowded" a level with 60 platforms, 40 pools and spikes,
/// 12 guards, 60 coins, 12 shields and 16 rocks.
/// </summary>
[MemoryDiagnoser]
public class EditorBenchmarks
{
    private Engine _engine = null!;
    private LevelDraft _draft = null!;
    private int _edit;

    [Params("shipped", "crowded")]
    public string Level { get; set; } = "shipped";

    [GlobalSetup]
    public void Setup()
    {
        ZindrelGame.ResetClassState();
        _engine = new Engine(new EngineOptions { Preferences = PreferenceStore.InMemory(), Log = new EngineLog() });
        ZindrelGame.Register(_engine);
        _engine.AddSystem(new RenderSystem());
        var level = Level == "shipped" ? LevelContent.Load(false, LevelContent.BaseLevelCount - 1, _engine.Log)! : Crowded();
        _draft = EditorSession.Draft = new LevelDraft(level) { GridOn = false };
        _engine.LoadSceneNow(SceneNames.Make);
        for (var i = 0; i < 10; i++)
            _engine.Tick(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public void IdleFrame() => _engine.Tick(1f / 60f);

    /// <summary>One edit (the start moved to and fro by a grid step), then the frame that shows it.</summary>
    [Benchmark]
    public void EditFrame()
    {
        var start = new PieceRef(PieceList.Start, 0);
        var at = DraftGeometry.Bounds(_draft.Level, start).Center;
        if (!_draft.Move(start, at + new System.Numerics.Vector2((_edit++ & 1) == 0 ? 0.5f : -0.5f, 0f)))
            throw new InvalidOperationException(_draft.Refusal);
        _engine.Tick(1f / 60f);
    }

    private static LevelData Crowded()
    {
        var blank = LevelDraft.Blank();
        return blank with
        {
            Platforms = [.. blank.Platforms, .. Enumerable.Range(0, 59).Select(i => new LevelBox(-6f + i % 20 * 1.4f, 10f + i / 20 * 3f, 1f, 0.5f))],
            Hazards = [.. Enumerable.Range(0, 40).Select(i => new LevelHazard(i % 2 == 0 ? "spikes" : "water", -6f + i % 20 * 1.4f, 19.5f + i / 20 * 1.2f, 1f, 0.5f))],
            Enemies = [.. Enumerable.Range(0, 12).Select(i => new LevelEnemy("crawler", -2f + i * 1.6f, 7f, 0f))],
            Coins = [.. Enumerable.Range(0, 60).Select(i => new LevelPoint(-6f + i % 20 * 1.4f, 8.5f + i / 20 * 3f))],
            Shields = [.. Enumerable.Range(0, 12).Select(i => new LevelPoint(-2f + i * 1.6f, 4.5f))],
            Obstacles = [.. Enumerable.Range(0, 16).Select(i => new LevelObstacle(-4f + i * 1.5f))],
        };
    }
}
