using System.Globalization;
using System.Text;

namespace Zindrel.Platform.Core;

/// <summary>
/// Text from files and the command line made fit for one line of a terminal or log: control
/// characters (terminal escape sequences, line breaks) become visible <c>\u001B</c>-style escapes,
/// and a word quoted in a message is shortened.
/// </summary>
public static class DisplayText
{
    /// <summary>Longest quoted word before it is cut with "…".</summary>
    public const int MaxQuotedChars = 40;

    /// <summary><paramref name="word"/> with control characters escaped, cut to <see cref="MaxQuotedChars"/>.</summary>
    public static string Quote(ReadOnlySpan<char> word)
    {
        var cut = word.Length > MaxQuotedChars;
        var escaped = Escape(cut ? word[..MaxQuotedChars] : word);
        return cut ? escaped + "…" : escaped;
    }

    /// <summary><paramref name="text"/> with every control character escaped; the same instance when it has none.</summary>
    public static string Escape(string text) => IsClean(text) ? text : Escape(text.AsSpan());

    /// <summary><paramref name="text"/> with every control character (and lone surrogate) escaped.</summary>
    public static string Escape(ReadOnlySpan<char> text)
    {
        if (IsClean(text))
            return text.ToString();
        var builder = new StringBuilder(text.Length + 8);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                builder.Append(c).Append(text[++i]);
                continue;
            }
            if (NeedsEscape(c))
                builder.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            else
                builder.Append(c);
        }
        return builder.ToString();
    }

    private static bool IsClean(ReadOnlySpan<char> text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            if (NeedsEscape(c))
                return false;
        }
        return true;
    }

    private static bool NeedsEscape(char c) =>
        char.IsControl(c) || char.IsSurrogate(c) || c is '\u2028' or '\u2029' or '\u200E' or '\u200F' or (>= '\u202A' and <= '\u202E') or (>= '\u2066' and <= '\u2069');
}
