/*
 * Plays a short session with an EngineLog that writes to a temporary file and to a captured
 * console, then compares the two. Play returns the lines of both, and the theory checks that the
 * file has every diagnostic line whatever the setting while the console has them only when
 * verbose.
 */
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Game.Tests.flow;

/// <summary>The game's diagnostic lines go to the log; the console shows them only when asked to (--verbose).</summary>
public class LogRoutingTests : GameStateTest
{
    private static readonly string[] Diagnostics = ["levelcount > 3", "Now", "Opened Now", "landing a jump"];

    /// <summary>Plays a level (level count, next level, scene load) and a jump in the 3D course; returns the console's lines.</summary>
    private static (string[] Console, string[] Log) Play(bool verbose)
    {
        var folder = Directory.CreateTempSubdirectory("zindrel-log-");
        var path = Path.Combine(folder.FullName, "log.txt");
        var console = new StringWriter();
        var log = new EngineLog(path, console) { EchoDiagnostics = verbose };
        // The game is disposed at the end of this block and the log after it, so the file is
        // complete and closed before it is read and its folder deleted.
        using (var game = new GameScene(log: log))
        {
            game.Load(SceneNames.GamePlayTavo);
            game.Run(2);
            var screens = game.Engine.FindComponent<LevelScreenManager>()!;
            screens.NextLevelButton();
            screens.SceneLoader(SceneNames.Course3D);
            var input = new ScriptedInputSource();
            // Space goes down 30 frames into the course and up six frames later; the 240 frames
            // leave time for the landing that logs the last expected line.
            input.At(game.Engine.Time.FrameCount + 30).KeyDown(Key.Space);
            input.At(game.Engine.Time.FrameCount + 36).KeyUp(Key.Space);
            game.Engine.InputSource = input;
            game.Run(240);
        }
        log.Dispose();
        var lines = File.ReadAllLines(path);
        folder.Delete(recursive: true);
        return (console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries), lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Diagnostic_lines_reach_the_console_only_when_verbose(bool verbose)
    {
        var (console, log) = Play(verbose);

        foreach (var line in Diagnostics)
        {
            Assert.Contains(line, log);
            // Comparing the two booleans tests both directions: present when verbose, absent when
            // not. Contains matches a whole trimmed line, not a part of one.
            Assert.True(verbose == console.Contains(line), $"\"{line}\" on the console: {console.Contains(line)}");
        }
    }
}
