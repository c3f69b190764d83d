namespace Zindrel.Platform.Rendering;

/// <summary>
/// An image held in memory as RGBA bytes, rows from the top. The window backend uploads it to the
/// GPU when it is drawn; <see cref="Version"/> tells it when the pixels changed.
/// </summary>
public sealed class Texture2D
{
    private byte[] _rgba;

    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        _rgba = new byte[width * height * 4];
    }

    public Texture2D(int width, int height, byte[] rgba) : this(width, height)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width} x {height} RGBA image.");
        _rgba = rgba;
    }

    public string Name { get; set; } = "Texture";
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Version { get; private set; }

    /// <summary>The pixels: 4 bytes each, rows from the top.</summary>
    public ReadOnlySpan<byte> Rgba => _rgba;

    /// <summary>The pixel at (x, y) with y counted from the bottom, as screen points are.</summary>
    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    public void SetPixel(int x, int y, Color color)
    {
        var i = Index(x, y);
        (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]) = color.ToBytes();
        Version++;
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        for (var i = 0; i < _rgba.Length; i += 4)
            (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]) = (r, g, b, a);
        Version++;
    }

    /// <summary>Replaces every pixel (and the size) at once.</summary>
    public void SetPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"{rgba.Length} bytes do not make a {width} x {height} RGBA image.");
        Width = width;
        Height = height;
        _rgba = rgba;
        Version++;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside a {Width} x {Height} image.");
        return ((Height - 1 - y) * Width + x) * 4;
    }
}
