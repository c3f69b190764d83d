namespace Zindrel.Platform.Core;

/// <summary>
/// The engine log: plain text lines, one per call, written to the console (stderr, so a program's
/// own stdout stays clean) and appended to a log file. Lines are also kept in memory so tests can
/// read what was logged without touching the file.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<string> _lines = [];
    private readonly TextWriter? _console;
    private StreamWriter? _file;

    /// <param name="filePath">File to append to, or null for none. Its folder is created.</param>
    /// <param name="console">Where to echo lines, or null for silence.</param>
    public EngineLog(string? filePath = null, TextWriter? console = null)
    {
        _console = console;
        if (filePath is not null)
            OpenFile(filePath);
    }

    /// <summary>Every line logged so far, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Starts (or moves) appending to <paramref name="filePath"/>.</summary>
    public void OpenFile(string filePath)
    {
        _file?.Dispose();
        _file = null;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            _file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Write($"Log file {filePath} cannot be written ({e.Message}); logging to the console only.");
        }
    }

    /// <summary>Logs one line. Embedded line breaks are kept on one line so each call is one line.</summary>
    public void Write(string line)
    {
        line = line.ReplaceLineEndings(" ");
        _lines.Add(line);
        _console?.WriteLine(line);
        _file?.WriteLine(line);
    }

    /// <summary>True when some logged line contains <paramref name="text"/>.</summary>
    public bool Contains(string text) => _lines.Exists(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
