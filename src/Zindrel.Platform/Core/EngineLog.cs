using System.Text;

namespace Zindrel.Platform.Core;

/// <summary>
/// The engine log: plain text lines, one per call, appended to a log file and kept in a bounded
/// in-memory tail so tests and the last-resort handler can read what was logged lately.
/// </summary>
/// <remarks>
/// <para>
/// Notices (<see cref="Write"/>) also go to the console (stderr, so a program's own stdout stays
/// clean); diagnostic lines (<see cref="WriteDiagnostic"/>) go to the file only, and to the console
/// as well when <see cref="EchoDiagnostics"/> is set.
/// </para>
/// <para>
/// The file is written through a buffer that <see cref="Flush"/> empties: the engine calls it at
/// the end of every frame, and <see cref="Dispose"/> on exit, so a frame never waits on the disk
/// for each line. When the file passes <see cref="MaxFileBytes"/> it is renamed to
/// <c>&lt;name&gt;.1&lt;ext&gt;</c> (replacing the older one) and a new file is started, so the log
/// never holds more than about twice the limit. A rotation carries the notices of the dropped
/// file into the new one where diagnostic lines filled the files, so chatter never pushes them
/// out. A log file that cannot be written (full disk,
/// read-only folder, a link to a full device) never stops the game: one line on the console says
/// so and logging goes on in memory and on the console.
/// </para>
/// </remarks>
public sealed class EngineLog : IDisposable
{
    /// <summary>Lines kept in memory; older ones are dropped (they are still in the file).</summary>
    public const int TailCapacity = 1000;

    /// <summary>Default size at which the file is rotated.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    private const int FileBufferBytes = 64 * 1024;

    private readonly Queue<string> _tail = new(TailCapacity);
    // The console is the caller's (stderr, or a test's writer): the log writes to it, never closes it.
#pragma warning disable CA2213
    private readonly TextWriter? _console;
#pragma warning restore CA2213
    private readonly Lock _gate = new();
    private string? _filePath;
    private StreamWriter? _file;
    private long _fileBytes;

    // Notices written to the current file and to the one rotated out before it, and whether each
    // file also held diagnostic lines: what a rotation is about to drop, and why.
    private List<string> _noticesInFile = [];
    private List<string> _noticesInOld = [];
    private bool _chatterInFile;
    private bool _chatterInOld;

