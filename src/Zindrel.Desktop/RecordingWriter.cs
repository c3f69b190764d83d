using System.Text;
using Zindrel.Platform.Core;

namespace Zindrel.Desktop;

/// <summary>
/// The --record file as the recorder writes it. A recording that stops being writable mid-run (a
/// full disk, <c>/dev/full</c>, a closed pipe) is a lost output, not a reason to stop the game: the
/// first failure gives one line, later lines are dropped, and the run ends with exit code 1.
/// </summary>
internal sealed class RecordingWriter(string path, Stream stream, EngineLog log) : TextWriter
{
    private readonly StreamWriter _inner = new(stream, new UTF8Encoding(false));

    public override Encoding Encoding => _inner.Encoding;

    /// <summary>True once a write failed and the recording was given up.</summary>
    public bool Failed { get; private set; }

    public override void Write(char value) => Guard(() => _inner.Write(value));

    public override void Write(string? value) => Guard(() => _inner.Write(value));

    public override void WriteLine(string? value) => Guard(() => _inner.WriteLine(value));

    public override void Flush() => Guard(_inner.Flush);

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            Guard(_inner.Flush);
            try
            {
                _inner.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The buffer was already given up above; closing only repeats the failure.
            }
        }
        base.Dispose(disposing);
    }

    private void Guard(Action write)
    {
        if (Failed)
            return;
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed = true;
            log.Write($"Recording {path} could not be written ({e.Message}); the run goes on without it.");
        }
    }
}
