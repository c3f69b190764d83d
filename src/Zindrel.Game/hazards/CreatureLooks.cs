using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.hazards;

/// <summary>
/// A crawler's feet: four little ink feet under its body that patter while it moves (faster the
/// faster it goes) and rest when it stops, and its eye turned the way it walks. Drawn on child
/// objects of its own; it reads where the crawler is and never moves it.
/// </summary>
public sealed class CrawlerFeet : Behaviour
{
    public float radius = 0.9f;
    private readonly Transform[] _feet = new Transform[4];
    private Transform? _eye;
    private Vector3 _last;
    private float _phase;
    private float _facing = 1f;

    protected override void OnCreated()
    {
        for (var i = 0; i < _feet.Length; i++)
        {
            var foot = SceneObject.CreateChild("Foot");
            foot.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(0.42f, 0.26f), CornerRadius = 0.12f, FillColor = scenes.SceneLook.Ink, SortingOrder = i < 2 ? 4 : 6 });
            _feet[i] = foot.Transform;
        }
        foreach (var child in Transform.Children)
            if (child.SceneObject.Name == "Eye")
                _eye = child;
        _last = Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        var p = Transform.Position;
        var dx = p.X - _last.X;
        _last = p;
        var dt = Engine.Time.DeltaTime;
        var speed = dt > 0f ? MathF.Abs(dx) / dt : 0f;
        if (MathF.Abs(dx) > 1e-4f)
            _facing = MathF.Sign(dx);
        _phase += dt * (2f + 5f * MathF.Min(speed, 3f));
        for (var i = 0; i < _feet.Length; i++)
        {
            var side = i % 2 == 0 ? -1f : 1f;
            var step = speed > 0.05f ? MathF.Sin(_phase + i * MathF.PI / 2f) : 0f;
            _feet[i].LocalPosition = new Vector3(side * radius * 0.55f + 0.12f * step, -radius * 0.88f + 0.07f * MathF.Max(0f, step), -0.02f);
        }
        if (_eye is not null)
            _eye.LocalPosition = new Vector3(0.35f * _facing, 0.25f + 0.03f * MathF.Sin(_phase * 0.5f), -0.01f);
    }
}

/// <summary>A glint that runs along a row of spikes every few seconds, so the metal reads as sharp. Drawn only.</summary>
public sealed class SpikeGlint : Behaviour
{
    public float width = 2f;
    public float height = 1f;
    public float every = 2.6f;
    private ShapeRenderer? _glint;
    private float _clock;

    protected override void OnCreated()
    {
        var o = SceneObject.CreateChild("Glint");
        const float a = 0.28f, b = 0.07f;
        _glint = o.AddComponent(new ShapeRenderer
        {
            Kind = ShapeKind.Polygon,
            Points = [new(0f, a), new(b, b), new(a, 0f), new(b, -b), new(0f, -a), new(-b, -b), new(-a, 0f), new(-b, b)],
            FillColor = Color.White.WithAlpha(0f),
            SortingOrder = 6,
        });
        // Start each row at its own point of the cycle, so rows side by side do not glint together.
        _clock = MathF.Abs(Transform.Position.X * 0.37f) % every;
    }

    protected override void OnLateUpdate()
    {
        if (_glint is null)
            return;
        _clock = (_clock + Engine.Time.DeltaTime) % every;
        const float run = 0.7f;
        var t = _clock / run;
        var live = t < 1f;
        var teeth = Math.Max(1, (int)MathF.Round(width));
        var x = -width / 2f + width * Math.Clamp(t, 0f, 1f);
        // Along the tips: the glint rides the zigzag's top edge.
        var tooth = (x + width / 2f) / (width / teeth);
        var frac = tooth - MathF.Floor(tooth);
        var y = -height / 2f + height * (1f - MathF.Abs(frac - 0.5f) * 2f);
        _glint.Offset = new Vector2(x, y);
        _glint.FillColor = Color.White.WithAlpha(live ? 0.9f * MathF.Sin(MathF.PI * t) : 0f);
    }
}
