using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// The final state of each shipped level replay (the two level tracks', the floating lines', the
/// walker's and the chasers'), pinned: a hash of every active tagged object's name, tag
/// and position (rounded to a ten-thousandth of a unit) and of every preference, checked in at
/// <c>tests/replays/outcomes.txt</c>. A change to the physics, a library update or a change of
/// play that moves anything at the end of a replay fails the test, even when the replay still wins.
/// </summary>
/// <remarks>
/// A change that is meant to move things is renewed on purpose: run the replay tests with
/// <c>ZINDREL_RENEW_OUTCOMES=1</c> (<c>dotnet test tests/Zindrel.Desktop.Tests --filter ReplayTests</c>),
/// which writes the new hashes into the file instead of checking them, and commit the file with the change.
/// </remarks>
internal static class PinnedOutcomes
{
    /// <summary>Positions are compared to this many decimals.</summary>
    public const int Decimals = 4;

    private static readonly Lock Gate = new();

    public static string FilePath => Path.Combine(Path.GetDirectoryName(LevelReplayTests.ReplayFolder)!, "outcomes.txt");

    private static bool Renewing => Environment.GetEnvironmentVariable("ZINDREL_RENEW_OUTCOMES") == "1";

    /// <summary>The hash of a dump's final state: active objects (name, tag, rounded position) and preferences.</summary>
    public static string HashOf(JsonElement dump)
    {
        var text = new StringBuilder();
        foreach (var o in dump.GetProperty("objects").EnumerateArray())
        {
            // Tagged objects are the ones play is about (the runner, lines and their pieces, hazards,
            // creatures, coins, the flag); untagged ones are scenery, which art may change freely.
            if (!o.GetProperty("active").GetBoolean() || o.GetProperty("tag").GetString() is null or "Untagged" or "")
                continue;
            text.Append(o.GetProperty("name").GetString()).Append('|').Append(o.GetProperty("tag").GetString());
            foreach (var c in o.GetProperty("position").EnumerateArray())
                text.Append('|').Append(Math.Round(c.GetDouble(), Decimals, MidpointRounding.AwayFromZero).ToString("F" + Decimals, CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        foreach (var p in dump.GetProperty("preferences").EnumerateObject().OrderBy(p => p.Name, StringComparer.Ordinal))
            text.Append(p.Name).Append('=').Append(p.Value.GetRawText()).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16].ToLowerInvariant();
    }

    /// <summary>Checks <paramref name="hash"/> against the pinned one of <paramref name="replay"/>, or pins it when renewing.</summary>
    public static void Check(string replay, string hash)
    {
        lock (Gate)
        {
            var pinned = Read();
            if (Renewing)
            {
                pinned[replay] = hash;
                File.WriteAllLines(FilePath, pinned.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}"));
                return;
            }
            Assert.True(pinned.TryGetValue(replay, out var expected), $"{replay}: no outcome is pinned in {FilePath}; run the replay tests with ZINDREL_RENEW_OUTCOMES=1 to pin it.");
            Assert.True(expected == hash,
                $"{replay}: the replay ends in another state than the pinned one ({hash}, pinned {expected}). If the change is meant, renew the pins: ZINDREL_RENEW_OUTCOMES=1 dotnet test tests/Zindrel.Desktop.Tests --filter ReplayTests, and commit {FilePath}.");
        }
    }

    private static Dictionary<string, string> Read()
    {
        var pinned = new Dictionary<string, string>(StringComparer.Ordinal);
        if (!File.Exists(FilePath))
            return pinned;
        foreach (var line in File.ReadAllLines(FilePath))
        {
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 2)
                pinned[parts[0]] = parts[1];
        }
        return pinned;
    }
}
