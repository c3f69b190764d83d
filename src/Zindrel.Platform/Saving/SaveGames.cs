using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.Platform.Saving;

/// <summary>
/// The saved-game operations: a loaded scene's saved-game name, saving its saveable objects to that
/// file, loading the file back (the scene's saveable objects are replaced by the saved ones), and
/// deleting a saved game by name.
/// </summary>
/// <remarks>
/// Saved games are files <c>&lt;name&gt;.json</c> in the <c>saves</c> folder of the data directory,
/// versioned JSON (<see cref="SaveFileData"/>). A save is written to a temporary file, flushed to
/// the disk and renamed over the old one, so a crash leaves the old save or the new one. A file
/// that cannot be used (not JSON, another version, an unknown template, a number out of range,
/// too large) is moved aside as <c>&lt;file&gt;.corrupt-&lt;UTC time&gt;</c> with one log line, and
/// nothing is restored from it; a file that only cannot be read now (permissions, a failing disk)
/// stays where it is. Names are bare names (<see cref="SaveNames"/>), and a saved game that is a
/// symbolic link is never followed, so no operation reaches a file outside the folder.
/// Every problem gives one log line and a false result; none throws.
/// </remarks>
public static class SaveGames
{
    public const string FolderName = "saves";
    public const string Extension = ".json";

    /// <summary>The saves folder of the engine's data directory; null when the engine keeps no data.</summary>
    public static string? Folder(Engine engine) =>
        engine.DataDirectory is { } data ? Path.Combine(data, FolderName) : null;

    private static readonly ConditionalWeakTable<Scene, SaveManager> Managers = [];

    internal static void Register(SaveManager manager) => Managers.AddOrUpdate(manager.SceneObject.Scene, manager);

    /// <summary>The scene's save manager, or null when it has none.</summary>
    public static SaveManager? ManagerOf(Scene scene)
    {
        if (Managers.TryGetValue(scene, out var manager) && !manager.IsDestroyed)
            return manager;
        // The registered one is gone: another may be left.
        foreach (var o in scene.Objects)
            if (o.GetComponent<SaveManager>() is { } other)
            {
                Register(other);
                return other;
            }
        if (manager is not null)
            Managers.Remove(scene);
        return null;
    }

    public static bool HasValidSaveManager(Scene scene) => !scene.IsUnloaded && ManagerOf(scene) is not null;

    /// <summary>The saved-game name the scene uses; null when it has no save manager.</summary>
    public static string? FileName(Scene scene) => ManagerOf(scene)?.FileName;

    /// <summary>Makes the scene use <paramref name="name"/>; a name that is not bare is refused with one line.</summary>
    public static bool SetFileName(Scene scene, string name)
    {
        if (ManagerOf(scene) is not { } manager)
            return false;
        if (SaveNames.Problem(name) is { } problem)
        {
            Refuse(scene.Engine, name, problem, "its saved-game name stays " + manager.FileName);
            return false;
        }
        manager.FileName = name;
        return true;
    }

    /// <summary>Whether a saved game by the scene's name is on disk.</summary>
    public static bool Exists(Scene scene) =>
        ManagerOf(scene) is { } manager && Folder(scene.Engine) is { } folder && SaveNames.Problem(manager.FileName) is null
        && FileKinds.Of(Path.Combine(folder, manager.FileName + Extension)) == FileKind.Regular;

    /// <summary>Writes every saveable object of <paramref name="scene"/> to its saved game.</summary>
    public static bool Save(Scene scene)
    {
        var engine = scene.Engine;
        if (ManagerOf(scene) is not { } manager)
        {
            engine.Log.Write($"Scene {scene.Name} has no save manager; nothing was saved.");
            return false;
        }
        if (PathFor(engine, manager.FileName, "saved") is not { } path)
            return false;
        var objects = new List<SavedObject>();
        foreach (var o in scene.Objects)
            if (o.GetComponent<Saveable>() is { } saveable)
                objects.Add(Record(o, saveable));
        var data = new SaveFileData
        {
            Format = SaveFileReader.FormatTag,
            Version = SaveFileReader.CurrentVersion,
            Scene = scene.Name,
            SavedAt = DateTime.UtcNow,
            Objects = objects,
        };
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(data, SaveJsonContext.Default.SaveFileData);
            SafeFileWrite.RemoveLeftovers(path);
            SafeFileWrite.Write(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // ArgumentException: a number that is not finite (a body flung out of the world).
            engine.Log.Write($"Saved game {path} cannot be written ({e.Message}); the game goes on, not saved.");
            return false;
        }
        engine.Log.WriteDiagnostic($"Saved {objects.Count} objects of {scene.Name} to {path}.");
        return true;
    }

    /// <summary>Replaces the scene's saveable objects with those of its saved game.</summary>
    public static bool Load(Scene scene)
    {
        var engine = scene.Engine;
        if (ManagerOf(scene) is not { } manager)
        {
            engine.Log.Write($"Scene {scene.Name} has no save manager; nothing was loaded.");
            return false;
        }
        if (PathFor(engine, manager.FileName, "loaded") is not { } path)
            return false;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
        {
            engine.Log.Write($"There is no saved game {manager.FileName} ({path}); nothing was loaded.");
            return false;
        }
        if (kind != FileKind.Regular)
        {
            engine.Log.Write($"Saved game {path} is {FileKinds.Describe(kind)}, not a regular file; it is left as it is and nothing was loaded.");
            return false;
        }
        SaveFileData data;
        try
        {
            data = SaveFileReader.Parse(LimitedFile.ReadAllText(path, SaveFileReader.MaxFileBytes), manager.Templates.Keys.ToList());
        }
        catch (FileRefusedException e)
        {
            MoveAside(engine, path, "file " + e.Message);
            return false;
        }
        catch (SaveFileException e)
        {
            MoveAside(engine, path, e.Message);
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"Saved game {path} cannot be read ({e.Message}); it is left where it is and nothing was loaded.");
            return false;
        }

