// Writes preferences without end until it is killed; the crash test does the killing.
//
// Usage: Zindrel.PrefsCrashChild <database path> <round tag>
// For i = 0, 1, 2, ... it sets the integer "<tag>.<i>" to i, then the string "last" to "<tag>:<i>",
// and only after both Set calls have returned prints i on its own line. Every printed i is thus a
// promise that both writes are durable.
using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Zindrel.PrefsCrashChild <database path> <round tag>");
    return 2;
}

using var log = new EngineLog(filePath: null, console: Console.Error);
using var store = PreferenceStore.Open(args[0], log);
if (log.Lines.Count > 0)
    return 3; // The store was not clean at start; the line on stderr says why.

var tag = args[1];
const int safetyLimit = 1_000_000; // Ends the program if no one ever kills it.
for (var i = 0; i < safetyLimit; i++)
{
    store.SetInt($"{tag}.{i}", i);
    store.SetString("last", $"{tag}:{i}");
    Console.Out.WriteLine(i);
}
return 0;
