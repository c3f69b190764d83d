/*
 * Plays the built program in a real window on a virtual display and judges it from outside, by its
 * exit code, the PNG it captures or the state it dumps. A test writes a shell script,
 * Tools.UnderXvfb runs it, and the exit code is asserted before a picture is decoded and its
 * pixels are compared or counted. WindowFactAttribute settles beforehand whether xvfb-run and
 * xdotool can be found, and the helpers that start processes rely on that. Tests share no mutable
 * state: each takes a TempDir of its own for data, replays and captures.
 */
using System.Diagnostics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Desktop.Tests;

/// <summary>Needs xvfb-run (and, where asked, xdotool): skipped with the reason where they are missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    /// <summary>
    /// The display is checked first, so where both tools are missing the reason names xvfb-run.
    /// xdotool is looked up only for tests that ask for it, so the others still run without it.
    /// </summary>
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (Tools.Find("xvfb-run") is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); the window test needs a virtual display.";
        else if (needsXdotool && Tools.Find("xdotool") is null)
            Skip = "xdotool is not installed (apt-get install xdotool); the test drives the real mouse with it.";
    }
}

internal static class Tools
{
    /// <summary>
    /// Takes the first PATH folder that holds a file of this name, or null. Only existence is
    /// checked, not the right to execute. An unset PATH splits into one empty entry, which leaves
    /// the bare name to be looked up in the current directory.
    /// </summary>
    public static string? Find(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    /// <summary>
    /// Runs a shell script under a fresh virtual display; returns its exit code and output. Each run
    /// picks its own display number, because test assemblies run side by side and xvfb-run's own
    /// search for a free number races; a display that still fails to start is tried again.
    /// </summary>
    public static (int Exit, string Output) UnderXvfb(string script, string workDir)
    {
        // The loop has no end condition because the return inside ends it: at once when the output
        // lacks the display's failure message, otherwise after the third attempt, whatever that
        // gave. A script that fails for a reason of its own is therefore not run again.
        for (var attempt = 1; ; attempt++)
        {
            // Next(20_000) gives 0 to 19,999, so the display number lies between 100 and 20,099,
            // clear of the low numbers that real displays use.
            var result = RunXvfb(script, workDir, 100 + Random.Shared.Next(20_000));
            if (attempt == 3 || !result.Output.Contains("Xvfb failed to start", StringComparison.Ordinal))
                return result;
        }
    }

    /// <summary>
    /// One attempt on one display. xvfb-run must be on the PATH, since the result of Find is used
    /// without a null check; WindowFactAttribute skips the test otherwise.
    /// </summary>
    private static (int Exit, string Output) RunXvfb(string script, string workDir, int display)
    {
        var info = new ProcessStartInfo(Find("xvfb-run")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = workDir,
        };
        // ArgumentList passes each entry as one argument, so the whole script reaches bash -c
        // unsplit and needs no escaping here. The screen of 1280x720 has room for the 960x540
        // picture.
        foreach (var a in new[] { "-n", display.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24", "bash", "-c", script })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both pipes are drained while the process runs. If they were read only after the wait, a
        // chatty run could fill one, block on its write and end as a false timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        // The two minutes cover the whole script, so program runs chained with && share them.
        if (!p.WaitForExit(120_000))
        {
            // The game is a descendant of xvfb-run and bash; killing just the first process could
            // leave the game and the display running.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The window run did not finish in 2 minutes.");
        }
        // Standard output comes whole before standard error, not interleaved by time. Whatever
        // reads the first lines of this text sees standard output first.
        return (p.ExitCode, output.Result + error.Result);
    }

    /// <summary>
    /// What a failed window run says. A crash (exit above 128: killed by a signal) names the signal
    /// and shows the run's first lines, where raylib's and the GL driver's warnings come before the
    /// fault; nothing retries it, so a crash is never hidden.
    /// </summary>
    public static string Describe(int exit, string output)
    {
        // Shells report a death by signal as 128 plus its number: 139 gives 139 - 128 = 11,
        // SIGSEGV. 128 itself still counts as an ordinary exit.
        if (exit <= 128)
            return $"exit {exit}: {output}";
        var signal = exit - 128;
        var name = signal switch { 6 => "SIGABRT", 9 => "SIGKILL", 11 => "SIGSEGV", _ => $"signal {signal}" };
        // Blank lines are dropped before the twelve are taken, so they don't use up the allowance.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Take(12);
        return $"the game crashed ({name}, exit {exit}); its first lines: {string.Join(" | ", lines)}";
    }

    public static Texture2D ReadPng(string path) => Png.Decode(File.ReadAllBytes(path));

    /// <summary>Reference pixel with the origin at the top left, as the replay and xdotool count.</summary>
    public static Color At(Texture2D picture, int x, int yFromTop) => picture.GetPixel(x, picture.Height - 1 - yFromTop);

    /// <summary>
    /// Each of the three channels must differ by less than the tolerance; alpha is ignored. The
    /// default 0.08 is about 20 steps of 255, and the 0.12 some tests pass is about 30.
    /// </summary>
    public static bool Near(Color a, Color b, float tolerance = 0.08f) =>
        MathF.Abs(a.R - b.R) < tolerance && MathF.Abs(a.G - b.G) < tolerance && MathF.Abs(a.B - b.B) < tolerance;

    /// <summary>
    /// Counts matches in a rectangle whose left and top edges are included and whose right and
    /// bottom edges are not, with y measured from the top. For example, 100, 505, 860, 540 covers
    /// 760 x 35 = 26,600 pixels.
    /// </summary>
    public static int Count(Texture2D picture, Func<Color, bool> match, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(At(picture, x, y)))
                    n++;
        return n;
    }
}

public class WindowProgramTests
{
    /// <summary>
    /// Colours the pictures are searched for; they have to follow the game's palette. Drawn lines
    /// are matched to Ink with the wider tolerance of 0.12, the menu title with the default.
    /// </summary>
    private static readonly Color Sky = Color.FromHex("#cfe8f3");
    private static readonly Color Ink = Color.FromHex("#1f2430");
    private static readonly Color Grass = Color.FromHex("#5b7a4a");

    [WindowFact]
    public void The_program_opens_its_window_renders_the_level_and_captures_it()
    {
        using var dir = new TempDir();
        var script = $"dotnet '{ProgramRunner.ProgramDll}' --scene Sandbox --hidden-window --frames 20 --data-dir '{dir.Path}' --capture '{dir.File("shot.png")}'";

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        // Asserted before the picture is opened, so a crash is reported with its signal and output
        // and not as a missing or unreadable PNG.
        Assert.True(exit == 0, Tools.Describe(exit, output));
        var shot = Tools.ReadPng(dir.File("shot.png"));
        // The fixed pixel positions in these tests hold only at this size. The later tests use
        // them without checking the size again.
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        Assert.True(Tools.Near(Tools.At(shot, 480, 300), Sky), "the middle of the field shows the sky");
        Assert.True(Tools.Count(shot, c => Tools.Near(c, Grass), 100, 505, 860, 540) > 2000, "the floor's grass is drawn along the bottom");
        // Blue is left free, so white and warm cream both count. The area holds 85 x 250 = 21,250
        // pixels, of which about a quarter must match.
        Assert.True(Tools.Count(shot, c => c.R > 0.95f && c.G > 0.93f, 870, 30, 955, 280) > 5000, "the tool buttons are drawn on the right");
    }

    [WindowFact]
    public void The_main_menu_and_a_locked_level_select_are_drawn()
    {
        using var dir = new TempDir();
        // Both scenes run one after the other on the same display and data folder, and && stops at
        // the first failure. Nothing is played in either, so no progress exists that would unlock
        // level 2.
        var script = string.Join(" && ", new[] { "MainMenu", "LevelSelect" }.Select(scene =>
            $"dotnet '{ProgramRunner.ProgramDll}' --scene {scene} --hidden-window --frames 10 --data-dir '{dir.Path}' --capture '{dir.File(scene + ".png")}'"));

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var menu = Tools.ReadPng(dir.File("MainMenu.png"));
        Assert.True(Tools.Near(Tools.At(menu, 380, 310), Color.FromHex("#f2a541")), "the Play button is drawn in the accent colour");
        Assert.True(Tools.Count(menu, c => Tools.Near(c, Ink), 280, 70, 680, 170) > 3000, "the title is drawn in ink");
        var select = Tools.ReadPng(dir.File("LevelSelect.png"));
        var open = Tools.At(select, 100, 150);
        var locked = Tools.At(select, 220, 150);
        Assert.True(Tools.Near(open, Color.FromHex("#fbf7ef")), $"level 1 is open, got {open}");
        Assert.True(Tools.Near(locked, Color.FromHex("#b9c3cc")), $"level 2 is under its lock, got {locked}");
    }

    [WindowFact]
    public void Level_1_played_from_the_main_menu_by_replay_runs_and_ends_on_the_success_panel()
    {
        using var dir = new TempDir();
        var replay = ReplayTests.Replay("menu-to-level-1-win.txt");
        // The run lasts two frames longer than the captured one, so frame 240 is reached within
        // --frames 242. The data folder is named after the run, which keeps progress saved by one
        // run out of the other.
        string Run(int frame, string name) =>
            $"dotnet '{ProgramRunner.ProgramDll}' --replay '{replay}' --hidden-window --frames {frame + 2} --capture-frame {frame} --data-dir '{dir.File(name)}' --capture '{dir.File(name + ".png")}'";

        // The second run does not continue the first: it plays the same replay from the start and
        // is captured later.
        var (exit, output) = Tools.UnderXvfb(Run(240, "running") + " && " + Run(340, "won"), dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var running = Tools.ReadPng(dir.File("running.png"));
        var accent = Color.FromHex("#f2a541");
        // Level 1 is a ramp up to a ledge: the runner is on its way up, left of the flag.
        Assert.True(Tools.Count(running, c => Tools.Near(c, accent), 100, 120, 800, 400) > 300, "the runner's orange body is in the field");
        Assert.True(Tools.Count(running, c => Tools.Near(c, Ink, 0.12f), 320, 250, 540, 400) > 600, "the drawn ramp rises to the ledge");
        var won = Tools.ReadPng(dir.File("won.png"));
        Assert.True(Tools.Near(Tools.At(won, 480, 160), Color.FromHex("#fbf7ef")), "the success card is shown");
        Assert.True(Tools.Near(Tools.At(won, 335, 404), accent), "its next button is shown");
    }

    [WindowFact]
    public void The_3D_course_played_in_the_window_by_its_replay_is_drawn_under_its_sky_and_won_as_headless()
    {
        using var dir = new TempDir();
        var replay = ReplayTests.Replay("course3d-win.txt");
        string Run(int frame, string name) =>
            $"dotnet '{ProgramRunner.ProgramDll}' --replay '{replay}' --hidden-window --frames {frame + 2} --capture-frame {frame} --data-dir '{dir.File(name)}' --capture '{dir.File(name + ".png")}'";

        // Two separate runs of the same replay, captured at frame 761 on the course and at frame
        // 1700 after the win.
        var (exit, output) = Tools.UnderXvfb(Run(761, "ladder") + " && " + Run(1700, "won"), dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var ladder = Tools.ReadPng(dir.File("ladder.png"));
        Assert.True(Tools.Count(ladder, c => Tools.Near(c, Color.FromHex("#9fd3f2")), 0, 60, 960, 140) > 20000, "the sky is drawn above the course");
        // Grass is recognised by green being the strongest channel and above 0.45, not by one
        // colour, so differently lit shades count too.
        Assert.True(Tools.Count(ladder, c => c.G > c.R && c.G > c.B && c.G > 0.45f, 0, 200, 500, 420) > 5000, "the meadow's grass is in view");
        var won = Tools.ReadPng(dir.File("won.png"));
        Assert.True(Tools.Near(Tools.At(won, 480, 200), Color.FromHex("#fbf7ef")), "the success card is shown: the window run is the headless run");
    }

    [WindowFact]
    public void A_tavo_level_loaded_from_its_saved_game_shows_the_saved_bridge()
    {
        using var dir = new TempDir();
        // Draw the bridge of Tavo level 1 headless and save it once it has settled; then open the
        // level in the window twice, loading the save in one run only.
        var drawing = File.ReadAllLines(Path.Combine(LevelReplayTests.ReplayFolder, "tavo-01.txt"))
            .Where(l => !l.Contains("axis", StringComparison.Ordinal));
        // The save is clicked at frame 200 and the headless run lasts 210 frames, which leaves it
        // ten more. Moving the click means moving that limit as well.
        File.WriteAllLines(dir.File("save.txt"), [.. drawing, "200 click ButtonGameSave"]);
        // The two window replays name the same level and differ only in the click on the load
        // button at frame 5, so a difference between their pictures comes from loading.
        File.WriteAllLines(dir.File("load.txt"), ["# level tavo-01", "5 click LoadGameButton"]);
        File.WriteAllLines(dir.File("look.txt"), ["# level tavo-01"]);
        // All three runs share the folder "data"; that is how the save reaches the window. The run
        // without the click has the save at hand too, so it also shows that opening the level does
        // not load it.
        string Window(string replay) =>
            $"dotnet '{ProgramRunner.ProgramDll}' --replay '{dir.File(replay + ".txt")}' --hidden-window --frames 60 --data-dir '{dir.File("data")}' --capture '{dir.File(replay + ".png")}'";
        var script = $"dotnet '{ProgramRunner.ProgramDll}' --headless --replay '{dir.File("save.txt")}' --frames 210 --data-dir '{dir.File("data")}' && {Window("load")} && {Window("look")}";

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        // Checked before the pixels, to tell a save that was never written from one that was not
        // loaded. The file name counts levels from 0 where the replay says 01.
        Assert.True(File.Exists(Path.Combine(dir.File("data"), "saves", "GamePlayTavo_level0.json")), output);
        bool IsInk(Color c) => Tools.Near(c, Ink, 0.12f);
        // Both pictures are measured over the same strip of 340 x 20 = 6,800 pixels; the limits of
        // 1,500 and 50 lie far apart, so a few stray dark pixels decide nothing.
        var loaded = Tools.Count(Tools.ReadPng(dir.File("load.png")), IsInk, 300, 396, 640, 416);
        var fresh = Tools.Count(Tools.ReadPng(dir.File("look.png")), IsInk, 300, 396, 640, 416);
        Assert.True(loaded > 1500, $"the loaded bridge spans the water ({loaded} ink pixels)");
        Assert.True(fresh < 50, $"without loading the level shows no bridge ({fresh} ink pixels)");
    }

    [WindowFact]
    public void A_floating_bridge_shows_across_the_pit_and_is_gone_after_its_ten_seconds()
    {
        using var dir = new TempDir();
        // The shipped bridge of the first floating level, without the run.
        var drawing = File.ReadAllLines(Path.Combine(LevelReplayTests.ReplayFolder, "float-01.txt"))
            .Where(l => !l.Contains("axis", StringComparison.Ordinal));
        File.WriteAllLines(dir.File("draw.txt"), drawing);
        // The frame number names the data folder and the picture, so the two runs stay apart.
        string Window(int frame) =>
            $"dotnet '{ProgramRunner.ProgramDll}' --replay '{dir.File("draw.txt")}' --hidden-window --frames {frame + 2} --capture-frame {frame} --data-dir '{dir.File("data" + frame)}' --capture '{dir.File(frame + ".png")}'";

        // The captures lie 640 frames apart, about 10.7 seconds at 60 frames a second, just past
        // the bridge's ten. A longer life for the bridge needs a later second frame.
        var (exit, output) = Tools.UnderXvfb(Window(60) + " && " + Window(700), dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var teal = Color.FromHex("#31c4ba");
        bool IsTeal(Color c) => Tools.Near(c, teal, 0.12f);
        var drawn = Tools.Count(Tools.ReadPng(dir.File("60.png")), IsTeal, 250, 400, 710, 416);
        var gone = Tools.Count(Tools.ReadPng(dir.File("700.png")), IsTeal, 250, 400, 710, 416);
        Assert.True(drawn > 1000, $"the floating bridge spans the pit ({drawn} teal pixels)");
        Assert.True(gone < 20, $"ten seconds on it is gone ({gone} teal pixels)");
    }

    /// <summary>
    /// The game runs in the background so the script can drive it, and the final wait hands its
    /// exit code to the script. It runs without --hidden-window, as xdotool has to find the window
    /// by its title. The wait for the log line gives up after 600 x 0.05 = 30 seconds and carries
    /// on. In the $$ string only double braces are filled in, so the shell's own $ signs pass
    /// through unchanged.
    /// </summary>
    [WindowFact(needsXdotool: true)]
    public void A_stroke_drawn_with_the_real_mouse_becomes_a_line_in_the_picture()
    {
        using var dir = new TempDir();
        // Each mouse move waits a frame so the game sees it as a new point of the stroke; the
        // program runs a fixed number of frames and captures near its end, after the line fell.
        var script = $$"""
            set -e
            dotnet '{{ProgramRunner.ProgramDll}}' --scene Sandbox --frames 420 --capture-frame 410 --data-dir '{{dir.Path}}' --capture '{{dir.File("shot.png")}}' &
            game=$!
            wid=$(xdotool search --sync --name '^Zindrel$' | head -n 1)
            # The window shows before the level's first frame runs; the ink meter logs the Sandbox's
            # allowance in that frame, so wait for that line before pressing Draw.
            for i in $(seq 1 600); do grep -qx {{Zindrel.Game.drawing.InkSlider.SandboxInk}} '{{dir.File("log.txt")}}' 2>/dev/null && break; sleep 0.05; done
            sleep 0.2
            xdotool mousemove --window "$wid" 912 62; sleep 0.1; xdotool mousedown 1; sleep 0.1; xdotool mouseup 1
            sleep 0.3
            xdotool mousemove --window "$wid" 300 360 mousedown 1
            for x in $(seq 300 12 600); do xdotool mousemove --window "$wid" "$x" 360; sleep 0.034; done
            xdotool mouseup 1
            wait "$game"
            """;

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var shot = Tools.ReadPng(dir.File("shot.png"));
        // The line has fallen onto the floor: a dark band just above the grass, where the empty level has none.
        var inkOnFloor = Tools.Count(shot, c => Tools.Near(c, Ink, 0.12f), 300, 490, 610, 522);
        // The stroke runs from x = 300 to 600, so 600 pixels amount to a line two pixels thick
        // along its whole length.
        Assert.True(inkOnFloor > 600, $"expected the fallen line above the floor, found {inkOnFloor} ink pixels; the run said: {output}");
    }

    /// <summary>
    /// No scene is named, so the program opens where it does by default, and the click at (480,
    /// 290) has to hit the menu's Play button. The result is read from the dump, not from a
    /// picture.
    /// </summary>
    [WindowFact(needsXdotool: true)]
    public void A_click_whose_press_and_release_fall_between_two_frames_still_presses_the_button()
    {
        using var dir = new TempDir();
        // xdotool's click sends the press and the release at once, as a touchpad tap does: both
        // reach the window in the same event poll.
        var script = $$"""
            set -e
            dotnet '{{ProgramRunner.ProgramDll}}' --frames 300 --data-dir '{{dir.Path}}' --dump '{{dir.File("dump.json")}}' &
            game=$!
            wid=$(xdotool search --sync --name '^Zindrel$' | head -n 1)
            sleep 1
            xdotool mousemove --window "$wid" 480 290 click 1
            wait "$game"
            """;

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var dump = File.ReadAllText(dir.File("dump.json"));
        // The quotes are part of the search, so a longer name that merely contains LevelSelect
        // does not match.
        Assert.Contains("\"LevelSelect\"", dump, StringComparison.Ordinal);
    }
}
