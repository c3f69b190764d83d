using System.Text.Json;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Storage;

namespace Zindrel.Desktop;

/// <summary>
/// A JSON snapshot of a running game, for tests and bug reports: the frame count, the loaded
/// scenes, every preference with its value, and every scene object with its name, tag, own active
/// flag, world position and component types (plus what components choose to describe).
/// </summary>
public static class StateDump
{
    /// <summary>Writes the snapshot to <paramref name="path"/> the safe way (<see cref="SafeFileWrite"/>).</summary>
    public static void Write(Engine engine, string path) =>
        SafeFileWrite.Write(path, stream =>
        {
            using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            Write(engine, json);
        });

    public static void Write(Engine engine, Utf8JsonWriter json)
    {
        json.WriteStartObject();
        json.WriteNumber("frameCount", engine.Time.FrameCount);
        json.WriteStartArray("scenes");
        foreach (var scene in engine.LoadedScenes)
            json.WriteStringValue(scene.Name);
        json.WriteEndArray();

        json.WriteStartObject("preferences");
        foreach (var (key, value) in engine.Preferences.Snapshot())
        {
            if (value is int i)
                json.WriteNumber(key, i);
            else
                json.WriteString(key, value.ToString());
        }
        json.WriteEndObject();

        json.WriteStartArray("objects");
        foreach (var obj in engine.AllObjects)
            WriteObject(json, obj);
        json.WriteEndArray();
        json.WriteEndObject();
    }

    private static void WriteObject(Utf8JsonWriter json, SceneObject obj)
    {
        json.WriteStartObject();
        json.WriteString("name", obj.Name);
        json.WriteString("tag", obj.Tag);
        json.WriteBoolean("active", obj.ActiveSelf);
        json.WriteString("scene", obj.Scene.Name);
        if (obj.Transform.Parent is { } parent)
            json.WriteString("parent", parent.SceneObject.Name);
        var p = obj.Transform.Position;
        json.WriteStartArray("position");
        json.WriteNumberValue(Math.Round(p.X, 4));
        json.WriteNumberValue(Math.Round(p.Y, 4));
        json.WriteNumberValue(Math.Round(p.Z, 4));
        json.WriteEndArray();
        json.WriteStartArray("components");
        foreach (var c in obj.Components)
            json.WriteStringValue(c.GetType().Name);
        json.WriteEndArray();
        json.WriteNumber("children", obj.Transform.ChildCount);
        if (obj.GetComponent<Rigidbody2D>() is { } body)
            json.WriteString("body", body.BodyType.ToString());
        if (obj.GetComponent<CompositeCollider2D>() is { } composite)
            json.WriteNumber("compositePieces", composite.PieceCount);
        json.WriteEndObject();
    }
}
