using System.Text.Json.Serialization;

namespace Zindrel.Platform.Saving;

/// <summary>
/// A saved game as its file holds it: a format tag and version, the scene it was saved from, when,
/// and the saved objects. Only plain values: no type names, nothing the reader would have to look up
/// beyond the template names the scene's save manager knows.
/// </summary>
public sealed record SaveFileData
{
    public required string Format { get; init; }
    public required int Version { get; init; }
    public required string Scene { get; init; }
    public required DateTime SavedAt { get; init; }
    public required List<SavedObject> Objects { get; init; }
}

/// <summary>
/// One saved object: the template it is made again from, its name and tag, its placement (x, y, z;
/// a rotation as x, y, z, w; a scale), and, for an object whose line renderer is saved, its points
/// in the object's own coordinates.
/// </summary>
public sealed record SavedObject
{
    public required string Template { get; init; }
    public required string Name { get; init; }
    public required string Tag { get; init; }
    public required float[] Position { get; init; }
    public required float[] Rotation { get; init; }
    public required float[] Scale { get; init; }
    public float[][]? Points { get; init; }
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true,
    MaxDepth = 8,
    WriteIndented = false)]
[JsonSerializable(typeof(SaveFileData))]
internal sealed partial class SaveJsonContext : JsonSerializerContext;
