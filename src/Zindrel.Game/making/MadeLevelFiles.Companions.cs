using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.making;

/// <summary>The prover's verdict on a level: whether it found a win without drawing, and the level's difficulty measure when known.</summary>
public sealed record MadeLevelProof(bool WinsWithoutDrawing, double? Difficulty = null);

public static partial class MadeLevelFiles
{
    /// <summary>The first line of a saved solution: a replay comment naming the content it won (<see cref="ContentHash"/>).</summary>
    public const string SolutionHeader = "# solution of level ";

    /// <summary>Largest proof record read: a few dozen bytes are written.</summary>
    public const long MaxProofBytes = 4096;

    /// <summary>
    /// Saves <paramref name="replayText"/> (the replay format) as the recorded win of the level in
    /// <paramref name="fileName"/>, won on <paramref name="level"/>'s content. False after one line
    /// when the text is not a replay or cannot be written.
    /// </summary>
    public static bool SaveSolution(Engine engine, string fileName, LevelData level, string replayText)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(replayText);
        if (CompanionOf(engine, fileName, SolutionExtension, "given a solution") is not { } path)
            return false;
        var failure = $"The solution of level file \"{DisplayText.Quote(fileName)}\" is not saved";
        try
        {
            ReplayFormat.Parse(replayText, CompanionName(fileName, SolutionExtension));
        }
        catch (ReplayFormatException e)
        {
            engine.Log.Write($"{failure} ({DisplayText.Escape(e.Message)}).");
            return false;
        }
        var bytes = Encoding.UTF8.GetBytes(SolutionHeader + ContentHash(level) + "\n" + replayText);
        if (bytes.Length > ReplayFormat.MaxFileBytes)
        {
            engine.Log.Write($"{failure}: it is {bytes.Length} bytes, more than the limit of {ReplayFormat.MaxFileBytes}.");
            return false;
        }
        return Write(engine, path, bytes, failure);
    }

    /// <summary>
    /// The recorded win of the level in <paramref name="fileName"/> as replay text, when one was
    /// saved for <paramref name="level"/>'s very content; null when there is none, and after one
    /// line when it belongs to other content or cannot be read.
    /// </summary>
    public static string? LoadSolution(Engine engine, string fileName, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (CompanionOf(engine, fileName, SolutionExtension, "played back") is not { } path || FileKinds.Of(path) == FileKind.Missing)
            return null;
        var what = $"The solution of level file \"{DisplayText.Quote(fileName)}\"";
        string text;
        try
        {
            text = ReplayFormat.ReadText(path);
            ReplayFormat.Parse(text, CompanionName(fileName, SolutionExtension));
        }
        catch (ReplayFormatException e)
        {
            engine.Log.Write($"{what} cannot be used ({DisplayText.Escape(e.Message)}); it is not offered.");
            return null;
        }
        if (!text.StartsWith(SolutionHeader + ContentHash(level), StringComparison.Ordinal))
        {
            engine.Log.Write($"{what} was recorded on other content than the level now holds; it is not offered.");
            return null;
        }
        return text;
    }

    /// <summary>Records the prover's verdict on <paramref name="level"/>, the content of <paramref name="fileName"/>; false after one line.</summary>
    public static bool SaveProof(Engine engine, string fileName, LevelData level, MadeLevelProof proof)
    {
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(proof);
        if (CompanionOf(engine, fileName, ProofExtension, "given a proof record") is not { } path)
            return false;
        if (proof.Difficulty is { } d && !double.IsFinite(d))
            proof = proof with { Difficulty = null };
        var record = new ProofRecord(ContentHash(level), proof.WinsWithoutDrawing, proof.Difficulty);
        var bytes = JsonSerializer.SerializeToUtf8Bytes(record, ProofJsonContext.Default.ProofRecord);
        return Write(engine, path, bytes, $"The proof record of level file \"{DisplayText.Quote(fileName)}\" is not saved");
    }

    /// <summary>
    /// The prover's verdict on <paramref name="level"/> as recorded beside <paramref name="fileName"/>;
    /// null when none was recorded for this very content, and after one line when the record is damaged.
    /// </summary>
    public static MadeLevelProof? LoadProof(Engine engine, string fileName, LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (CompanionOf(engine, fileName, ProofExtension, "checked") is not { } path || FileKinds.Of(path) == FileKind.Missing)
            return null;
        ProofRecord? record;
        try
        {
            record = JsonSerializer.Deserialize(LimitedFile.ReadAllBytes(path, MaxProofBytes), ProofJsonContext.Default.ProofRecord);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or NotSupportedException or ArgumentException)
        {
            engine.Log.Write($"The proof record of level file \"{DisplayText.Quote(fileName)}\" cannot be read ({DisplayText.Escape(e.Message)}); the level is not ready.");
            return null;
        }
        if (record is null || record.Level != ContentHash(level))
            return null;
        return new MadeLevelProof(record.WinsWithoutDrawing, record.Difficulty is { } d && double.IsFinite(d) ? d : null);
    }

    /// <summary>
    /// Whether the level is ready: a recorded solution and a proof record of this very content
    /// beside it, and the prover found no win without drawing.
    /// </summary>
    public static bool IsReady(Engine engine, string fileName, LevelData level) =>
        LoadProof(engine, fileName, level) is { WinsWithoutDrawing: false }
        && HasSolution(engine, fileName, level);

    /// <summary>Whether a solution recorded on <paramref name="level"/>'s very content is saved beside <paramref name="fileName"/>; reads only its first line, says nothing.</summary>
    public static bool HasSolution(Engine engine, string fileName, LevelData level) =>
        SolutionHeaderFits(engine, fileName, ContentHash(level));

    /// <summary>Reads only the first line of the solution: the list checks every level's at once.</summary>
    private static bool SolutionHeaderFits(Engine engine, string fileName, string hash)
    {
        if (CompanionOf(engine, fileName, SolutionExtension, "checked") is not { } path || FileKinds.Of(path) != FileKind.Regular)
            return false;
        var expected = Encoding.UTF8.GetBytes(SolutionHeader + hash + "\n");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
            var head = new byte[expected.Length];
            stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            return head.AsSpan().SequenceEqual(expected);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string? CompanionOf(Engine engine, string fileName, string extension, string verb)
    {
        if (PathOf(engine, fileName, verb) is not { } path)
            return null;
        var companion = CompanionPath(path, extension);
        if (LinkFreePath.Link(engine.DataDirectory!, companion) is { } link)
        {
            engine.Log.Write($"Level file \"{DisplayText.Quote(fileName)}\" has a companion that is refused ({link}); nothing is {verb}.");
            return null;
        }
        return companion;
    }

    internal sealed record ProofRecord(string Level, bool WinsWithoutDrawing, double? Difficulty = null);

    [JsonSourceGenerationOptions(
        PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true)]
    [JsonSerializable(typeof(ProofRecord))]
    internal sealed partial class ProofJsonContext : JsonSerializerContext;
}