    /// <param name="filePath">File to append to, or null for none. Its folder is created.</param>
    /// <param name="console">Where to echo lines, or null for silence.</param>
    /// <param name="maxFileBytes">Size at which the file is rotated.</param>
    public EngineLog(string? filePath = null, TextWriter? console = null, long maxFileBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1);
        _console = console;
        MaxFileBytes = maxFileBytes;
        if (filePath is not null)
            OpenFile(filePath);
    }

    /// <summary>Size at which the file is rotated.</summary>
    public long MaxFileBytes { get; }

    /// <summary>Shows diagnostic lines on the console too (the program's --verbose).</summary>
    public bool EchoDiagnostics { get; set; }

    /// <summary>The file lines are appended to, or null when there is none (or it failed).</summary>
    public string? FilePath => _filePath;

    /// <summary>The latest lines, oldest first: at most <see cref="TailCapacity"/> of them.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_gate)
                return [.. _tail];
        }
    }

    /// <summary>Every line logged so far, including those dropped from the tail.</summary>
    public long TotalLines { get; private set; }

    /// <summary>Starts (or moves) appending to <paramref name="filePath"/>.</summary>
    public void OpenFile(string filePath)
    {
        lock (_gate)
        {
            CloseFile();
            try
            {
                var full = Path.GetFullPath(filePath);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                // Appending through a link writes someone else's file, and opening a FIFO waits
                // for a reader that never comes: only a regular file (or a new one) is a log.
                if (Storage.FileKinds.IsLink(full))
                {
                    FileFailed(full, new IOException("it is a symbolic link, which the game never writes through; it is left as it is"), "written");
                    return;
                }
                if (Storage.FileKinds.Of(full) is not (Storage.FileKind.Regular or Storage.FileKind.Missing) and var kind)
                {
                    FileFailed(full, new IOException($"it is {Storage.FileKinds.Describe(kind)}, not a regular file; it is left as it is"), "written");
                    return;
                }
                _file = OpenWriter(full, out _fileBytes);
                _filePath = full;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                FileFailed(filePath, e, "opened");
            }
        }
    }

    /// <summary>
    /// Logs one notice line. Embedded line breaks are kept on one line so each call is one line, and
    /// other control characters are shown escaped, so text from a file cannot drive the terminal.
    /// </summary>
    public void Write(string line) => Add(line, toConsole: true);

    /// <summary>Logs one diagnostic line: the file and the tail, the console only with <see cref="EchoDiagnostics"/>.</summary>
    public void WriteDiagnostic(string line) => Add(line, toConsole: false);

    /// <summary>
    /// Writes the diagnostic line <paramref name="prefix"/> followed by <paramref name="value"/>.
    /// The text of each pair is made once and kept (up to <see cref="NumberedLineCapacity"/> of them),
    /// so a line logged on every frame of play allocates nothing once its values have been seen.
    /// </summary>
    public void WriteDiagnostic(string prefix, int value)
    {
        string? line;
        lock (_gate)
        {
            if (!_numberedLines.TryGetValue((prefix, value), out line))
            {
                line = prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (_numberedLines.Count < NumberedLineCapacity)
                    _numberedLines.Add((prefix, value), line);
            }
        }
        Add(line, toConsole: false);
    }

    /// <summary>Texts of numbered lines kept for reuse; further ones are made each time.</summary>
    public const int NumberedLineCapacity = 4096;

    private readonly Dictionary<(string Prefix, int Value), string> _numberedLines = [];

    /// <summary>
    /// Writes a multi-line text (a stack trace) to the file only, each line indented under the
    /// notice it belongs to, and flushes at once: it is written when something has gone wrong.
    /// </summary>
    public void WriteDetails(string text)
    {
        lock (_gate)
        {
            foreach (var line in text.ReplaceLineEndings("\n").Split('\n'))
                ToFile("    " + line);
            FlushFile();
        }
    }

    /// <summary>True when some line of the tail contains <paramref name="text"/>.</summary>
    public bool Contains(string text)
    {
        lock (_gate)
            return _tail.Any(l => l.Contains(text, StringComparison.Ordinal));
    }

    /// <summary>Writes buffered lines to the file. Never throws.</summary>
    public void Flush()
    {
        lock (_gate)
            FlushFile();
    }

    /// <summary>Flushes and closes the file; lines logged afterwards stay in the tail and on the console.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            FlushFile();
            CloseFile();
            _filePath = null;
        }
    }

    private void Add(string line, bool toConsole)
    {
        line = DisplayText.Escape(line.ReplaceLineEndings(" "));
        lock (_gate)
        {
            if (_tail.Count == TailCapacity)
                _tail.Dequeue();
            _tail.Enqueue(line);
            TotalLines++;
            if (toConsole || EchoDiagnostics)
                ToConsole(line);
            if (ToFile(line))
            {
                if (toConsole)
                    _noticesInFile.Add(line);
                else
                    _chatterInFile = true;
            }
        }
    }

    /// <summary>Appends a line, rotating first when it would pass the limit; true when it was written.</summary>
    private bool ToFile(string line)
    {
        if (_file is null)
            return false;
        var bytes = Encoding.UTF8.GetByteCount(line) + 1;
        if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes)
            Rotate();
        return Append(line, bytes);
    }

    private bool Append(string line, int bytes)
    {
        if (_file is null)
            return false;
        try
        {
            _file.WriteLine(line);
            _fileBytes += bytes;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileFailed(_filePath!, e, "written");
            return false;
        }
    }

    private void FlushFile()
    {
        if (_file is null)
            return;
        try
        {
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileFailed(_filePath!, e, "written");
        }
    }

    /// <summary>
    /// Keeps one old file: the current one becomes <c>log.1.txt</c>, a new one starts. The notices
    /// of the file that the rename drops are carried to the head of the new one when diagnostic
    /// lines filled part of the two files: lines written every frame (a swarm's goal, say) fill the
    /// files quickly, and must not push out the run's few notices (refusals, files moved aside,
    /// errors). Notices that only newer notices push out go as before. What is carried is capped
    /// at a quarter of the limit, newest first.
    /// </summary>
    private void Rotate()
    {
        var path = _filePath!;
        FlushFile();
        if (_file is null)
            return;
        CloseFile();
        var carried = _chatterInOld || _chatterInFile ? _noticesInOld : [];
        (_noticesInOld, _chatterInOld) = (_noticesInFile, _chatterInFile);
        (_noticesInFile, _chatterInFile) = ([], false);
        try
        {
            // Only a regular file is renamed: a log pointed at a device is written on as it is.
            if (Storage.FileKinds.Of(path) == Storage.FileKind.Regular && !File.GetAttributes(path).HasFlag(FileAttributes.ReparsePoint))
                File.Move(path, RotatedPath(path), overwrite: true);
            _file = OpenWriter(path, out _fileBytes);
            _filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileFailed(path, e, "rotated");
            return;
        }
        CarryNotices(carried, Path.GetFileName(RotatedPath(path)));
    }

    private void CarryNotices(List<string> notices, string droppedName)
    {
        if (notices.Count == 0)
            return;
        var budget = MaxFileBytes / 4;
        var first = notices.Count;
        long size = 0;
        while (first > 0 && size + Encoding.UTF8.GetByteCount(notices[first - 1]) + 1 <= budget)
            size += Encoding.UTF8.GetByteCount(notices[--first]) + 1;
        if (first == notices.Count)
            return;
        var header = $"Notices kept from the {droppedName} this rotation replaced:";
        Append(header, Encoding.UTF8.GetByteCount(header) + 1);
        for (var i = first; i < notices.Count; i++)
        {
            if (Append(notices[i], Encoding.UTF8.GetByteCount(notices[i]) + 1))
                _noticesInFile.Add(notices[i]);
        }
    }

    /// <summary><c>log.txt</c> → <c>log.1.txt</c>.</summary>
    public static string RotatedPath(string path) =>
        Path.Combine(Path.GetDirectoryName(path)!, Path.GetFileNameWithoutExtension(path) + ".1" + Path.GetExtension(path));

    private static StreamWriter OpenWriter(string path, out long length)
    {
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        length = stream.CanSeek ? stream.Length : 0;
        return new StreamWriter(stream, new UTF8Encoding(false), FileBufferBytes) { AutoFlush = false };
    }

    private void FileFailed(string path, Exception e, string what)
    {
        // Whatever was buffered is lost with the file; the tail and the console keep going.
        var writer = _file;
        _file = null;
        _filePath = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception ignored) when (ignored is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // Disposing flushes the buffer once more, into the same failure.
        }
        ToConsole($"Log file {path} cannot be {what} ({e.Message}); the game goes on and logs to the console only.");
    }

    private void ToConsole(string line)
    {
        try
        {
            _console?.WriteLine(line);
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A closed terminal must not stop the game either.
        }
    }

    private void CloseFile()
    {
        var writer = _file;
        _file = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            ToConsole($"Log file {_filePath} cannot be closed ({e.Message}); its last lines may be missing.");
        }
    }
}
