using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes.art;

/// <summary>
/// The layered world behind a level: a hazy band low in the sky, a far and a near range of hills,
/// and clouds that drift, the far ones slower than the near, so the layers read as depths. Drawn
/// under everything (negative sorting orders) and touching nothing: no colliders. The colours are
/// those of the level's world, set when the scene starts from the track's current level.
/// </summary>
public sealed class Backdrop : Behaviour
{
    public GamePlayScene.Track track;
    public string levelKey = progress.PreferenceKeys.C_LEVEL;
    public ShapeRenderer? haze, far, near;
    public List<ShapeRenderer> clouds = [];
    public Camera[] skies = [];

    /// <summary>The world it shows, after the scene started.</summary>
    public WorldTheme? Theme { get; private set; }

    public static Backdrop Build(Scene scene, GamePlayScene.Track track, string levelKey)
    {
        var root = scene.CreateObject("Backdrop");
        var haze = Layer(root, "Haze", [new(-20f, -3f), new(34f, -3f), new(34f, 7.5f), new(-20f, 7.5f)], -30);
        var far = Layer(root, "FarHills", Hills(-20f, 34f, 4.8f, 1.5f, 0.23f, 1.3f), -20);
        var near = Layer(root, "NearHills", Hills(-20f, 34f, 2.2f, 1.2f, 0.41f, 0.4f), -10);
        var backdrop = root.AddComponent(new Backdrop { track = track, levelKey = levelKey, haze = haze, far = far, near = near });
        // Clouds high in the sky, over the field's top half; the far ones small and slow.
        (Vector2 At, float Size, float Speed)[] cloudSpots = [(new(-6f, 19.5f), 0.8f, 0.12f), (new(9f, 21f), 0.7f, 0.1f), (new(18f, 18f), 1.1f, 0.25f), (new(1f, 16.5f), 1.2f, 0.3f)];
        foreach (var (at, size, speed) in cloudSpots)
        {
            var cloud = root.CreateChild("Cloud");
            cloud.Transform.Position = new Vector3(at, 1f);
            cloud.AddComponent(new Drift { speed = speed, fromX = -16f, toX = 28f });
            foreach (var (dx, dy, r) in new[] { (-0.9f, 0f, 0.8f), (0f, 0.35f, 1.1f), (1f, 0f, 0.75f), (0.1f, -0.2f, 0.9f) })
                backdrop.clouds.Add(cloud.AddComponent(new ShapeRenderer
                {
                    Kind = ShapeKind.Circle,
                    Radius = r * size,
                    Offset = new Vector2(dx, dy) * size,
                    FillColor = Color.White,
                    SortingOrder = size < 1f ? -25 : -15,
                }));
        }
        return backdrop;
    }

    private static ShapeRenderer Layer(SceneObject root, string name, Vector2[] points, int order)
    {
        var o = root.CreateChild(name);
        o.Transform.Position = new Vector3(0f, 0f, 2f);
        return o.AddComponent(new ShapeRenderer { Kind = ShapeKind.Polygon, Points = points, FillColor = Color.White, SortingOrder = order });
    }

    /// <summary>A range of hills: a wavy top at <paramref name="height"/> ± <paramref name="swell"/>, closed along y −3.</summary>
    private static Vector2[] Hills(float from, float to, float height, float swell, float frequency, float phase)
    {
        var points = new List<Vector2> { new(from, -3f) };
        for (var x = from; x <= to + 0.01f; x += 1f)
            points.Add(new Vector2(x, height + swell * (MathF.Sin(x * frequency + phase) * 0.7f + MathF.Sin(x * frequency * 2.3f + phase * 2f) * 0.3f)));
        points.Add(new Vector2(to, -3f));
        return [.. points];
    }

    protected override void OnStart()
    {
        var theme = WorldThemes.For(track, Engine.Preferences.GetInt(levelKey));
        Theme = theme;
        if (haze is not null)
            haze.FillColor = theme.Haze;
        if (far is not null)
            far.FillColor = theme.Far;
        if (near is not null)
            near.FillColor = theme.Near;
        foreach (var cloud in clouds)
            cloud.FillColor = theme.Cloud.WithAlpha(0.9f);
        foreach (var camera in Engine.FindComponents<Camera>())
            camera.BackgroundColor = theme.Sky;
    }
}

/// <summary>Moves its object sideways at a steady speed (world units a second of game time), wrapping from one x to another.</summary>
public sealed class Drift : Behaviour
{
    public float speed = 0.2f;
    public float fromX = -16f;
    public float toX = 28f;

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        var x = p.X + speed * Engine.Time.DeltaTime;
        if (x > toX)
            x = fromX;
        Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}
