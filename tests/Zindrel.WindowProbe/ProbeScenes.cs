using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.WindowProbe;

/// <summary>The scenes the probe draws; the window tests know where each thing lands on screen.</summary>
public static class ProbeScenes
{
    /// <summary>
    /// An orthographic camera of size 5 at the origin (54 pixels per unit), white background;
    /// a red 2 x 2 square at (−3, 0); a black line 0.3 wide from (1, −2) to (4, 2); a blue
    /// 80 x 60 UI square 20 pixels in from the top-right corner; a GUI button at (20, 460, 200, 60).
    /// </summary>
    public static void BuildKnownScene(Scene scene)
    {
        AddCamera(scene, Color.White);

        var square = scene.CreateObject("Square");
        square.Transform.Position = new Vector3(-3f, 0f, 0f);
        square.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = new Vector2(2f, 2f), FillColor = Color.Red });

        var line = scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.Width = 0.3f;
        line.StartColor = line.EndColor = Color.Black;
        line.SetPositions([new Vector3(1f, -2f, 0f), new Vector3(4f, 2f, 0f)]);

        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var badge = canvas.CreateChild("Badge");
        badge.AddComponent(new UiImage { Color = Color.Blue }).RectTransform
            .Place(new Vector2(1f, 0f), new Vector2(-20f, 20f), new Vector2(80f, 60f));
        var label = canvas.CreateChild("Label");
        label.AddComponent(new UiText { Text = "Zindrel 123", FontSize = 32f, Color = Color.Black, ShadowColor = null }).RectTransform
            .Place(new Vector2(0f, 0f), new Vector2(20f, 20f), new Vector2(300f, 40f));

        scene.CreateObject("Gui").AddComponent<ProbeGui>();
    }

    /// <summary>
    /// Lines of <paramref name="points"/> points each across the screen, every one changed every
    /// frame (unless <paramref name="changing"/> is false) so none can stay cached. Smooth lines turn gently, as drawn strokes do; jagged ones
    /// are random walks, whose many sharp corners all get bevels (the worst case).
    /// </summary>
    public static void BuildLines(Scene scene, int lines, int points, bool jagged, bool changing = true)
    {
        AddCamera(scene, Color.White);
        var random = new Random(7);
        for (var l = 0; l < lines; l++)
        {
            var line = scene.CreateObject($"Line {l}").AddComponent<LineRenderer>();
            line.Width = 0.08f;
            line.StartColor = Color.Black;
            line.EndColor = Color.FromHex("#3050c0");
            var p = new Vector3(random.NextSingle() * 16f - 8f, random.NextSingle() * 9f - 4.5f, 0f);
            var heading = random.NextSingle() * MathF.Tau;
            for (var i = 0; i < points; i++)
            {
                if (jagged)
                    p += new Vector3(random.NextSingle() * 0.3f - 0.15f, random.NextSingle() * 0.3f - 0.15f, 0f);
                else
                {
                    heading += random.NextSingle() * 0.6f - 0.3f;
                    p += new Vector3(MathF.Cos(heading), MathF.Sin(heading), 0f) * 0.08f;
                }
                line.AddPosition(p);
            }
        }
        if (changing)
            scene.CreateObject("Wiggle").AddComponent<WiggleLines>();
    }

    private static void AddCamera(Scene scene, Color background)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5f, BackgroundColor = background });
    }
}

/// <summary>A GUI button, drawn by the immediate-mode pass on top of everything else.</summary>
public sealed class ProbeGui : Behaviour
{
    protected override void OnGui()
    {
        var style = new GuiStyle(Gui.Skin.Button) { BackgroundColor = Color.Green, FontSize = 24f };
        Gui.Button(new PixelRect(20, 460, 200, 60), "Play", style);
    }
}

/// <summary>Moves one point of every line each frame, so no line's triangles can stay cached.</summary>
public sealed class WiggleLines : Behaviour
{
    private readonly List<LineRenderer> _lines = [];

    protected override void OnStart() => _lines.AddRange(Engine.FindComponents<LineRenderer>());

    protected override void OnUpdate()
    {
        var t = (float)Engine.Time.Time;
        foreach (var line in _lines)
        {
            var p = line.GetPosition(0);
            line.SetPosition(0, p with { Y = p.Y + MathF.Sin(t * 5f) * 0.01f });
        }
    }
}
