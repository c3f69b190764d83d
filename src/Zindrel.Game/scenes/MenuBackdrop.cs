using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>The world behind the menus: sky, rolling ground and a drawn line, in the levels' own look.</summary>
public static class MenuBackdrop
{
    /// <summary>
    /// The game's music loop, on the kit's music switch. A level's music starts as its source is
    /// created rather than before the first frame, so the level's own music switch can stop it
    /// first (<see cref="progress.SetActiveStateOnAwake"/>).
    /// </summary>
    public static SceneObject Music(Scene scene, bool playOnCreation = false)
    {
        var music = scene.CreateObject("Music");
        var player = music.AddComponent(new Platform.GuiKit.MusicPlayer
        {
            Clip = Platform.Audio.AudioClips.Load(flow.GameSounds.Music, scene.Engine.Log),
            Volume = 0.6f,
            PlayOnStart = !playOnCreation,
        });
        player.Source!.PlayOnCreation = playOnCreation;
        return music;
    }

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(6f, 11.5f, -10f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 12.5f, BackgroundColor = SceneLook.Sky });

        Music(scene);
        var world = scene.CreateObject("Backdrop");
        PlayField.Ground(world, "HillLeft", new Vector2(-8f, 0.5f), new Vector2(18f, 3f), 6f);
        PlayField.Ground(world, "HillRight", new Vector2(21f, 0.2f), new Vector2(18f, 3f), -5f);
        foreach (var (x, y, r) in new[] { (-9f, 19f, 1.6f), (-6.8f, 19.6f, 2f), (-4.6f, 19f, 1.4f), (17f, 21f, 1.5f), (19.2f, 21.5f, 1.9f), (21.3f, 21f, 1.3f) })
        {
            var cloud = world.CreateChild("Cloud");
            cloud.Transform.Position = new Vector3(x, y, 1f);
            cloud.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = r, FillColor = Color.White.WithAlpha(0.85f), SortingOrder = 0 });
        }

        // A stroke as the player would draw it, bridging the two hills, with the pencil at its end.
        var stroke = world.CreateChild("DrawnLine");
        var line = stroke.AddComponent(new LineRenderer { UseWorldSpace = true, StartWidth = 0.3f, EndWidth = 0.3f, StartColor = SceneLook.Ink, EndColor = SceneLook.Ink, SortingOrder = 2 });
        var points = new List<Vector3>();
        for (var i = 0; i <= 24; i++)
        {
            var x = 0.5f + i * 0.5f;
            points.Add(new Vector3(x, 2.6f + 0.9f * MathF.Sin(i / 24f * MathF.PI) - 0.02f * i, 0f));
        }
        line.SetPositions(points.ToArray());
        var pencil = Figures.Pencil(scene);
        pencil.Transform.Position = points[^1] with { Z = -1f };
    }
}
