using System.Diagnostics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

/// <summary>A test that needs a virtual display: skipped, with the reason, where xvfb-run is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (WindowProbe.XvfbRun is null)
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth libgl1-mesa-dri); the real-window test needs a virtual display.";
    }
}

/// <summary>Runs tests/Zindrel.WindowProbe, which the test project builds next to itself.</summary>
internal static class WindowProbe
{
    public static readonly string? XvfbRun = FindOnPath("xvfb-run");

    public static string ProbePath
    {
        get
        {
            // bin/<configuration>/<framework>/ of this test project, and the same below the probe's folder.
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var configuration = output.Parent!;
            var tests = configuration.Parent!.Parent!.Parent!;
            return Path.Combine(tests.FullName, "Zindrel.WindowProbe", "bin", configuration.Name, output.Name, "Zindrel.WindowProbe.dll");
        }
    }

    /// <summary>
    /// Runs the probe. Under Xvfb, a virtual display that fails to start is tried again; a probe
    /// that crashed is not: its exit code and first lines are what the test reports.
    /// </summary>
    public static (int ExitCode, string StandardError) Run(bool underXvfb, Action<ProcessStartInfo>? adjust = null, params string[] args)
    {
        for (var attempt = 1; ; attempt++)
        {
            var result = RunOnce(underXvfb, adjust, args);
            var retry = result.StandardError.Contains("Xvfb failed to start", StringComparison.Ordinal);
            if (!underXvfb || attempt == 3 || !retry)
                return result;
        }
    }

    /// <summary>
    /// What a failed run says: for a crash (killed by a signal) the signal and the first lines of
    /// its output, where raylib's and the GL driver's warnings come before the fault.
    /// </summary>
    public static string Describe(int exitCode, string output)
    {
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (exitCode <= 128)
            return $"probe exit {exitCode}: {output}";
        var signal = exitCode - 128;
        var name = signal switch { 6 => "SIGABRT", 9 => "SIGKILL", 11 => "SIGSEGV", _ => $"signal {signal}" };
        return $"the probe crashed ({name}, exit {exitCode}); its first lines: {string.Join(" | ", lines.Take(12))}";
    }

    private static (int ExitCode, string StandardError) RunOnce(bool underXvfb, Action<ProcessStartInfo>? adjust, string[] args)
    {
        var info = new ProcessStartInfo(underXvfb ? XvfbRun! : "dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (underXvfb)
        {
            // A display number of its own: test assemblies run side by side, and xvfb-run -a's
            // search for a free number races between them.
            info.ArgumentList.Add("-n");
            info.ArgumentList.Add((100 + Random.Shared.Next(20_000)).ToString(System.Globalization.CultureInfo.InvariantCulture));
            info.ArgumentList.Add("dotnet");
        }
        info.ArgumentList.Add(ProbePath);
        foreach (var a in args)
            info.ArgumentList.Add(a);
        adjust?.Invoke(info);
        using var process = Process.Start(info)!;
        // raylib writes its warnings to stdout: keep both streams, so a crash shows what led to it.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The window probe did not finish within 90 s.");
        }
        return (process.ExitCode, underXvfb ? stdout.Result + stderr.Result : stderr.Result);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}

public class WindowTests
{
    /// <summary>Reference pixel (top-left origin) as <see cref="Texture2D.GetPixel"/> reads it.</summary>
    private static Color At(Texture2D picture, int x, int yFromTop) => picture.GetPixel(x, picture.Height - 1 - yFromTop);

    private static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.1f && MathF.Abs(a.G - b.G) < 0.1f && MathF.Abs(a.B - b.B) < 0.1f;

    [XvfbFact]
    public void A_hidden_window_draws_the_known_scene_where_the_camera_says()
    {
        using var folder = new ScratchFolder();
        var capture = folder.File("probe.png");

        var (code, stderr) = WindowProbe.Run(underXvfb: true, adjust: null, "scene", capture);

        Assert.True(code == 0, WindowProbe.Describe(code, stderr));
        var picture = Png.Decode(File.ReadAllBytes(capture));
        Assert.Equal((960, 540), (picture.Width, picture.Height));
        // Orthographic size 5: 54 pixels per unit, world (0, 0) at (480, 270).
        Assert.True(Near(At(picture, 318, 270), Color.Red), "red square centre (world −3, 0)");
        Assert.True(Near(At(picture, 266, 218), Color.Red), "red square, just inside its corner");
        Assert.True(Near(At(picture, 260, 270), Color.White), "just left of the red square");
        Assert.True(Near(At(picture, 615, 270), Color.Black), "black line at its midpoint (world 2.5, 0)");
        Assert.True(Near(At(picture, 640, 270), Color.White), "beside the 0.3-wide line");
        Assert.True(Near(At(picture, 900, 50), Color.Blue), "blue UI square at the top right");
        Assert.True(Near(At(picture, 40, 470), Color.Green), "GUI button drawn on top");
        Assert.True(Near(At(picture, 480, 450), Color.White), "background");
        var dark = 0;
        for (var y = 20; y < 60; y++)
            for (var x = 20; x < 320; x++)
                if (At(picture, x, y).R < 0.3f)
                    dark++;
        Assert.True(dark > 200, $"the label's glyphs: only {dark} dark pixels");
    }

    [XvfbFact]
    public void A_hidden_window_draws_3D_solids_by_depth_cuts_them_at_the_near_plane_and_renders_them_into_a_texture()
    {
        using var folder = new ScratchFolder();
        var capture = folder.File("depth.png");
        var texture = folder.File("texture.png");

        var (code, stderr) = WindowProbe.Run(underXvfb: true, adjust: null, "depth", capture, texture);

        Assert.True(code == 0, $"probe exit {code}: {stderr}");
        var screen = Png.Decode(File.ReadAllBytes(capture));
        var small = Png.Decode(File.ReadAllBytes(texture));
        Assert.Equal((320, 180), (small.Width, small.Height));
        // 60° vertical field at 16:9: screen x = 480 + 467.6 · x/z, y = 270 − 467.7 · y/z.
        foreach (var (picture, scale, name) in new[] { (screen, 1f, "screen"), (small, 1f / 3f, "texture") })
        {
            int X(float px) => (int)(px * scale);
            Assert.True(Near(At(picture, X(455), X(270)), Color.Red), $"{name}: the near red cube hides the far green one drawn after it");
            Assert.True(Near(At(picture, X(300), X(270)), Color.Red), $"{name}: red cube");
            Assert.True(Near(At(picture, X(580), X(300)), Color.Green), $"{name}: green cube beside it");
            Assert.True(Near(At(picture, X(480), X(525)), Color.Gray), $"{name}: the floor that runs behind the camera");
            Assert.True(Near(At(picture, X(480), X(60)), Color.White), $"{name}: background");
        }
        Assert.True(Near(At(screen, 527, 247), Color.Blue), "the 2D square sorted last lies on top of the cube in front of it");
    }

    [Theory]
    [InlineData(null, "No display")]
    [InlineData(":5399", "cannot be reached")]
    public void Without_a_display_the_window_host_fails_with_one_line_and_exit_code_2(string? display, string expected)
    {
        using var folder = new ScratchFolder();

        var (code, stderr) = WindowProbe.Run(underXvfb: false, adjust: info =>
        {
            info.Environment.Remove("WAYLAND_DISPLAY");
            if (display is null)
                info.Environment.Remove("DISPLAY");
            else
                info.Environment["DISPLAY"] = display;
        }, "scene", folder.File("never.png"));

        Assert.Equal(2, code);
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0], StringComparison.Ordinal);
        Assert.False(File.Exists(folder.File("never.png")));
    }
}
