namespace Zindrel.Platform.Input;

/// <summary>
/// A replay file that cannot be played. The message is one line, "file:line: problem" (or
/// "file: problem" when no single line is to blame), ready to print as it is.
/// </summary>
public sealed class ReplayFormatException : Exception
{
    /// <summary>A problem on line <paramref name="lineNumber"/> (1-based) of <paramref name="fileName"/>.</summary>
    public ReplayFormatException(string fileName, int lineNumber, string problem, Exception? inner = null)
        : base(lineNumber > 0 ? $"{fileName}:{lineNumber}: {problem}" : $"{fileName}: {problem}", inner)
    {
        FileName = fileName;
        LineNumber = lineNumber;
        Problem = problem;
    }

    /// <summary>The file as it was named to the reader.</summary>
    public string FileName { get; }

    /// <summary>1-based line number, or 0 when the file as a whole is at fault (cannot be read).</summary>
    public int LineNumber { get; }

    /// <summary>What is wrong, without the file and line.</summary>
    public string Problem { get; }
}
