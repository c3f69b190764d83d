using System.Text.Json.Serialization;

namespace Zindrel.Game.scenes.levels;

/// <summary>A point of a level, in world units.</summary>
public sealed record LevelPoint(float X, float Y);

/// <summary>A box of a level: its centre, size and turn in degrees (counter-clockwise).</summary>
public sealed record LevelBox(float X, float Y, float W, float H, float Angle = 0f);

/// <summary>A hazard: a box the player dies on ("spikes" or "water").</summary>
public sealed record LevelHazard(string Kind, float X, float Y, float W, float H, float Angle = 0f);

/// <summary>An enemy: where it starts and how far it walks to either side.</summary>
public sealed record LevelEnemy(string Kind, float X, float Y, float Patrol = 0f, float Speed = 2f);

/// <summary>
/// One level as its data file holds it. Lists a file leaves out read as empty. Everything is in world units of the play field, which runs
/// from x −11.75 to 23.75 and up to y 22.75; the character is about 1.4 wide and 5.4 tall.
/// </summary>
public sealed record LevelData
{
    public required string Name { get; init; }
    public string? Hint { get; init; }
    public required LevelPoint Player { get; init; }
    public required LevelBox Finish { get; init; }
    public List<LevelBox> Platforms { get; init => field = value ?? []; } = [];
    public List<LevelHazard> Hazards { get; init => field = value ?? []; } = [];
    public List<LevelEnemy> Enemies { get; init => field = value ?? []; } = [];
    public List<LevelPoint> Coins { get; init => field = value ?? []; } = [];
    public List<LevelPoint> Shields { get; init => field = value ?? []; } = [];
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    RespectNullableAnnotations = true,
    RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(LevelData))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
