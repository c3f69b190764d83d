namespace Zindrel.Platform.Audio;

/// <summary>
/// A sound: its name, its length in seconds at pitch 1, and where its samples come from (a WAV or
/// OGG file) for a backend that plays sound.
/// </summary>
public sealed class AudioClip(string name, float lengthSeconds, string? filePath = null)
{
    public string Name { get; } = name;
    public float LengthSeconds { get; } = lengthSeconds >= 0f ? lengthSeconds : 0f;
    public string? FilePath { get; } = filePath;

    public override string ToString() => Name;
}
