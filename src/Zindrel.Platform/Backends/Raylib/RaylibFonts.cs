using System.Numerics;
using Raylib_cs;
using Zindrel.Platform.UI;
using Color = Raylib_cs.Color;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// The shipped UI font, rasterised by raylib at a few sizes. Text is drawn from the smallest atlas
/// at least as large as asked (downscaling at most two to one, bilinear), so it stays sharp at
/// every size the UI uses. Falls back to raylib's built-in font if the TrueType data cannot be read.
/// </summary>
internal sealed class RaylibFonts : IDisposable
{
    private static readonly int[] AtlasSizes = [16, 32, 64, 128];
    private readonly Font[] _atlases = new Font[AtlasSizes.Length];
    private readonly bool _loaded;

    public RaylibFonts(Core.EngineLog log)
    {
        try
        {
            var ttf = UiFont.LoadTrueType();
            var codepoints = UiFont.Codepoints();
            for (var i = 0; i < AtlasSizes.Length; i++)
            {
                _atlases[i] = Raylib_cs.Raylib.LoadFontFromMemory(".ttf", ttf, AtlasSizes[i], codepoints, codepoints.Length);
                Raylib_cs.Raylib.SetTextureFilter(_atlases[i].Texture, TextureFilter.Bilinear);
            }
            _loaded = Raylib_cs.Raylib.IsFontValid(_atlases[0]);
        }
        catch (InvalidOperationException e)
        {
            log.Write($"The UI font cannot be loaded ({e.Message}); text uses the built-in font.");
        }
        if (!_loaded)
            log.Write("The UI font could not be rasterised; text uses the built-in font.");
    }

    /// <summary>Target pixels per reference pixel of the view being drawn: the atlas is picked for the size on the target.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>Space between glyphs, in font sizes.</summary>
    private const float Spacing = 0.02f;

    public void Draw(string text, Vector2 position, float size, Color color) =>
        Raylib_cs.Raylib.DrawTextEx(Pick(size * PixelScale), text, position, size, size * Spacing, color);

    public Vector2 Measure(string text, float size) =>
        Raylib_cs.Raylib.MeasureTextEx(Pick(size), text, size, size * Spacing);

    private Font Pick(float size)
    {
        if (!_loaded)
            return Raylib_cs.Raylib.GetFontDefault();
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size)
                return _atlases[i];
        return _atlases[^1];
    }

    public void Dispose()
    {
        if (!_loaded)
            return;
        foreach (var font in _atlases)
            Raylib_cs.Raylib.UnloadFont(font);
    }
}
