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

    /// <summary>Smooth (bilinear) sampling when drawn larger or smaller; false keeps hard pixels.</summary>
    public bool Smooth { get; set; } = true;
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

    /// <summary>A copy with its own pixels.</summary>
    public Texture2D Clone() => new(Width, Height, _rgba.ToArray()) { Name = Name, Smooth = Smooth };

    /// <summary>
    /// The pixels of a rectangle given from the bottom left (as screen reads are) as a new texture;
    /// the rectangle is clipped to the image.
    /// </summary>
    public Texture2D Crop(int x, int y, int width, int height)
    {
        var x0 = Math.Clamp(x, 0, Width);
        var y0 = Math.Clamp(y, 0, Height);
        var x1 = Math.Clamp(x + width, 0, Width);
        var y1 = Math.Clamp(y + height, 0, Height);
        var w = Math.Max(1, x1 - x0);
        var h = Math.Max(1, y1 - y0);
        var result = new Texture2D(w, h) { Name = Name };
        if (x1 <= x0 || y1 <= y0)
            return result;
        var top = Height - y1;
        for (var row = 0; row < h; row++)
            _rgba.AsSpan(((top + row) * Width + x0) * 4, w * 4).CopyTo(result._rgba.AsSpan(row * w * 4));
        return result;
    }

    /// <summary>A copy resampled to <paramref name="width"/> x <paramref name="height"/> (nearest pixel).</summary>
    public Texture2D Resized(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == Width && height == Height)
            return Clone();
        var result = new Texture2D(width, height) { Name = Name, Smooth = Smooth };
        for (var y = 0; y < height; y++)
        {
            var sy = (int)((y + 0.5f) * Height / height);
            for (var x = 0; x < width; x++)
            {
                var sx = (int)((x + 0.5f) * Width / width);
                _rgba.AsSpan((sy * Width + sx) * 4, 4).CopyTo(result._rgba.AsSpan((y * width + x) * 4));
            }
        }
        return result;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside a {Width} x {Height} image.");
        return ((Height - 1 - y) * Width + x) * 4;
    }
}
