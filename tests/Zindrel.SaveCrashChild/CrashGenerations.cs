using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Saving;

namespace Zindrel.SaveCrashChild;

/// <summary>
/// The saved games the crash child writes, one per generation number, each telling its generation
/// in every object: a save read back either matches one generation in full or it is torn.
/// Shared with the crash test, which links this file.
/// </summary>
public static class CrashGenerations
{
    public const string SceneName = "Crash";
    public const string SaveName = "crash";

    /// <summary>The one kind of object saved: a polyline.</summary>
    public static readonly Template Stroke = new("Stroke", root =>
    {
        root.AddComponent(new LineRenderer { UseWorldSpace = false });
        root.AddComponent(new Saveable { TemplateName = "Stroke" });
        root.AddComponent(new LineRendererSaveAdapter());
    });

    /// <summary>A scene with a save manager that knows <see cref="Stroke"/>.</summary>
    public static Scene CreateScene(Engine engine)
    {
        var scene = engine.CreateScene(SceneName);
        scene.CreateObject("SaveManager").AddComponent(new SaveManager()).Knows(Stroke);
        SaveGames.SetFileName(scene, SaveName);
        return scene;
    }

    // Sizes vary from one generation to the next, so kills fall at every point of writes of many lengths.
    public static int ObjectCount(long generation) => 1 + (int)(generation % 7);

    public static int PointCount(long generation, int obj) => 50 + (int)((generation * 37 + obj * 101) % 1500);

    public static Vector3 Point(long generation, int obj, int k) =>
        new(generation % 997 + k * 0.25f, obj + (k % 13) * 0.5f, 0f);

    /// <summary>Replaces the scene's strokes with those of <paramref name="generation"/>.</summary>
    public static void Fill(Engine engine, Scene scene, long generation)
    {
        foreach (var o in scene.Objects.ToList())
            if (o.GetComponent<Saveable>() is not null)
                o.Destroy();
        for (var obj = 0; obj < ObjectCount(generation); obj++)
        {
            var stroke = engine.Instantiate(Stroke, scene, new Vector3(obj, generation % 1000, 0f), Quaternion.Identity);
            stroke.Name = $"g{generation}-{obj}";
            var line = stroke.GetComponent<LineRenderer>()!;
            var n = PointCount(generation, obj);
            line.PositionCount = n;
            for (var k = 0; k < n; k++)
                line.SetPosition(k, Point(generation, obj, k));
        }
    }

    /// <summary>The generation the scene's strokes (just loaded) are, or why they are no whole generation.</summary>
    public static (long Generation, string? Problem) Check(Scene scene)
    {
        var strokes = scene.Objects.Where(o => o.GetComponent<Saveable>() is not null).ToList();
        if (strokes.Count == 0)
            return (-1, "no strokes");
        var name = strokes[0].Name;
        if (!name.StartsWith('g') || !long.TryParse(name.AsSpan(1, name.IndexOf('-') - 1), out var generation))
            return (-1, $"a stroke is named {name}");
        if (strokes.Count != ObjectCount(generation))
            return (generation, $"{strokes.Count} strokes, not {ObjectCount(generation)}");
        for (var obj = 0; obj < strokes.Count; obj++)
        {
            var stroke = strokes[obj];
            if (stroke.Name != $"g{generation}-{obj}")
                return (generation, $"stroke {obj} is named {stroke.Name}");
            if (stroke.Transform.Position != new Vector3(obj, generation % 1000, 0f))
                return (generation, $"stroke {obj} is at {stroke.Transform.Position}");
            var points = stroke.GetComponent<LineRenderer>()!.Positions;
            if (points.Length != PointCount(generation, obj))
                return (generation, $"stroke {obj} has {points.Length} points");
            for (var k = 0; k < points.Length; k++)
                if (points[k] != Point(generation, obj, k))
                    return (generation, $"stroke {obj} point {k} is {points[k]}");
        }
        return (generation, null);
    }
}
