using Zindrel.Game.drawing;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.lines;

/// <summary>
/// The look of the floating lines of a scene: a teal glow over ink, so they never pass for the
/// solid ink lines or for water, and a fade through their last two seconds, so the player sees a
/// line is about to go and can time the runner (or a new line) by it.
/// </summary>
public sealed class FloatingLines : Behaviour
{
    /// <summary>The pen every floating line is drawn with; each line draws with a copy of it.</summary>
    public static Material Material => new("FloatInk", SceneLook.Ink);

    /// <summary>The glow added to the pen's ink.</summary>
    public static readonly Color Glow = Color.FromHex("#12a08a");

    /// <summary>Frames before its end over which a line fades.</summary>
    public int fadeCycles = 120;

    /// <summary>How much of a line is left to see in its very last frame.</summary>
    public float lastAlpha = 0.25f;

    /// <summary>The controller whose lines these are: its finished lines and the one being drawn.</summary>
    public DrawLineFloat? draw;

    protected override void OnLateUpdate()
    {
        if (draw is null)
            return;
        foreach (var line in draw.listLine)
            Fade(line);
        if (draw.CurrentLine is { } drawing && !draw.stopHolding)
            Fade(drawing);
    }

    private void Fade(SceneObject line)
    {
        // The controller's list keeps lines that have gone; they are skipped here.
        if (line.IsDestroyed || line.GetComponent<LineFloatDisappear>() is not { } life || line.GetComponent<LineRenderer>() is not { } pen)
            return;
        var left = life.CyclesLeft;
        var alpha = left >= fadeCycles ? 1f : lastAlpha + (1f - lastAlpha) * left / fadeCycles;
        var tint = Color.White.WithAlpha(alpha);
        if (pen.StartColor != tint)
            pen.StartColor = pen.EndColor = tint;
    }
}
