// Saves games without end until it is killed; the saved-game crash test does the killing.
//
// Usage: Zindrel.SaveCrashChild <data directory> <first generation>
// It first loads the saved game there, if any, and exits with code 3 unless it is a whole
// generation. Then for g = first, first + 1, ... it fills the scene with generation g, saves it,
// and only after the save has returned prints g on its own line.
using System.Globalization;
using Zindrel.Platform.Core;
using Zindrel.Platform.Saving;
using Zindrel.SaveCrashChild;

if (args.Length != 2 || !long.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out var first))
{
    Console.Error.WriteLine("usage: Zindrel.SaveCrashChild <data directory> <first generation>");
    return 2;
}

using var log = new EngineLog(filePath: null, console: Console.Error);
using var engine = new Engine(new EngineOptions { DataDirectory = args[0], Log = log });
var scene = CrashGenerations.CreateScene(engine);
if (SaveGames.Exists(scene))
{
    if (!SaveGames.Load(scene) || CrashGenerations.Check(scene).Problem is not null)
    {
        Console.Error.WriteLine($"the saved game at start is not whole: {string.Join(" | ", log.Lines)}");
        return 3;
    }
}

const int safetyLimit = 1_000_000; // Ends the program if no one ever kills it.
for (long g = first; g < first + safetyLimit; g++)
{
    CrashGenerations.Fill(engine, scene, g);
    if (!SaveGames.Save(scene))
        return 4;
    engine.Tick(1f / 60f); // the frame's end removes the replaced strokes
    Console.Out.WriteLine(g);
}
return 0;
