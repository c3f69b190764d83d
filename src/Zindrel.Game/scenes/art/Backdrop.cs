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

    /// <summary>The layer of the backdrop the main view draws, and of the copy only the zoomed view draws.</summary>
    public const int MainViewLayer = 30;
    public const int ZoomViewLayer = 31;

    /// <summary>
    /// Builds the backdrop twice: once for the main view, and once for the zoomed view, whose layers
    /// follow the view's pan by less the farther they are (parallax). Each camera draws its own copy.
    /// </summary>
    public static Backdrop Build(Scene scene, GamePlayScene.Track track, string levelKey)
    {
        var main = BuildOne(scene, "Backdrop", track, levelKey, MainViewLayer, drift: true);
        var zoomed = BuildOne(scene, "BackdropZoomed", track, levelKey, ZoomViewLayer, drift: false);
        zoomed.SceneObject.AddComponent(new ZoomParallax { source = main.SceneObject });
        main.zoomCopy = zoomed;
        return main;
    }

    /// <summary>The copy drawn by the zoomed view (null on that copy itself).</summary>
    public Backdrop? zoomCopy;

    private static Backdrop BuildOne(Scene scene, string name, GamePlayScene.Track track, string levelKey, int layer, bool drift)
    {
        var root = scene.CreateObject(name);
        var haze = Layer(root, "Haze", [new(-20f, -3f), new(34f, -3f), new(34f, 7.5f), new(-20f, 7.5f)], -30, 0.15f);
        var far = Layer(root, "FarHills", Hills(-20f, 34f, 4.8f, 1.5f, 0.23f, 1.3f), -20, 0.3f);
        var near = Layer(root, "NearHills", Hills(-20f, 34f, 2.2f, 1.2f, 0.41f, 0.4f), -10, 0.6f);
        var backdrop = root.AddComponent(new Backdrop { track = track, levelKey = levelKey, haze = haze, far = far, near = near, layer = layer });
        // Clouds high in the sky, over the field's top half; the far ones small and slow.
        (Vector2 At, float Size, float Speed)[] cloudSpots = [(new(-6f, 19.5f), 0.8f, 0.12f), (new(9f, 21f), 0.7f, 0.1f), (new(18f, 18f), 1.1f, 0.25f), (new(1f, 16.5f), 1.2f, 0.3f)];
        foreach (var (at, size, speed) in cloudSpots)
        {
            var cloud = root.CreateChild("Cloud");
            cloud.AddComponent(new ParallaxDepth { depth = size < 1f ? 0.2f : 0.4f });
            cloud.Transform.Position = new Vector3(at, 1f);
            if (drift)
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

    private static ShapeRenderer Layer(SceneObject root, string name, Vector2[] points, int order, float depth)
    {
        var o = root.CreateChild(name);
        o.Transform.Position = new Vector3(0f, 0f, 2f);
        o.AddComponent(new ParallaxDepth { depth = depth });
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

    public int layer = MainViewLayer;

    protected override void OnStart()
    {
        // Each view draws its own copy: the main camera leaves out the zoomed view's, the zoom camera the main view's.
        var objects = new List<Transform>();
        Collect(Transform, objects);
        foreach (var t in objects)
            t.SceneObject.Layer = layer;
        if (Camera.Main(Engine) is { } main)
            main.CullingMask &= ~(1 << ZoomViewLayer);
        if (Engine.FindByName(camera.ZoomTouch.ZoomCameraName)?.GetComponent<Camera>() is { } zoom)
            zoom.CullingMask &= ~(1 << MainViewLayer);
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

    private static void Collect(Transform t, List<Transform> into)
    {
        into.Add(t);
        foreach (var child in t.Children)
            Collect(child, into);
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

/// <summary>How far back a backdrop layer stands: 0 as far as the sky, 1 as near as the field.</summary>
public sealed class ParallaxDepth : Component
{
    public float depth = 0.5f;
}

/// <summary>
/// Places the zoomed view's copy of the backdrop with depth: a layer of depth d looks, in the
/// zoomed view, d of the way from how the main view shows it (the sky does not zoom) to how the
/// zoomed view shows the field. For a view centre c_z, the main view's centre c_m and a point p
/// of the layer, it is drawn at σ·p + (1 − d)·(c_z − c_m/2) with σ = (1 + d) / 2, for the zoomed
/// view's enlargement of two. Each layer follows its twin in the main view's copy, so the clouds
/// drift in both.
/// </summary>
public sealed class ZoomParallax : Behaviour
{
    private static readonly Vector2 MainCentre = new(6f, 11.5f);
    public SceneObject? source;
    private readonly List<(Transform Layer, Transform Twin, float Depth)> _layers = [];
    private camera.ZoomFraming? _framing;
    private Camera? _zoomCamera;

    protected override void OnStart()
    {
        if (source is not null)
            for (var i = 0; i < Transform.Children.Count && i < source.Transform.Children.Count; i++)
            {
                var child = Transform.GetChild(i);
                if (child.SceneObject.GetComponent<ParallaxDepth>() is { } d)
                    _layers.Add((child, source.Transform.GetChild(i), d.depth));
            }
        var zoom = Engine.FindByName(camera.ZoomTouch.ZoomCameraName);
        _framing = zoom?.GetComponent<camera.ZoomFraming>();
        _zoomCamera = zoom?.GetComponent<Camera>();
    }

    protected override void OnLateUpdate()
    {
        if (_framing is null || !camera.ZoomCameraController.zoomActive)
            return;
        // The zoomed view clears to the world's sky too, whenever it is switched on.
        if (_zoomCamera is not null && GetComponent<Backdrop>()?.Theme is { } theme)
            _zoomCamera.BackgroundColor = theme.Sky;
        var centre = _framing.Shown.Centre;
        foreach (var (layer, twin, depth) in _layers)
        {
            var scale = (1f + depth) / 2f;
            var offset = (1f - depth) * (centre - MainCentre / 2f);
            var home = twin.LocalPosition;
            layer.LocalPosition = new Vector3(home.X * scale + offset.X, home.Y * scale + offset.Y, home.Z);
            layer.LocalScale = new Vector3(scale, scale, 1f);
        }
    }
}
