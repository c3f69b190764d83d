using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.hazards;

/// <summary>
/// The moving top of a pool: a light, wavy line along the water's top edge, and a splash where
/// something falls in (a ring of drops thrown up, and a dip in the surface that runs out). It only
/// draws: it reads the pool's trigger contacts and changes nothing of them.
/// </summary>
public sealed class WaterSurface : Behaviour
{
    private const int Points = 48;
    private const int Drops = 8;
    private const float DropLife = 0.8f;

    public float width = 10f;
    public float height = 4f;
    public Color foam = Color.White.WithAlpha(0.75f);

    private LineRenderer? _line;
    private readonly Vector3[] _points = new Vector3[Points];
    private readonly ShapeRenderer[] _drops = new ShapeRenderer[Drops];
    private readonly Vector2[] _dropVelocity = new Vector2[Drops];
    private float _splashX;
    private float _splashAge = float.MaxValue;

    /// <summary>How many splashes the pool has shown.</summary>
    public int Splashes { get; private set; }

    protected override void OnCreated()
    {
        var surface = SceneObject.CreateChild("Surface");
        _line = surface.AddComponent(new LineRenderer
        {
            UseWorldSpace = false,
            StartWidth = 0.14f,
            EndWidth = 0.14f,
            StartColor = foam,
            EndColor = foam,
            Material = new Material("Foam", Color.White),
            NumCapVertices = 3,
            SortingOrder = 5,
        });
        for (var i = 0; i < Drops; i++)
        {
            var drop = SceneObject.CreateChild("Drop");
            _drops[i] = drop.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.13f, FillColor = foam, SortingOrder = 6, Visible = false });
        }
    }

    protected override void OnTriggerBegin2D(Collider2D other)
    {
        // Anything with a body of its own falling in: the runner, a line, a falling rock.
        if (other.AttachedRigidbody is null || other.IsTrigger)
            return;
        var local = Transform.InverseTransformPoint(other.Transform.Position);
        _splashX = Math.Clamp(local.X, -width / 2f, width / 2f);
        _splashAge = 0f;
        Splashes++;
        var surface = Transform.TransformPoint(new Vector3(_splashX, height / 2f, 0f));
        scenes.art.GameJuice.Of(Engine)?.Play(scenes.art.GameJuice.Effect.Splash, new Vector2(surface.X, surface.Y));
        flow.InterfaceSounds.Play(Engine, flow.InterfaceSounds.Cue.Splash);
        for (var i = 0; i < Drops; i++)
        {
            var spread = (i - (Drops - 1) / 2f) / Drops;
            _dropVelocity[i] = new Vector2(spread * 5f, 3.5f + 1.5f * MathF.Cos(i * 1.7f));
        }
    }

    protected override void OnUpdate()
    {
        if (_line is null)
            return;
        var t = (float)Engine.Time.Time;
        if (_splashAge < float.MaxValue)
            _splashAge += Engine.Time.DeltaTime;
        var top = height / 2f - 0.05f;
        for (var i = 0; i < Points; i++)
        {
            var x = -width / 2f + width * i / (Points - 1);
            var y = top + 0.07f * MathF.Sin(x * 1.3f + t * 2.2f) + 0.04f * MathF.Sin(x * 2.9f - t * 3.1f);
            if (_splashAge < 1.5f)
            {
                var d = x - _splashX;
                y -= 0.35f * MathF.Exp(-d * d) * MathF.Cos(_splashAge * 9f - MathF.Abs(d) * 2f) * (1f - _splashAge / 1.5f);
            }
            _points[i] = new Vector3(x, y, -0.02f);
        }
        _line.SetPositions(_points);
        for (var i = 0; i < Drops; i++)
        {
            var drop = _drops[i];
            var live = _splashAge < DropLife;
            drop.Visible = live;
            if (!live)
                continue;
            var v = _dropVelocity[i];
            var p = new Vector2(_splashX + v.X * _splashAge, top + v.Y * _splashAge - 6f * _splashAge * _splashAge);
            drop.Offset = p;
        }
    }
}
