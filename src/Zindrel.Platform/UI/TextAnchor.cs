using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>Places text in a rectangle: one line per line break, each line aligned on its own.</summary>
internal static class TextLayout
{
    /// <summary>Asks <paramref name="list"/> to draw <paramref name="text"/> inside <paramref name="rect"/>.</summary>
    public static void Draw(OverlayDrawList list, RenderSystem render, PixelRect rect, string text, float fontSize,
        TextAnchor anchor, Color color, Color? shadow = null, Vector2 shadowOffset = default)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0f)
            return;
        var lineCount = 1;
        foreach (var c in text)
            if (c == '\n')
                lineCount++;
        var lineHeight = fontSize * 1.15f;
        var blockHeight = lineHeight * (lineCount - 1) + fontSize;
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.Bottom - blockHeight,
        };
        // One line, the common case, draws the string itself: no per-frame copies.
        var start = 0;
        for (var n = 0; n < lineCount; n++)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
                end = text.Length;
            var line = start == 0 && end == text.Length ? text : text[start..end];
            start = end + 1;
            var width = render.MeasureText(line, fontSize).X;
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.Right - width,
            };
            // Whole pixels keep glyphs crisp.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow is { } s)
                list.DrawText(line, at + shadowOffset, fontSize, s);
            list.DrawText(line, at, fontSize, color);
            y += lineHeight;
        }
    }
}
