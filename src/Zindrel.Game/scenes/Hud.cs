using System.Numerics;
using Zindrel.Game.hud;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// Builds the game's screen widgets in one look: rounded paper-coloured buttons with ink text,
/// soft shadows, and the accent colour for what matters. Positions are reference pixels from the
/// anchor's corner of the screen (top-left origin).
/// </summary>
public static class Hud
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 TopCenter = new(0.5f, 0f);
    public static readonly Vector2 BottomCenter = new(0.5f, 1f);

    private static Texture2D? _rounded;

    /// <summary>A white rounded rectangle with soft edges, drawn nine-sliced so corners keep their size.</summary>
    public static Texture2D Rounded => _rounded ??= MakeRounded(48, 14f);

    public const int RoundedSlice = 16;

    private static Texture2D MakeRounded(int size, float radius)
    {
        var texture = new Texture2D(size, size) { Name = "Rounded", Smooth = true };
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // Distance outside the rounded rectangle, for a one-pixel soft edge.
                var dx = MathF.Max(MathF.Abs(x + 0.5f - size / 2f) - (size / 2f - radius), 0f);
                var dy = MathF.Max(MathF.Abs(y + 0.5f - size / 2f) - (size / 2f - radius), 0f);
                var outside = MathF.Sqrt(dx * dx + dy * dy) - radius;
                texture.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(0.5f - outside, 0f, 1f)));
            }
        return texture;
    }

    public static SceneObject Canvas(Scene scene, string name = "Canvas", int sortOrder = 0)
    {
        var canvas = scene.CreateObject(name);
        canvas.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>A placed, empty UI object under <paramref name="parent"/>.</summary>
    public static SceneObject Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(new RectTransform()).Place(anchor, position, size);
        return o;
    }

    public static UiText Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 26f, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var o = Place(parent, name, anchor, position, size);
        return o.AddComponent(new UiText
        {
            Text = text,
            FontSize = fontSize,
            Color = color ?? SceneLook.Ink,
            Alignment = align,
            ShadowColor = Color.White.WithAlpha(0.35f),
            ShadowOffset = new Vector2(0f, 2f),
        });
    }

    /// <summary>A panel: a rounded image that holds other widgets.</summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var o = Place(parent, name, anchor, position, size);
        o.AddComponent(new Panel { Color = color, Texture = Rounded, SliceBorder = RoundedSlice });
        return o;
    }

    /// <summary>A button with a label; <paramref name="onClick"/> runs on every click.</summary>
    public static Button Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color? fill = null, Color? textColor = null, float fontSize = 24f)
    {
        var o = Place(parent, name, anchor, position, size);
        o.AddComponent(new UiImage { Color = fill ?? SceneLook.Paper, Texture = Rounded, SliceBorder = RoundedSlice });
        var button = o.AddComponent(new Button());
        button.OnClick.Add(onClick);
        button.OnClick.Add(() => flow.InterfaceSounds.Play(button.Engine, flow.InterfaceSounds.Cue.Click));
        var text = o.CreateChild(name + "Label");
        text.AddComponent(new RectTransform()).Stretch();
        text.AddComponent(new UiText { Text = label, FontSize = fontSize, Color = textColor ?? SceneLook.Ink, Alignment = TextAnchor.MiddleCenter });
        return button;
    }

    /// <summary>
    /// A square HUD button with an ink icon in place of a label, and a tooltip naming it and its
    /// key (<see cref="HudTooltip"/>); <paramref name="onClick"/> runs on every click.
    /// </summary>
    public static Button IconButton(SceneObject parent, string name, Texture2D icon, string tip, string? key, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, Color? fill = null, Color? iconColor = null)
    {
        var o = Place(parent, name, anchor, position, size);
        o.AddComponent(new UiImage { Color = fill ?? SceneLook.Paper, Texture = Rounded, SliceBorder = RoundedSlice });
        var button = o.AddComponent(new Button());
        button.OnClick.Add(onClick);
        button.OnClick.Add(() => flow.InterfaceSounds.Play(button.Engine, flow.InterfaceSounds.Cue.Click));
        o.AddComponent(new HudTip { Text = tip, Key = key });
        var image = o.CreateChild(name + "Icon");
        var side = MathF.Min(size.X, size.Y) * 0.62f;
        image.AddComponent(new RectTransform()).Place(Center, Vector2.Zero, new Vector2(side, side));
        image.AddComponent(new UiImage { Color = iconColor ?? SceneLook.Ink, Texture = icon, RaycastTarget = false });
        return button;
    }
}
