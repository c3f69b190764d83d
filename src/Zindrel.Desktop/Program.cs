using Zindrel.Desktop;

return GameProgram.Run(args, Console.Out, Console.Error);
