/*
 * Turns the command-line arguments into one immutable record, and works out from it the last frame
 * of a run and the frame of a window capture. Parse walks the arguments once, left to right, and
 * swaps the record for a changed copy at each option, so a repeated option keeps its last value.
 * The first bad argument ends the walk through Fail, which returns a message with a record of
 * defaults, so a caller must look at the error before using the result. Options are checked one by
 * one, not against each other.
 */
using System.Globalization;

namespace Zindrel.Desktop;

/// <summary>The program's command line.</summary>
public sealed record ProgramOptions
{
    public bool Headless { get; init; }
    /// <summary>
    /// A count, not an index: 100 gives 99 as the last frame in LastFrame. Zero gives -1, and
    /// WindowRunner adds the one back to get a maximum of 0 frames.
    /// </summary>
    public long? Frames { get; init; }
    public string? Scene { get; init; }
    public string? DataDirectory { get; init; }
    public string? PicturesDirectory { get; init; }
    public string? ReplayPath { get; init; }
    public string? RecordPath { get; init; }
    public string? DumpPath { get; init; }
    public int Seed { get; init; } = 1;
    public string? CapturePath { get; init; }
    /// <summary>
    /// Null lets WindowCaptureFrame fall back to the last frame of Frames, then to 60.
    /// </summary>
    public long? CaptureFrame { get; init; }
    public bool HiddenWindow { get; init; }
    public bool Timings { get; init; }
    public bool DebugKeys { get; init; }
    public bool Verbose { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>
    /// Parse does not read this text, so an option or default changed there has to be changed here
    /// by hand too.
    /// </summary>
    public const string Usage = """
        Usage: Zindrel [options]
          --headless        run without a window and without sound
          --frames N        exit after N frames
          --scene NAME      start in scene NAME
          --data-dir DIR    keep preferences, saves, screenshots and log.txt in DIR (and the
                            gallery's pictures, unless --pictures-dir names their folder)
          --pictures-dir DIR  save the gallery's pictures (Photo) in DIR/Zindrel
          --replay FILE     play the scripted input in FILE
          --record FILE     write this run's input to FILE, in the replay format
          --dump FILE       at exit, write a JSON snapshot of the game's state to FILE
          --seed N          seed of the game's random numbers (default 1)
          --capture FILE    write a PNG of the window to FILE (at --capture-frame N, else the
                            last frame of --frames N, else frame 60); not with --headless
          --capture-frame N take the capture at frame N
          --hidden-window   open the window hidden (for tests under Xvfb)
          --timings         log the time to the first frame and the frame times at exit
          --debug-keys      F2 / F3 in a level end it as a win / a loss (for trying the screens)
          --verbose         show the game's diagnostic lines on the console too (they are in log.txt)
          --help            show this text
        """;

    /// <summary>Parses the arguments; a bad one gives a message naming it.</summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args, out string? error)
    {
        error = null;
        var options = new ProgramOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Shares i with the loop: for "--frames 10 --headless" it moves i from 0 to 1, and the
            // loop's own step then lands on 2. With nothing left it returns null and leaves i
            // alone; the callers' checks reject null, so a missing value gets the same message as
            // a bad one.
            string? Value()
            {
                if (i + 1 < args.Count)
                    return args[++i];
                return null;
            }
            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--hidden-window":
                    options = options with { HiddenWindow = true };
                    break;
                case "--timings":
                    options = options with { Timings = true };
                    break;
                case "--debug-keys":
                    options = options with { DebugKeys = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--capture-frame":
                    // NumberStyles.None takes digits only, so "-1", "+5" and "1,000" fail, as does
                    // a number too large for a long. Zero passes.
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var captureFrame))
                        return Fail(out error, "--capture-frame needs a whole number of frames, 0 or more.");
                    options = options with { CaptureFrame = captureFrame };
                    break;
                case "--help" or "-h":
                    // The walk goes on after this, so a bad argument later still gives an error
                    // and loses the help flag.
                    options = options with { ShowHelp = true };
                    break;
                case "--frames":
                    if (!long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                        return Fail(out error, "--frames needs a whole number of frames, 0 or more.");
                    options = options with { Frames = frames };
                    break;
                case "--seed":
                    // A leading sign is allowed here, so -5 is a valid seed; 2147483648 overflows
                    // an int and is refused.
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail(out error, "--seed needs a whole number.");
                    options = options with { Seed = seed };
                    break;
                case "--scene" or "--data-dir" or "--pictures-dir" or "--replay" or "--record" or "--dump" or "--capture":
                    var value = Value();
                    if (string.IsNullOrWhiteSpace(value))
                        return Fail(out error, $"{arg} needs a value.");
                    // The last arm stands for --dump. An option added to the case label without an
                    // arm of its own would end up in DumpPath.
                    options = arg switch
                    {
                        "--scene" => options with { Scene = value },
                        "--data-dir" => options with { DataDirectory = value },
                        "--pictures-dir" => options with { PicturesDirectory = value },
                        "--replay" => options with { ReplayPath = value },
                        "--record" => options with { RecordPath = value },
                        "--capture" => options with { CapturePath = value },
                        _ => options with { DumpPath = value },
                    };
                    break;
                default:
                    // Matching is exact, so "--Headless" and a stray value with no option before
                    // it both end here.
                    return Fail(out error, $"Unknown option '{arg}'. Run with --help for the list.");
            }
        }
        return options;
    }

    /// <summary>
    /// The last frame a run will have, if it is known in advance. A replay's last event may name any
    /// frame up to <see cref="long.MaxValue"/>: the tail is added without overflowing.
    /// </summary>
    public long? LastFrame(long? replayLastEvent) =>
        Frames is { } f ? f - 1
        : replayLastEvent is { } r ? (r > long.MaxValue - HeadlessTailFrames - 1 ? long.MaxValue - 1 : r + HeadlessTailFrames)
        : null;

    /// <summary>The frame --capture is taken at in a window run.</summary>
    public long WindowCaptureFrame => CaptureFrame ?? LastFrame(null) ?? DefaultWindowCaptureFrame;

    /// <summary>Frame of a window capture when neither --capture-frame nor --frames says.</summary>
    public const long DefaultWindowCaptureFrame = 60;

    /// <summary>Frames a headless run with a replay and no --frames goes on after the replay's last event.</summary>
    public const long HeadlessTailFrames = 60;

    /// <summary>
    /// Drops what was read so far: "--headless --seed x" returns a record with Headless false.
    /// </summary>
    private static ProgramOptions Fail(out string error, string message)
    {
        error = message;
        return new ProgramOptions();
    }
}
