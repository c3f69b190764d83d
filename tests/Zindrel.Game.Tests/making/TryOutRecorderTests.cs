using System.Globalization;
using System.Text;
using Zindrel.Game.making;
using Zindrel.Game.making.editor;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Input;

namespace Zindrel.Game.Tests.making;

/// <summary>
/// A try of the editor's level keeps its input as the level's solution, and that input replays to
/// the very same run in a fresh game, however unevenly the try's frames came.
/// </summary>
[Collection(GameStateCollection.Name)]
public class TryOutRecorderTests
{
    /// <summary>A wall too high to jump beyond a pool: a ramp drawn up to it wins.</summary>
    private static readonly LevelData Wall = new()
    {
        Name = "Wall",
        Player = new LevelPoint(-9.5f, 6.5f),
        Finish = new LevelBox(21.5f, 14f, 4f, 8f),
        Platforms = [new LevelBox(-5.875f, 1.5f, 11.75f, 3f), new LevelBox(17.875f, 5f, 11.75f, 10f)],
        Hazards = [new LevelHazard("water", 6f, 1f, 12f, 2f)],
    };

    /// <summary>Draw the ramp (screen pixels of the field as the level shows it), let it settle, run.</summary>
    private static string RampAndRun()
    {
        static string Px(float x) => (480f + (x - 6f) * 21.6f).ToString("0.0", CultureInfo.InvariantCulture);
        static string Py(float y) => (270f - (y - 11.5f) * 21.6f).ToString("0.0", CultureInfo.InvariantCulture);
        var text = new StringBuilder("5 click PencilButton\n");
        for (var i = 0; i < 20; i++)
        {
            var x = -1f + 14f * i / 19f;
            text.Append(CultureInfo.InvariantCulture, $"{10 + i} {(i == 0 ? "down" : "move")} {Px(x)} {Py(3.5f + 0.5f * (x + 1f))}\n");
        }
        return text.Append("30 up\n150 key D down\n").ToString();
    }

    /// <summary>Plays <paramref name="scene"/> with <paramref name="input"/> at the given frame times; the frame of the win, or null.</summary>
    private static long? Play(GameScene game, string scene, string input, float[] frameTimes)
    {
        game.Engine.AddSystem(new Platform.Rendering.RenderSystem());
        game.Load(scene);
        game.Engine.InputSource = new ScriptedInputSource(ReplayFormat.Parse(input, "input"));
        for (var frame = 0; frame < 1500; frame++)
        {
            game.Engine.Tick(frameTimes[frame % frameTimes.Length]);
            if (LevelScore.Live?.Result is not null)
                return frame;
        }
        return null;
    }

    [Fact]
    public void A_win_at_uneven_frame_times_is_kept_and_replays_to_the_same_win_in_a_fresh_game()
    {
        string solution;
        long? tried;
        using (var game = new GameScene())
        {
            var draft = EditorSession.Draft = new LevelDraft(Wall);
            MadeLevelPlay.Set(draft.Level, null);
            // A machine that draws unevenly: frames of 11 to 30 ms.
            tried = Play(game, SceneNames.GamePlayTryOut, RampAndRun(), [0.011f, 0.025f, 0.016f, 0.03f, 0.02f]);
            Assert.NotNull(tried);
            solution = draft.Solution!;
            Assert.NotNull(solution);
        }
        Assert.Contains("150 key D down", solution);

        using var fresh = new GameScene();
        MadeLevelPlay.Set(Wall, "wall.json");
        var replayed = Play(fresh, SceneNames.GamePlayMade, solution, [1f / 60f]);
        Assert.Equal(tried, replayed);
    }

    [Fact]
    public void A_try_that_is_not_won_keeps_no_solution()
    {
        using var game = new GameScene();
        var draft = EditorSession.Draft = new LevelDraft(Wall);
        MadeLevelPlay.Set(draft.Level, null);
        Assert.Null(Play(game, SceneNames.GamePlayTryOut, "150 key D down\n", [1f / 60f]));
        Assert.Null(draft.Solution);
    }

    [Fact]
    public void Trying_again_keeps_the_frames_locked_and_leaving_lets_them_go()
    {
        using var game = new GameScene();
        MadeLevelPlay.Set(Wall, null);
        game.Load(SceneNames.GamePlayTryOut).Run(2);
        Assert.Equal(TryOutRecorder.FrameTime, game.Engine.Time.LockedFrameTime);
        // R restarts the level: the old scene goes before the new one comes.
        game.Engine.LoadScene(SceneNames.GamePlayTryOut);
        game.Run(2);
        Assert.Equal(TryOutRecorder.FrameTime, game.Engine.Time.LockedFrameTime);
        game.Engine.LoadScene(SceneNames.Make);
        game.Run(2);
        Assert.Null(game.Engine.Time.LockedFrameTime);
    }
}
