using System.Numerics;
using Zindrel.Platform.GuiKit;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Advertising;

/// <summary>
/// The look of the house advertisements, in reference pixels: a full-screen card on a sky
/// backdrop with a dotted hand-drawn path, and a paper strip along the bottom. Everything is
/// built from the kit's shapes and a fixed set of strings, so drawing a panel allocates nothing.
/// </summary>
internal sealed class HousePanels
{
    private const string Title = "Zindrel";
    private const string Tagline = "Draw your way through!";
    private const string Hint = "click to continue";
    private const string CardTag = "HOUSE AD";
    private const string BannerText = "Zindrel \u2014 draw your way through!";
    private const string BannerTag = "AD";

    private static readonly Vector2 Screen = new(ReferenceScreen.Width, ReferenceScreen.Height);

    // A gentle wave across the backdrop, as if drawn with a pencil: dot centres and sizes.
    private static readonly (Vector2 At, float Size)[] PathDots = MakePath();

    public void DrawCard(OverlayDrawList list, RenderSystem render, float timeLeft)
    {
        list.FillRect(new PixelRect(0f, 0f, Screen.X, Screen.Y), KitPalette.Sky);
        // Soft clouds in the corners, opaque so overlapping puffs read as one cloud.
        var cloud = Color.Lerp(KitPalette.Sky, KitPalette.Paper, 0.6f);
        Blob(list, new Vector2(120f, 90f), 150f, cloud);
        Blob(list, new Vector2(210f, 70f), 100f, cloud);
        Blob(list, new Vector2(850f, 470f), 170f, cloud);
        Blob(list, new Vector2(760f, 500f), 110f, cloud);
        foreach (var (at, size) in PathDots)
            Blob(list, at, size, KitPalette.Accent.WithAlpha(0.85f));

        var card = new PixelRect((Screen.X - 540f) / 2f, (Screen.Y - 320f) / 2f, 540f, 320f);
        list.DrawNineSlice(card with { Y = card.Y + 8f }, KitArt.RoundedBox, KitArt.RoundedSlice, KitPalette.Ink.WithAlpha(0.14f));
        list.DrawNineSlice(card, KitArt.RoundedBox, KitArt.RoundedSlice, KitPalette.Paper);

        TextLayout.Draw(list, render, new PixelRect(card.X + 22f, card.Y + 18f, 200f, 16f), CardTag, 14f, TextAnchor.UpperLeft, KitPalette.Stone);
        TextLayout.Draw(list, render, new PixelRect(card.X, card.Y + 48f, card.Width, 84f), Title, 76f, TextAnchor.MiddleCenter,
            KitPalette.Ink, KitPalette.Accent.WithAlpha(0.35f), new Vector2(0f, 4f));
        TextLayout.Draw(list, render, new PixelRect(card.X, card.Y + 140f, card.Width, 40f), Tagline, 30f, TextAnchor.MiddleCenter, KitPalette.Ink);

        var pill = new PixelRect(card.Center.X - 130f, card.Y + 206f, 260f, 54f);
        list.DrawNineSlice(pill, KitArt.RoundedBox, KitArt.RoundedSlice, KitPalette.Accent);
        TextLayout.Draw(list, render, pill, Hint, 24f, TextAnchor.MiddleCenter, KitPalette.Ink);

        // How long until the card closes by itself.
        var track = new PixelRect(card.X + 40f, card.Bottom - 28f, card.Width - 80f, 8f);
        Pill(list, track, Color.Lerp(KitPalette.Paper, KitPalette.Dim, 0.6f));
        if (timeLeft > 0f)
            Pill(list, track with { Width = MathF.Max(track.Height, track.Width * timeLeft) }, KitPalette.Accent);
    }

    /// <summary>A bar with round ends: a disc at each end and a rectangle between.</summary>
    private static void Pill(OverlayDrawList list, PixelRect rect, Color color)
    {
        var r = rect.Height / 2f;
        list.DrawTexture(rect with { Width = rect.Height }, KitArt.Disc, color);
        list.DrawTexture(rect with { X = rect.Right - rect.Height, Width = rect.Height }, KitArt.Disc, color);
        if (rect.Width > rect.Height)
            list.FillRect(new PixelRect(rect.X + r, rect.Y, rect.Width - rect.Height, rect.Height), color);
    }

    public void DrawBanner(OverlayDrawList list, RenderSystem render, float height)
    {
        var strip = new PixelRect(0f, Screen.Y - height, Screen.X, height);
        list.FillRect(strip with { Y = strip.Y - 3f, Height = 3f }, KitPalette.Ink.WithAlpha(0.08f));
        list.FillRect(strip, KitPalette.Paper);
        list.FillRect(strip with { Height = 2f }, KitPalette.Accent);
        var tag = new PixelRect(16f, strip.Y + (height - 24f) / 2f + 1f, 40f, 24f);
        list.DrawNineSlice(tag, KitArt.RoundedBox, 8, KitPalette.Accent);
        TextLayout.Draw(list, render, tag, BannerTag, 14f, TextAnchor.MiddleCenter, KitPalette.Ink);
        TextLayout.Draw(list, render, strip with { Y = strip.Y + 1f }, BannerText, 22f, TextAnchor.MiddleCenter, KitPalette.Ink);
    }

    private static void Blob(OverlayDrawList list, Vector2 center, float size, Color color) =>
        list.DrawTexture(new PixelRect(center.X - size / 2f, center.Y - size / 2f, size, size), KitArt.Disc, color);

    private static (Vector2, float)[] MakePath()
    {
        const int dots = 46;
        var path = new (Vector2, float)[dots];
        for (var i = 0; i < dots; i++)
        {
            var t = i / (dots - 1f);
            var x = 40f + t * 880f;
            var y = 430f - 300f * t + 46f * MathF.Sin(t * MathF.Tau * 1.5f);
            path[i] = (new Vector2(x, y), 9f + 3f * MathF.Sin(t * 9f) * 0.5f);
        }
        return path;
    }
}
