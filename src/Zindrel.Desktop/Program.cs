using Zindrel.Desktop;

try
{
    return GameProgram.Run(args, Console.Out, Console.Error);
}
catch (Exception e)
{
    // Whatever escaped the game ends with one line, not a stack trace; the log has the details.
    Console.Error.WriteLine($"Zindrel stopped: {e.GetType().Name}: {e.Message}");
    return 1;
}
