using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests;

/// <summary>
/// A scene with a drawing controller of type <typeparamref name="TController"/>, drawing switched
/// on, and a script of pointer events in world units.
/// </summary>
internal abstract class PointerFixture<TController> : IDisposable where TController : PencilDrawingController
{
    protected PointerFixture(string scene, Action<GameScene>? beforeLoad)
    {
        Game = new GameScene();
        Game.Engine.InputSource = Input;
        beforeLoad?.Invoke(Game);
        Game.Load(scene);
        Game.Run();
        Controller = Game.Engine.FindComponent<TController>()!;
        Controller.ButtonActivatePencil();
    }

    public GameScene Game { get; }
    public ScriptedInputSource Input { get; } = new();
    public TController Controller { get; }
    public long Frame => Game.Engine.Time.FrameCount;

    /// <summary>Replay pixels (top-left origin) of a world point, through the main camera.</summary>
    public Vector2 Pixels(Vector2 world)
    {
        var s = Camera.Main(Game.Engine)!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, ReferenceScreen.Height - s.Y);
    }

    public void Down(Vector2 world) { var p = Pixels(world); Input.At(Frame).Down(p.X, p.Y); Game.Run(); }
    public void Move(Vector2 world) { var p = Pixels(world); Input.At(Frame).Move(p.X, p.Y); Game.Run(); }
    public void Hold(int frames = 1) => Game.Run(frames);
    public void Up() { Input.At(Frame).Up(); Game.Run(); }

    public void Dispose() => Game.Dispose();
}

/// <summary>A drawing scene (the Sandbox unless told) with solid lines.</summary>
internal sealed class DrawingFixture(Action<GameScene>? beforeLoad = null, string scene = SceneNames.Sandbox)
    : PointerFixture<DrawLine>(scene, beforeLoad)
{
    /// <summary>Draws a stroke through the points, one point a frame, and releases it.</summary>
    public void Stroke(IEnumerable<Vector2> points)
    {
        var first = true;
        foreach (var p in points)
        {
            if (first) Down(p); else Move(p);
            first = false;
        }
        Up();
    }

    /// <summary>k points along a straight line from <paramref name="from"/>, <paramref name="step"/> apart.</summary>
    public static IEnumerable<Vector2> Straight(Vector2 from, Vector2 step, int k)
    {
        for (var i = 0; i < k; i++)
            yield return from + step * i;
    }
}
