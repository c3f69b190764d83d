namespace Zindrel.Platform.UI;

/// <summary>
/// The font all UI text is drawn in: Comfortaa Bold, a rounded sans-serif that stays legible at
/// HUD sizes, shipped inside this assembly under the SIL Open Font License (Fonts/Comfortaa-OFL.txt).
/// </summary>
public static class UiFont
{
    public const string ResourceName = "Zindrel.Platform.Fonts.Comfortaa-Bold.ttf";

    /// <summary>The characters backends prepare glyphs for: printable ASCII, Latin-1 and common typography.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
            list.Add(c);
        for (var c = 160; c < 256; c++)
            list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192]);
        return [.. list];
    }

    /// <summary>The TrueType file's bytes.</summary>
    public static byte[] LoadTrueType()
    {
        using var stream = typeof(UiFont).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The font resource {ResourceName} is missing from the platform assembly.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }
}
