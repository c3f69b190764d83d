/*
 * Checks the engine log through what it leaves behind: the lines held in memory, the text on a
 * console writer and the files in a folder of the test's own. Lines are written with Write or
 * WriteDiagnostic and reach the file at a flush or when the log is disposed, so tests that read
 * files do one of the two first. Rotation tests pass a small byte limit and then read the old and
 * the current file together as one run of lines.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.Tests.Storage;

namespace Zindrel.Platform.Tests.Core;

public sealed class EngineLogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the tests do not see each other's
    /// files. The logs are locals disposed inside the test method, before Dispose lets go of the
    /// folder.
    /// </summary>
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Lines_ReachTheFileAtFlushNotPerLine()
    {
        var path = _folder.Combine("log.txt");
        using var log = new EngineLog(path);

        log.Write("first");
        log.WriteDiagnostic("second");
        // ReadAllText throws on a missing file, so this also needs the log to have created its
        // file before the first flush and to let others read it while open.
        var beforeFlush = File.ReadAllText(path);
        log.Flush();

        Assert.Equal("", beforeFlush);
        Assert.Equal(["first", "second"], File.ReadAllLines(path));
    }

    [Fact]
    public void TheTailInMemoryIsBoundedAndKeepsTheNewestLines()
    {
        using var log = new EngineLog();

        for (var i = 0; i < EngineLog.TailCapacity + 250; i++)
            log.Write("line " + i);

        Assert.Equal(EngineLog.TailCapacity, log.Lines.Count);
        Assert.Equal("line 250", log.Lines[0]);
        Assert.Equal($"line {EngineLog.TailCapacity + 249}", log.Lines[^1]);
        // The total goes on counting the lines that have left the tail.
        Assert.Equal(EngineLog.TailCapacity + 250, log.TotalLines);
    }

    [Fact]
    public void TheFileIsRotatedAtItsLimitKeepingOneOldFile()
    {
        var path = _folder.Combine("log.txt");
        const long limit = 10_000;
        using (var log = new EngineLog(path, maxFileBytes: limit))
        {
            for (var i = 0; i < 2_000; i++)
            {
                // Each line is 20 characters and a line end, so 2,000 of them make at least 42,000
                // bytes, over four times the limit. The log therefore rotates several times, and
                // each rotation has to replace the previous old file.
                log.Write($"line {i:0000} of the run");
                if (i % 60 == 0)
                    log.Flush();
            }
        }

        var rotated = EngineLog.RotatedPath(path);
        Assert.Equal(_folder.Combine("log.1.txt"), rotated);
        Assert.True(new FileInfo(path).Length <= limit);
        Assert.True(new FileInfo(rotated).Length <= limit);
        Assert.Equal(["log.1.txt", "log.txt"], Directory.GetFiles(_folder.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // Nothing lost at the seam: the old file ends where the new one begins.
        var old = File.ReadAllLines(rotated);
        var current = File.ReadAllLines(path);
        Assert.Equal("line 1999 of the run", current[^1]);
        // Characters 5 to 8 are the four digits after "line ". The last number in the old file
        // plus one must be the first number in the current file.
        Assert.Equal(int.Parse(old[^1][5..9], System.Globalization.CultureInfo.InvariantCulture) + 1, int.Parse(current[0][5..9], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void NoticesOutliveAnyAmountOfDiagnosticChatter()
    {
        var path = _folder.Combine("log.txt");
        const long limit = 10_000;
        using (var log = new EngineLog(path, maxFileBytes: limit))
        {
            log.Write("Save game x.json cannot be used; it is moved aside.");
            // The chatter comes to at least 140,000 bytes (28 or more a line), while the two files
            // may hold 20,000 together. If notices were rotated out like diagnostics, the one
            // above would be long gone.
            for (var i = 0; i < 5_000; i++)
            {
                log.WriteDiagnostic("Swarm goal: the spawn point");
                // About 70,000 bytes of chatter still follow this notice, so it too has to outlast
                // more than both files can hold.
                if (i == 2_500)
                    log.Write("Screenshot name refused.");
                if (i % 60 == 0)
                    log.Flush();
            }
        }

        var kept = File.ReadAllLines(EngineLog.RotatedPath(path)).Concat(File.ReadAllLines(path)).ToList();
        Assert.Contains("Save game x.json cannot be used; it is moved aside.", kept);
        Assert.Contains("Screenshot name refused.", kept);
        Assert.Contains("Swarm goal: the spawn point", kept); // the chatter is still written
        Assert.True(new FileInfo(path).Length <= limit && new FileInfo(EngineLog.RotatedPath(path)).Length <= limit);
    }

    [Fact]
    public void AFileThatCannotBeWrittenGivesOneConsoleLineAndLoggingGoesOn()
    {
        if (!File.Exists("/dev/full"))
            return; // needs a device that is always full
        var path = _folder.Combine("log.txt");
        // The link opens like an ordinary file, but writes to the device behind it fail for want
        // of space.
        File.CreateSymbolicLink(path, "/dev/full");
        var console = new StringWriter();
        using var log = new EngineLog(path, console);

        // Three failing flushes in a row: the complaint may appear once only, while each line
        // still goes to the console and the tail.
        for (var frame = 0; frame < 3; frame++)
        {
            log.Write("frame " + frame);
            log.Flush();
        }

        var lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("cannot be written", StringComparison.Ordinal) && l.Contains(path, StringComparison.Ordinal));
        Assert.Contains("frame 2", lines);
        Assert.Equal("frame 2", log.Lines[^1]);
        // The link is still in place, so the log did not rotate or replace a path it could not
        // write to.
        Assert.Equal("/dev/full", new FileInfo(path).LinkTarget);
    }

    [Fact]
    public void ControlCharactersAreShownEscaped()
    {
        var console = new StringWriter();
        using var log = new EngineLog(console: console);

        log.Write("bad name \u001b[2J\u0007 here");

        Assert.Equal("bad name \\u001B[2J\\u0007 here", log.Lines[0]);
        Assert.DoesNotContain('\u001b', console.ToString());
    }

    [Fact]
    public void NumberedDiagnosticLinesReadAsWrittenAndAllocateNothingOnceTheirValuesWereSeen()
    {
        using var log = new EngineLog(_folder.Combine("numbered.txt"));
        // The first pass lets the log see each value from 1 to 40 and may allocate. Only the
        // second pass, with the same values, is measured.
        for (var value = 1; value <= 40; value++)
            log.WriteDiagnostic("Damage:", value);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var value = 1; value <= 40; value++)
            log.WriteDiagnostic("Damage:", value);
        // The counter covers this thread alone, so tests running in parallel do not disturb it. It
        // is read before Flush, whose allocations are not part of the promise.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        log.Flush();

        Assert.Equal(0, allocated);
        Assert.Equal(["Damage:39", "Damage:40"], log.Lines.TakeLast(2));
        // Both passes must be in the file: 40 + 40 lines.
        Assert.Equal(80, File.ReadAllLines(_folder.Combine("numbered.txt")).Count(l => l.StartsWith("Damage:", StringComparison.Ordinal)));
    }
}
