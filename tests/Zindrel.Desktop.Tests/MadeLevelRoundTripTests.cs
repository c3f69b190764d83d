using Zindrel.Game;
using Zindrel.Game.making;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// A level made in the editor is a level like the shipped ones: the round-trip replay builds one
/// with clicks and drags, tries it out and wins it, and saves it; the saved file then opens as the
/// player's own level from the "My levels" track, and the win recorded while trying it out wins
/// it again, headless, in a game that never saw the editor.
/// </summary>
public class MadeLevelRoundTripTests
{
    private static string ReplayFile
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "tests", "replays", "editor", "make-gap-round-trip.txt");
                if (File.Exists(candidate))
                    return candidate;
            }
            throw new FileNotFoundException("tests/replays/editor/make-gap-round-trip.txt not found above the test output.");
        }
    }

    [Fact]
    public void A_level_built_tried_and_saved_in_the_editor_is_won_again_by_its_recorded_solution()
    {
        using var dir = new TempDir();
        var run = ProgramRunner.Run("--headless", "--scene", SceneNames.Make, "--replay", ReplayFile, "--frames", "830", "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, run.Stderr);

        using var engine = Fresh(dir.Path);
        var level = MadeLevelFiles.Load(engine, "gap.json");
        Assert.NotNull(level);
        Assert.Equal("Gap", level.Name);
        Assert.Equal(2, level.Platforms.Count);
        Assert.Equal("water", Assert.Single(level.Hazards).Kind);
        var solution = MadeLevelFiles.LoadSolution(engine, "gap.json", level);
        Assert.NotNull(solution);

        var events = ReplayFormat.Parse(solution, "gap.replay");
        // The level needs its ramp: the same run without the stroke never reaches the flag.
        Assert.False(WinsFromMyLevels(dir.Path, [.. events.Where(e => e.Kind == ReplayEventKind.Key)]));
        Assert.True(WinsFromMyLevels(dir.Path, events), "the recorded solution does not win the saved level");
    }

    [Fact]
    public void A_saved_level_proved_in_the_editor_is_ready_in_My_levels()
    {
        using var dir = new TempDir();
        var run = ProgramRunner.Run("--headless", "--scene", SceneNames.Make, "--replay", ReplayFile, "--frames", "830", "--data-dir", dir.Path);
        Assert.True(run.ExitCode == 0, run.Stderr);

        using var engine = Fresh(dir.Path);
        var level = MadeLevelFiles.Load(engine, "gap.json")!;
        Assert.False(MadeLevelFiles.IsReady(engine, "gap.json", level));
        // The desk as it was after saving, its win recorded: coming back to it proves the win at once.
        var draft = Game.making.editor.EditorSession.Draft = new Game.making.editor.LevelDraft(level) { FileName = "gap.json" };
        draft.SavedLevel = draft.Level;
        draft.RecordWin(draft.Level, MadeLevelFiles.LoadSolution(engine, "gap.json", level)!);
        engine.LoadSceneNow(SceneNames.Make);
        var proof = engine.FindComponent<Game.scenes.editor.EditorProof>()!;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        do
        {
            engine.Tick(1f / 60f);
            Thread.Sleep(2);
        }
        while (proof.Running && clock.Elapsed < TimeSpan.FromMinutes(2));

        Assert.True(draft.IsReady, draft.Proof?.Reason);
        Assert.True(MadeLevelFiles.IsReady(engine, "gap.json", level), "the verdict is written beside the saved level");
        Assert.True(Assert.Single(MadeLevelFiles.List(engine)).Ready);
    }

    [WindowFact]
    public void In_the_window_the_editor_draws_the_level_it_builds_and_saves_it()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        // Frame 66: the pool just stretched across the gap, the flag up on its ledge.
        var script = $"dotnet '{ProgramRunner.ProgramDll}' --scene Make --replay '{ReplayFile}' --hidden-window --frames 830 --data-dir '{data}' --capture '{dir.File("editor.png")}' --capture-frame 66";

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        Assert.True(File.Exists(Path.Combine(data, "levels", "gap.json")), "the level is saved");
        Assert.True(File.Exists(Path.Combine(data, "levels", "gap.replay")), "its win is saved beside it");
        var shot = Tools.ReadPng(dir.File("editor.png"));
        // The ledge built as it will play (the meadow's earth at the right of the field), and the
        // pool's water in the gap below the rims (960 x 540 pixels).
        Assert.Equal(Game.scenes.SceneLook.Earth, Tools.At(shot, 740, 420));
        var water = Tools.At(shot, 480, 490);
        Assert.True(water.B > water.R + 0.15f, $"the gap shows water, not {water}");
    }

    /// <summary>A game as a fresh program starts one, headless, on this thread.</summary>
    private static Engine Fresh(string dataDir)
    {
        ZindrelGame.ResetClassState();
        var engine = new Engine(new EngineOptions { Preferences = PreferenceStore.InMemory(), DataDirectory = dataDir, Log = new EngineLog() });
        ZindrelGame.Register(engine);
#pragma warning disable CA2000 // The audio system disposes its backend with the engine.
        engine.AddSystem(new Platform.Audio.AudioSystem(new Platform.Audio.SilentAudioBackend()));
#pragma warning restore CA2000
        // The canvas pass: the recorded presses on the HUD's buttons click them.
        engine.AddSystem(new Platform.Rendering.RenderSystem());
        return engine;
    }

    /// <summary>
    /// Opens the first level of My levels with a click on its tile, as a player would, and plays it
    /// with <paramref name="input"/> from its first frame, in a fresh game: true when it is won.
    /// </summary>
    private static bool WinsFromMyLevels(string dataDir, IReadOnlyList<ReplayEvent> input)
    {
        using var engine = Fresh(dataDir);
        engine.LoadSceneNow(SceneNames.LevelSelectMade);
        engine.InputSource = new ScriptedInputSource(ReplayFormat.Parse("2 click MadeLevel1Button", "open"));
        for (var frame = 0; frame < 120 && engine.ActiveScene?.Name != SceneNames.GamePlayMade; frame++)
            engine.Tick(1f / 60f);
        Assert.Equal(SceneNames.GamePlayMade, engine.ActiveScene?.Name);
        Assert.Equal("Gap", MadeLevelPlay.Level?.Name);
        // The level's first frame is the next one: the recorded input starts there.
        engine.InputSource = new WatchedInput(input, null);
        for (var frame = 0; frame < 1200 && LevelScore.Live?.Result is null; frame++)
            engine.Tick(1f / 60f);
        return LevelScore.Live?.Result is not null;
    }
}