        foreach (var o in scene.Objects.ToList())
            if (o.GetComponent<Saveable>() is not null)
                o.Destroy();
        foreach (var saved in data.Objects)
            Restore(engine, scene, manager.Templates[saved.Template], saved);
        engine.Log.WriteDiagnostic($"Loaded {data.Objects.Count} objects into {scene.Name} from {path}.");
        return true;
    }

    /// <summary>Deletes the saved game named <paramref name="fileName"/>; a name that is not bare is refused with one line.</summary>
    public static bool Delete(Engine engine, string? fileName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (PathFor(engine, fileName, "deleted") is not { } path)
            return false;
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing)
            return false;
        // A link is removed itself, never what it points to; anything else but a file stays.
        if (kind != FileKind.Regular && !IsLink(path))
        {
            engine.Log.Write($"Saved game {path} is {FileKinds.Describe(kind)}, not a regular file; it is left as it is.");
            return false;
        }
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"Saved game {path} cannot be deleted ({e.Message}); it stays.");
            return false;
        }
    }

    /// <summary>The file of a saved-game name inside the folder, or null (with one line) when the name or folder cannot be used.</summary>
    private static string? PathFor(Engine engine, string? name, string verb)
    {
        if (Folder(engine) is not { } folder)
        {
            engine.Log.Write($"The game keeps no data directory; no saved game was {verb}.");
            return null;
        }
        if (SaveNames.Problem(name) is { } problem)
        {
            Refuse(engine, name, problem, $"nothing was {verb}");
            return null;
        }
        var path = Path.GetFullPath(Path.Combine(folder, name + Extension));
        if (!string.Equals(Path.GetDirectoryName(path), Path.GetFullPath(folder), StringComparison.Ordinal))
        {
            Refuse(engine, name, "it leads out of the saves folder", $"nothing was {verb}");
            return null;
        }
        if (engine.DataDirectory is { } data && LinkFreePath.Link(data, folder) is { } linkedFolder)
        {
            engine.Log.Write($"Saved game {path} is refused ({linkedFolder}); nothing was {verb}.");
            return null;
        }
        if (IsLink(path) && verb != "deleted")
        {
            engine.Log.Write($"Saved game {path} is a symbolic link, which saved games never follow; nothing was {verb}.");
            return null;
        }
        return path;
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void Refuse(Engine engine, string? name, string problem, string consequence) =>
        engine.Log.Write($"Saved-game name '{DisplayText.Quote(name ?? "")}' is refused ({problem}): saved games are bare names inside the saves folder; {consequence}.");

    private static void MoveAside(Engine engine, string path, string problem)
    {
        try
        {
            var movedTo = DatabaseQuarantine.MoveAside(path, DateTime.UtcNow);
            engine.Log.Write($"Saved game {path} cannot be used ({problem}); moved it to {movedTo}, and the level goes on without it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Write($"Saved game {path} cannot be used ({problem}) and cannot be moved aside ({e.Message}); the level goes on without it.");
        }
    }

    private static SavedObject Record(SceneObject o, Saveable saveable)
    {
        var t = o.Transform;
        float[][]? points = null;
        if (o.GetComponent<LineRendererSaveAdapter>() is { SavePositions: true } && o.GetComponent<LineRenderer>() is { } line)
        {
            var positions = line.Positions;
            points = new float[positions.Length][];
            for (var i = 0; i < positions.Length; i++)
                points[i] = [positions[i].X, positions[i].Y, positions[i].Z];
        }
        return new SavedObject
        {
            Template = saveable.TemplateName,
            Name = o.Name,
            Tag = o.Tag,
            Position = [t.Position.X, t.Position.Y, t.Position.Z],
            Rotation = [t.Rotation.X, t.Rotation.Y, t.Rotation.Z, t.Rotation.W],
            Scale = [t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z],
            Points = points,
        };
    }

    private static void Restore(Engine engine, Scene scene, Template template, SavedObject saved)
    {
        var rotation = Quaternion.Normalize(new Quaternion(saved.Rotation[0], saved.Rotation[1], saved.Rotation[2], saved.Rotation[3]));
        var o = engine.Instantiate(template, scene, new Vector3(saved.Position[0], saved.Position[1], saved.Position[2]), rotation);
        o.Name = saved.Name;
        o.Tag = saved.Tag;
        o.Transform.LocalScale = new Vector3(saved.Scale[0], saved.Scale[1], saved.Scale[2]);
        if (saved.Points is { } points && o.GetComponent<LineRendererSaveAdapter>() is { SavePositions: true }
            && o.GetComponent<LineRenderer>() is { } line)
        {
            line.PositionCount = points.Length;
            for (var i = 0; i < points.Length; i++)
                line.SetPosition(i, new Vector3(points[i][0], points[i][1], points[i][2]));
        }
    }
}
