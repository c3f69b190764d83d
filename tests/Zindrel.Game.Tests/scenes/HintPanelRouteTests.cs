/*
 * Checks where the hint card stands while a level is really being played. The theory feeds a
 * shipped solution's events to a scripted input and, on each frame the card is shown, compares the
 * card's screen rectangle with the runner's renderers and with the points of the solution's
 * strokes. The other test works the opposite way: it reads where the card has settled, writes a
 * solution whose stroke crosses that place, and hands it to the panel through solutionFile. Both
 * set the input source, the render system and the level preference before they load the scene.
 */
using System.Numerics;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

/// <summary>
/// Played with its shipped solution, every level keeps its hint card off the way the runner goes
/// and off every place the solution draws, on every frame the card is up.
/// </summary>
public class HintPanelRouteTests : GameStateTest
{
    /// <summary>
    /// Gives one row per solution file found beside the test binaries, so a newly shipped solution
    /// is covered without a change here. Order() fixes the sequence, as GetFiles promises none.
    /// </summary>
    public static TheoryData<string, string, string> ShippedSolutions()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var (track, scene, key) in new[]
        {
            ("base", SceneNames.GamePlay, PreferenceKeys.C_LEVEL),
            ("tavo", SceneNames.GamePlayTavo, PreferenceKeys.TAVO_C_LEVEL),
            ("float", SceneNames.GamePlayFloat, PreferenceKeys.FLOAT_C_LEVEL),
        })
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "solutions"), track + "-*.txt").Order())
                data.Add(Path.GetFileNameWithoutExtension(file), scene, key);
        return data;
    }

    /// <summary>
    /// Half a pixel of intrusion is tolerated, so rectangles that merely touch do not count. With
    /// a.Right at 100, a b.X of 99.5 is still clear while 99 overlaps.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    [Theory]
    [MemberData(nameof(ShippedSolutions))]
    public void The_hint_card_stays_off_the_runners_way_and_the_solutions_strokes(string level, string sceneName, string levelKey)
    {
        var events = ReplayFormat.Load(Path.Combine(AppContext.BaseDirectory, "content", "solutions", level + ".txt"));
        var strokes = SolutionGhost.Strokes(events);
        ResetClassState();
        using var game = new GameScene();
        game.Engine.InputSource = new ScriptedInputSource(events);
        game.Engine.AddSystem(new RenderSystem());
        // The number after the last dash counts from 1 and the preference from 0: "base-07" gives
        // "07", then 7, and stores 6.
        game.Prefs.SetInt(levelKey, int.Parse(level[(level.LastIndexOf('-') + 1)..]) - 1);
        game.Load(sceneName);
        game.Run();

        var card = game.Object("HintPanel");
        var panel = card.GetComponent<HintPanel>()!;
        var runner = game.Engine.AllObjects.First(o => o.Name == "Player");
        var drawn = new List<Renderer>();
        var problems = new List<string>();
        // Stops at the win or after 900 frames; the last assertion tells the two apart.
        for (var frame = 0; frame < 900 && !game.Object("SuccessPanel").ActiveSelf; frame++)
        {
            game.Run();
            // Checking ends with the first frame that has a problem, so the message names at most
            // one runner box and one stroke point instead of repeating them for hundreds of
            // frames.
            if (problems.Count > 0 || !panel.Shown)
                continue;
            var rect = card.GetComponent<RectTransform>()!.ScreenRect;
            var camera = Camera.Main(game.Engine)!;
            drawn.Clear();
            runner.GetComponentsInChildren(drawn);
            // A renderer without bounds fails the first pattern and is passed over. The "is var
            // box" pattern always matches and only names the value for the test and the message.
            foreach (var r in drawn)
                if (r.SceneObject.ActiveInHierarchy && r.WorldBounds() is { } b && HintPanel.ScreenBox(camera, b.Min, b.Max) is var box && Overlap(box, rect))
                {
                    problems.Add($"frame {game.Engine.Time.FrameCount}: the runner at {box}");
                    break;
                }
            // Every point of the solution counts on every frame, including those not drawn yet,
            // because the card has to be out of the way before the pen arrives.
            foreach (var point in strokes.SelectMany(s => s))
                if (rect.Contains(point))
                {
                    problems.Add($"frame {game.Engine.Time.FrameCount}: the stroke point {point}");
                    break;
                }
        }
        Assert.True(problems.Count == 0, $"the hint card of {level} covers " + string.Join("; ", problems));
        Assert.True(game.Object("SuccessPanel").ActiveSelf, "the solution still wins");
    }

    [Fact]
    public void The_card_moves_off_a_solution_drawn_where_it_stands_and_a_broken_solution_only_costs_that()
    {
        var folder = Directory.CreateTempSubdirectory("hint-solution-");
        try
        {
            using var game = new GameScene();
            game.Engine.InputSource = new ScriptedInputSource();
            game.Engine.AddSystem(new RenderSystem());
            game.Prefs.SetInt(PreferenceKeys.C_LEVEL, 1);
            game.Load(SceneNames.GamePlay);
            game.Run(3);
            var card = game.Object("HintPanel");
            var panel = card.GetComponent<HintPanel>()!;
            var before = card.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(panel.Placed);

            // A solution whose one stroke runs right across the spot the card took.
            var solution = Path.Combine(folder.FullName, "solution.txt");
            // The stroke runs at the card's mid height and sticks out 20 pixels on both sides. For
            // a card at X 100 with a width of 200, the pen goes down at 80 and makes ten moves of
            // 24, ending at 320.
            var y = before.Center.Y;
            File.WriteAllLines(solution, new[] { $"10 down {before.X - 20f:0.0} {y:0.0}" }
                .Concat(Enumerable.Range(1, 10).Select(i => $"{10 + i} move {before.X - 20f + (before.Width + 40f) * i / 10f:0.0} {y:0.0}"))
                .Append("21 up"));
            panel.solutionFile = () => solution;
            game.Run(2);
            var after = card.GetComponent<RectTransform>()!.ScreenRect;
            Assert.True(panel.Placed, "the card found another spot");
            // Only the vertical extent is compared, so the card has to leave the band from y - 12
            // to y + 12 altogether; a move sideways within it would not pass.
            Assert.False(after.Y < y + 12f && y - 12f < after.Bottom, $"the card {after} still lies across the stroke at y {y}");

            // A solution that cannot be read: one line says so, and the card stays up clear of the level.
            var broken = Path.Combine(folder.FullName, "broken.txt");
            File.WriteAllText(broken, "this is no replay\n");
            panel.solutionFile = () => broken;
            game.Run(2);
            Assert.True(panel.Placed);
            // The broken file is in place for two frames, yet exactly one line may be logged.
            Assert.Single(game.Engine.Log.Lines, l => l.Contains("broken.txt cannot be read", StringComparison.Ordinal));
        }
        finally
        {
            // The scene is declared inside the try block, so it is disposed before its solution
            // files are deleted.
            folder.Delete(true);
        }
    }
}
