// Draws a known scene in a real (hidden) window and exits; run by the window tests under xvfb-run.
//
// Usage:
//   Zindrel.WindowProbe scene <capture.png>   white background, red square, black line, blue UI
//                                             square, a GUI button; captures frame 3
//   Zindrel.WindowProbe lines <frames>        200 smooth lines of 100 points, unthrottled; logs timings
//   Zindrel.WindowProbe jagged <frames>       the same with random-walk lines (every corner bevelled)
//   Zindrel.WindowProbe still <frames>        200 smooth lines that never change (their triangles stay cached)
//   Zindrel.WindowProbe depth <capture.png> <texture.png>
//                                             3D solids and a 2D square in depth (ProbeScenes3D); captures
//                                             frame 3, and the camera into a texture at frame 2
// The line modes take an optional capture path after the frame count (the last frame is captured).
// Exit code: the window host's (0 ok, 1 capture failed, 2 no window).
using Zindrel.Platform.Backends.Raylib;
using Zindrel.Platform.Core;
using Zindrel.WindowProbe;

if (args.Length < 2 || args[0] is not ("scene" or "lines" or "jagged" or "still" or "depth") || (args[0] == "depth" && args.Length < 3))
{
    Console.Error.WriteLine("usage: Zindrel.WindowProbe scene <capture.png> | lines <frames> | jagged <frames> | still <frames> | depth <capture.png> <texture.png>");
    return 64;
}

using var engine = new Engine(new EngineOptions { Log = new EngineLog(console: Console.Error) });
if (args[0] is "scene" or "depth")
{
    if (args[0] == "scene")
        engine.CreateScene("Probe", ProbeScenes.BuildKnownScene);
    else
        engine.CreateScene("Probe3D", scene => ProbeScenes3D.BuildDepthScene(scene, args[2]));
    return RaylibWindowHost.Run(engine, new WindowOptions
    {
        Title = "Zindrel probe",
        Hidden = true,
        VSync = false,
        TargetFps = 0,
        MaxFrames = 4,
        FixedDeltaTime = 1f / 60f,
        CaptureAtFrame = 3,
        CapturePath = args[1],
        Audio = false,
        LogTimings = true,
    });
}

var jagged = args[0] == "jagged";
var frames = long.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
engine.CreateScene("Lines", scene => ProbeScenes.BuildLines(scene, lines: 200, points: 100, jagged, changing: args[0] != "still"));
return RaylibWindowHost.Run(engine, new WindowOptions
{
    Title = "Zindrel lines",
    Hidden = true,
    VSync = false,
    TargetFps = 0,
    MaxFrames = frames,
    FixedDeltaTime = 1f / 60f,
    CaptureAtFrame = args.Length > 2 ? frames - 1 : null,
    CapturePath = args.Length > 2 ? args[2] : null,
    Audio = false,
    LogTimings = true,
});
