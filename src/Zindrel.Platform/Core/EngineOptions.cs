using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Core;

/// <summary>How an engine instance is set up. Every engine owns its own state, so tests can run many.</summary>
public sealed record EngineOptions
{
    /// <summary>Where diagnostic lines go; a silent in-memory log when null.</summary>
    public EngineLog? Log { get; init; }

    /// <summary>The preference store; an in-memory one when null.</summary>
    public PreferenceStore? Preferences { get; init; }

    /// <summary>Folder for the player's files (saves, screenshots, logs); null for none.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// The folder the player's gallery (Photo) writes its album into: the desktop's picture folder
    /// for a player's own run. Null keeps the gallery inside the data directory
    /// (<c>&lt;data&gt;/Pictures</c>), so a run with a data directory of its own writes nothing outside it.
    /// </summary>
    public GallerySaver? Gallery { get; init; }

    public int RandomSeed { get; init; } = 1;

    /// <summary>
    /// Whether an exception escaping a behaviour step stops the frame. Tests want that; the program
    /// logs the failure and keeps the game running.
    /// </summary>
    public bool RethrowBehaviourExceptions { get; init; } = true;
}
