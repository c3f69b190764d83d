namespace Zindrel.Platform.Rendering;

/// <summary>
/// How a renderer's surface looks: named colour properties (the main one is "_Color"), named
/// keywords that switch features of the look on and off, and an optional texture.
/// </summary>
public sealed class Material
{
    public const string MainColorProperty = "_Color";

    /// <summary>Light the surface gives off by itself; added to the main colour where drawn.</summary>
    public const string EmissionColorProperty = "_EmissionColor";

    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly HashSet<string> _keywords = new(StringComparer.Ordinal);

    public Material(string name, Color color)
    {
        Name = name;
        _colors[MainColorProperty] = color;
    }

    public Material(Material other)
    {
        Name = other.Name;
        Texture = other.Texture;
        foreach (var (k, v) in other._colors)
            _colors[k] = v;
        _keywords.UnionWith(other._keywords);
    }

    public string Name { get; set; }
    public Texture2D? Texture { get; set; }

    public Color Color
    {
        get => GetColor(MainColorProperty);
        set => SetColor(MainColorProperty, value);
    }

    /// <summary>
    /// The colour the surface shows: the main colour with the emission (when set) added, each
    /// channel at most 1; the alpha is the main colour's. There is no lighting in 2D, so emission
    /// is simply light on top.
    /// </summary>
    public Color DrawnColor
    {
        get
        {
            var main = Color;
            if (!_colors.TryGetValue(EmissionColorProperty, out var e))
                return main;
            return new Color(MathF.Min(1f, main.R + e.R), MathF.Min(1f, main.G + e.G), MathF.Min(1f, main.B + e.B), main.A);
        }
    }

    public bool HasProperty(string name) => _colors.ContainsKey(name);

    /// <summary>The colour under <paramref name="name"/>; white when the material has no such property.</summary>
    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color color) => _colors[name] = color;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);

    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public IReadOnlyCollection<string> Keywords => _keywords;

    public override string ToString() => Name;
}
