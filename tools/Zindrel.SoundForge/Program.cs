using Zindrel.SoundForge;
using Zindrel.SoundForge.Synthesis;

// Writes the game's sounds. With no argument it finds the repository from the working directory
// (or from where the program was built) and writes into src/Zindrel.Game/content/sounds; an
// argument names another output folder. Every run writes the same bytes.
var outputFolder = args.Length > 0 ? Path.GetFullPath(args[0]) : DefaultOutputFolder();
if (outputFolder is null)
{
    Console.Error.WriteLine("SoundForge: no Zindrel.slnx above the working directory; pass the output folder as the argument. Nothing was written.");
    return 1;
}
Directory.CreateDirectory(outputFolder);

foreach (var recipe in SoundCatalog.All)
{
    var samples = recipe.Render();
    if (recipe.Loops) Mastering.FinishLoop(samples, recipe.PeakDbfs);
    else Mastering.FinishEffect(samples, recipe.PeakDbfs);
    var pcm = Mastering.ToPcm16(samples);
    var path = Path.Combine(outputFolder, recipe.FileName);
    WavFile.WriteMono16(path, pcm, Synth.SampleRate);
    var peak = pcm.Max(s => Math.Abs((int)s)) / 32768.0;
    Console.WriteLine($"{recipe.FileName,-10} {pcm.Length,7} samples  {Synth.Seconds(pcm.Length),7:F3} s  peak {20 * Math.Log10(peak),6:F2} dBFS  {new FileInfo(path).Length / 1024.0,6:F1} KB");
}
Console.WriteLine($"Written to {outputFolder}");
return 0;

static string? DefaultOutputFolder()
{
    foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
    {
        for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Zindrel.slnx")))
            {
                return Path.Combine(folder.FullName, "src", "Zindrel.Game", "content", "sounds");
            }
        }
    }
    return null;
}
