using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.lines;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.drawing;

/// <summary>The line playground with a script of pointer events in world units.</summary>
internal sealed class PlaygroundFixture : IDisposable
{
    /// <param name="withScreen">With a render system, so the screen's buttons answer the pointer.</param>
    public PlaygroundFixture(bool withScreen = false)
    {
        Game = new GameScene();
        Game.Engine.InputSource = Input;
        if (withScreen)
            Game.Engine.AddSystem(new RenderSystem());
        Game.Load(SceneNames.LinePlayground);
        Game.Run();
        Switch = Game.Engine.FindComponent<LineVariantSwitch>()!;
        // The one not chosen is switched off, and lookups find only live components.
        Boxes = Switch.boxes!;
        Edges = Switch.edges!;
        Ball = Game.Engine.FindComponent<RollingBall>()!;
    }

    public GameScene Game { get; }
    public ScriptedInputSource Input { get; } = new();
    public DrawLineOrig Boxes { get; }
    public LineDrawer Edges { get; }
    public LineVariantSwitch Switch { get; }
    public RollingBall Ball { get; }
    public long Frame => Game.Engine.Time.FrameCount;
    public int Ink => InkSlider._Slider!.ink;

    public Vector2 Pixels(Vector2 world)
    {
        var s = Camera.Main(Game.Engine)!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(s.X, ReferenceScreen.Height - s.Y);
    }

    public void Down(Vector2 world) { var p = Pixels(world); Input.At(Frame).Down(p.X, p.Y); Game.Run(); }
    public void Move(Vector2 world) { var p = Pixels(world); Input.At(Frame).Move(p.X, p.Y); Game.Run(); }
    public void Up() { Input.At(Frame).Up(); Game.Run(); }

    /// <summary>Moves to <paramref name="world"/> and releases there in one frame.</summary>
    public void UpAt(Vector2 world) { var p = Pixels(world); Input.At(Frame).Move(p.X, p.Y).Up(); Game.Run(); }

    public void Click(string button)
    {
        Assert.True(Game.Object(button).GetComponent<Button>()!.Click(), button);
        Game.Run();
    }

    /// <summary>Picks a line kind and waits the frame the switch takes.</summary>
    public void Use(LineVariant variant)
    {
        Click(variant == LineVariant.Boxes ? "BoxLinesButton" : "EdgeLinesButton");
        Game.Run();
        Assert.Equal(variant, Switch.Drawing);
    }

    /// <summary>A stroke through the points, one a frame; edge lines take points once their own line has seen the press, so the press is held a frame.</summary>
    public void Stroke(IEnumerable<Vector2> points)
    {
        var first = true;
        foreach (var p in points)
        {
            if (first)
            {
                Down(p);
                Game.Run(2);
            }
            else
            {
                Move(p);
            }
            first = false;
        }
        Up();
    }

    public static IEnumerable<Vector2> Straight(Vector2 from, Vector2 to, int k)
    {
        for (var i = 0; i < k; i++)
            yield return Vector2.Lerp(from, to, i / (float)(k - 1));
    }

    public void Dispose() => Game.Dispose();
}
