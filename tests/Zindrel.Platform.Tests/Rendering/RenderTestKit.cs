/*
 * Gives rendering tests a running engine and a place for their files. RenderTestKit wires engine,
 * render system, scripted input and one scene together in its constructor; tests then add cameras
 * and objects, call Step, and read the results. ScratchFolder hands out paths in a uniquely named
 * directory. Both are meant for a using declaration, since Dispose releases the engine or deletes
 * the folder.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

/// <summary>An engine with a headless render system and a scripted input, stepped at 60 fps.</summary>
internal sealed class RenderTestKit : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public RenderTestKit(Action<Scene>? build = null)
    {
        Engine = new Engine();
        Render = Engine.AddSystem(new RenderSystem());
        // Input is set by its property initializer, which runs before this constructor body, so it
        // is never null here.
        Engine.InputSource = Input;
        Scene = Engine.CreateScene("Test", build);
    }

    public Engine Engine { get; }
    public RenderSystem Render { get; }
    public Scene Scene { get; }
    public ScriptedInputSource Input { get; } = new();

    /// <summary>The frame the next <see cref="Step"/> runs.</summary>
    public long Frame => Engine.Time.FrameCount;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Tick(FrameTime);
    }

    public Camera AddCamera(string name = "Main Camera", float depth = 0f, Color? background = null, Vector3? position = null)
    {
        var o = Scene.CreateObject(name);
        // Cameras default to ten units behind the z = 0 plane where tests place most shapes.
        o.Transform.Position = position ?? new Vector3(0f, 0f, -10f);
        return o.AddComponent(new Camera { Depth = depth, BackgroundColor = background ?? Color.White });
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>A folder of its own under the system's temporary folder, removed at the end.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "zindrel-render-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A failed delete with an IOException, such as a file still in use, must not fail a test
        // that has already finished.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
