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

/// <summary>A chaser: where it hovers, how fast it flies, and how near the runner must come to wake it.</summary>
public sealed record LevelChaser(float X, float Y, float Speed = 4f, float Wake = 12f);

/// <summary>
/// A falling rock: dropped from the top of the field above <paramref name="X"/> again and again,
/// drifting to the sides between drops; <paramref name="GravityScale"/> below 1 makes it fall slower.
/// </summary>
public sealed record LevelObstacle(float X, float GravityScale = 1f);

/// <summary>
/// One level as its data file holds it. Lists a file leaves out read as empty. Everything is in world units of the play field, which runs
/// from x −11.75 to 23.75 and up to y 22.75; the character is about 1.4 wide and 5.4 tall.
/// </summary>
public sealed record LevelData
{
    /// <summary>
    /// The format the file was written in; left out, the first (<see cref="LevelFile.CurrentVersion"/>
    /// reads every version up to its own and refuses a newer one).
    /// </summary>
    public int? Version { get; init; }

    public required string Name { get; init; }
    public string? Hint { get; init; }
    public required LevelPoint Player { get; init; }
    public required LevelBox Finish { get; init; }
    public List<LevelBox> Platforms { get; init => field = value ?? []; } = [];
    public List<LevelHazard> Hazards { get; init => field = value ?? []; } = [];
    public List<LevelEnemy> Enemies { get; init => field = value ?? []; } = [];
    public List<LevelChaser> Chasers { get; init => field = value ?? []; } = [];
    public List<LevelPoint> Coins { get; init => field = value ?? []; } = [];
    public List<LevelPoint> Shields { get; init => field = value ?? []; } = [];
    public List<LevelObstacle> Obstacles { get; init => field = value ?? []; } = [];

    /// <summary>Where the zoom view looks: its centre, kept inside the field. Left out, <see cref="ZoomFocus"/> picks one.</summary>
    public LevelPoint? Zoom { get; init; }

    /// <summary>
    /// The ink a thrifty player needs (units of the ink meter): a win within it earns three stars,
    /// within twice it two. Left out (files made before stars), a win earns the one star of winning.
    /// </summary>
    public int? InkPar { get; init; }

    /// <summary>
    /// The zoom view's centre: the file's own, else the middle of the hazards (where bridges go),
    /// else halfway from the start to the finish.
    /// </summary>
    [JsonIgnore]
    public System.Numerics.Vector2 ZoomFocus
    {
        get
        {
            if (Zoom is { } z)
                return new(z.X, z.Y);
            if (Hazards.Count == 0)
                return new((Player.X + Finish.X) / 2f, (Player.Y + Finish.Y) / 2f);
            float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
            foreach (var h in Hazards)
            {
                minX = MathF.Min(minX, h.X - h.W / 2f);
                maxX = MathF.Max(maxX, h.X + h.W / 2f);
                minY = MathF.Min(minY, h.Y - h.H / 2f);
                maxY = MathF.Max(maxY, h.Y + h.H / 2f);
            }
            return new((minX + maxX) / 2f, (minY + maxY) / 2f);
        }
    }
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
