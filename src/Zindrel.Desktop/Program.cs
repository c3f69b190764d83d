using Zindrel.Desktop;

try
{
    return GameProgram.Run(args, Console.Out, Console.Error);
}
catch (Exception e)
{
    // Only a failure before the log exists gets here (the program logs its own with the trace):
    // one line, not a stack trace.
    Console.Error.WriteLine($"Zindrel stopped: {e.GetType().Name}: {e.Message}");
    return GameProgram.ExitFailed;
}
