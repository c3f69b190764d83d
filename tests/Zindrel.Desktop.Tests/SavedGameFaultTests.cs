/*
 * Saves a scene on a small mounted file system, breaks that file system, and checks that a second
 * save fails without harming the first. Then the fault is lifted and the same scene must save and
 * load again. The engine works directly in this process with the mount as its data folder, and the
 * test is skipped where nothing can be mounted.
 */
using System.Numerics;
using Zindrel.Game.lines;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Saving;

namespace Zindrel.Desktop.Tests;

/// <summary>
/// A save that cannot be written on a faulty disk says so in one line and leaves the saved game
/// that was there as it was, with no half-written file beside it; once the fault is gone, saving works.
/// </summary>
public class SavedGameFaultTests
{
    /// <summary>
    /// Replaces the scene's saveable objects with count new lines, one per height. The list is
    /// copied before the loop because destroying objects may change it. Each line gets 400 points
    /// from x = 0 to 19.95, which gives the save a real amount of data to write.
    /// </summary>
    private static void SetLines(Engine engine, Scene scene, int count)
    {
        foreach (var o in scene.Objects.ToList())
            if (o.GetComponent<Saveable>() is not null)
                o.Destroy();
        for (var i = 0; i < count; i++)
        {
            var line = engine.Instantiate(LineTemplates.Line, scene, new Vector3(0f, i, -0.01f), Quaternion.Identity);
            line.GetComponent<LineRenderer>()!.SetPositions([.. Enumerable.Range(0, 400).Select(k => new Vector3(k * 0.05f, i, 0f))]);
        }
    }

    [MountTheory]
    [InlineData("full disk")]
    [InlineData("read-only data folder")]
    public void A_save_on_a_faulty_disk_keeps_the_old_saved_game(string fault)
    {
        using var mount = new ScratchMount();
        var log = new EngineLog();
        // Declared after the mount, so the engine is disposed first, while its data folder still
        // exists.
        using var engine = new Engine(new EngineOptions { DataDirectory = mount.Path, Log = log });
        var scene = engine.CreateScene("GamePlayTavo");
        scene.CreateObject("SaveManager").AddComponent(new SaveManager()).Knows(LineTemplates.Line);
        SaveGames.SetFileName(scene, "GamePlayTavo_level0");
        SetLines(engine, scene, 1);
        // The first save must succeed, since it creates the file whose bytes are compared after
        // the fault.
        Assert.True(SaveGames.Save(scene));
        var file = Path.Combine(mount.Path, "saves", "GamePlayTavo_level0.json");
        var before = File.ReadAllBytes(file);

        if (fault == "full disk")
            mount.Fill();
        else
            mount.SetReadOnly(true);
        // Three lines instead of one make the new save differ from the old, so an overwritten file
        // could not pass the byte comparison.
        SetLines(engine, scene, 3);
        var linesBefore = log.Lines.Count;
        Assert.False(SaveGames.Save(scene));

        // Only lines logged since the fault are looked at, and there must be exactly one.
        var line = Assert.Single(log.Lines.Skip(linesBefore));
        Assert.StartsWith($"Saved game {file} cannot be written (", line, StringComparison.Ordinal);
        Assert.EndsWith("the game goes on, not saved.", line, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllBytes(file));
        // A leftover temporary file would appear as a second entry in this folder.
        Assert.Equal([file], Directory.GetFiles(Path.Combine(mount.Path, "saves")));

        if (fault == "full disk")
            mount.Unfill();
        else
            mount.SetReadOnly(false);
        Assert.True(SaveGames.Save(scene));
        Assert.True(SaveGames.Load(scene));
        engine.Tick(1f / 60f);
        // The scene already held three lines before loading, so three afterwards means that the
        // load replaced them; adding to them would give six.
        Assert.Equal(3, scene.Objects.Count(o => o.GetComponent<Saveable>() is not null));
    }
}
