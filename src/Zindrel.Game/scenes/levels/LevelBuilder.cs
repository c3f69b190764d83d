using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes.levels;

/// <summary>
/// Turns checked level data into the objects of one level, under one root object that the level
/// manager switches on: ground and ledges, hazards, enemies and chasers tagged "Enemy", the finish tagged
/// "Finish", coins tagged "Coins", shields tagged "Shield", falling rocks, and the player's start.
/// </summary>
public static class LevelBuilder
{
    public const string PlayerStartName = "PlayerStart";

    /// <summary>How far below the tips the spikes' solid part ends: more than the runner's ground test radius (0.2).</summary>
    public const float SpikeTipDepth = 0.3f;

    public static SceneObject Build(SceneObject parent, string name, LevelData level)
    {
        var root = parent.CreateChild(name);
        for (var i = 0; i < level.Platforms.Count; i++)
        {
            var b = level.Platforms[i];
            PlayField.Ground(root, $"Platform{i + 1}", new Vector2(b.X, b.Y), new Vector2(b.W, b.H), b.Angle);
        }
        for (var i = 0; i < level.Hazards.Count; i++)
            Hazard(root, $"Hazard{i + 1}", level.Hazards[i]);
        for (var i = 0; i < level.Enemies.Count; i++)
            Enemy(root, $"Enemy{i + 1}", level.Enemies[i]);
        for (var i = 0; i < level.Chasers.Count; i++)
        {
            var c = level.Chasers[i];
            ChaserTemplate.Build(root, $"Chaser{i + 1}", new Vector2(c.X, c.Y), c.Speed, c.Wake);
        }
        Finish(root, level.Finish);
        for (var i = 0; i < level.Coins.Count; i++)
            Coin(root, $"Coin{i + 1}", level.Coins[i]);
        for (var i = 0; i < level.Shields.Count; i++)
            Shield(root, $"Shield{i + 1}", level.Shields[i]);
        for (var i = 0; i < level.Obstacles.Count; i++)
        {
            var o = level.Obstacles[i];
            FallingObstacleTemplate.Create(root, $"Obstacle{i + 1}", o.X, o.GravityScale);
        }
        var start = root.CreateChild(PlayerStartName);
        start.Transform.Position = new Vector3(level.Player.X, level.Player.Y, 0f);
        return root;
    }

    private static SceneObject Trigger(SceneObject parent, string name, string tag, Vector2 center, float angle = 0f)
    {
        var o = parent.CreateChild(name);
        o.Tag = tag;
        o.Transform.Position = new Vector3(center, 0f);
        o.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        return o;
    }

    private static ShapeRenderer Shape(SceneObject o, ShapeKind kind, Color fill, Vector2 size, int order, float radius = 0.5f, Vector2? offset = null, IReadOnlyList<Vector2>? points = null, float outline = 0.08f) =>
        o.AddComponent(new ShapeRenderer
        {
            Kind = kind,
            FillColor = fill,
            Size = size,
            Radius = radius,
            Offset = offset ?? Vector2.Zero,
            Points = points ?? [],
            CornerRadius = 0.2f,
            OutlineColor = SceneLook.Ink,
            OutlineWidth = outline,
            SortingOrder = order,
        });

    private static void Hazard(SceneObject parent, string name, LevelHazard h)
    {
        var o = Trigger(parent, name, "Enemy", new Vector2(h.X, h.Y), h.Angle);
        o.AddComponent(new BoxCollider2D { Size = new Vector2(h.W, h.H), IsTrigger = true });
        if (h.Kind == "water")
        {
            Shape(o, ShapeKind.Rectangle, SceneLook.Water.WithAlpha(0.85f), new Vector2(h.W, h.H), 4, outline: 0f);
            o.AddComponent(new WaterSurface { width = h.W, height = h.H });
            return;
        }
        // Spikes are solid too, below their tips, so a line laid over them rests on the teeth and keeps
        // a runner on it clear of the deadly tips. The solid part stops further below the tips than
        // the runner's ground test reaches, so a runner can never stand on spikes, and jump off them,
        // before it has touched the tips.
        var solid = o.CreateChild(name + "Base");
        solid.AddComponent(new BoxCollider2D { Size = new Vector2(h.W, MathF.Max(0.1f, h.H - SpikeTipDepth)), Offset = new Vector2(0f, -SpikeTipDepth / 2f) });
        // Spikes: a row of ink-edged teeth, one per unit of width.
        var teeth = Math.Max(1, (int)MathF.Round(h.W));
        var w = h.W / teeth;
        var spikes = new List<Vector2>();
        spikes.Add(new Vector2(-h.W / 2f, -h.H / 2f));
        for (var i = 0; i < teeth; i++)
        {
            spikes.Add(new Vector2(-h.W / 2f + (i + 0.5f) * w, h.H / 2f));
            spikes.Add(new Vector2(-h.W / 2f + (i + 1) * w, -h.H / 2f));
        }
        Shape(o, ShapeKind.Polygon, SceneLook.Stone, Vector2.One, 4, points: spikes);
        o.AddComponent(new SpikeGlint { width = h.W, height = h.H });
    }

    private static void Enemy(SceneObject parent, string name, LevelEnemy e)
    {
        var o = Trigger(parent, name, "Enemy", new Vector2(e.X, e.Y));
        o.AddComponent(new CircleCollider2D { Radius = 0.9f, IsTrigger = true });
        o.AddComponent(new PatrolWalker { Patrol = e.Patrol, Speed = e.Speed });
        Shape(o, ShapeKind.Circle, SceneLook.Danger, Vector2.One, 5, radius: 0.9f);
        var eye = o.CreateChild("Eye");
        eye.Transform.LocalPosition = new Vector3(0.35f, 0.25f, -0.01f);
        Shape(eye, ShapeKind.Circle, SceneLook.Paper, Vector2.One, 6, radius: 0.25f, outline: 0f);
        var pupil = eye.CreateChild("Pupil");
        pupil.Transform.LocalPosition = new Vector3(0.08f, 0f, -0.01f);
        Shape(pupil, ShapeKind.Circle, SceneLook.Ink, Vector2.One, 7, radius: 0.11f, outline: 0f);
        o.AddComponent(new CrawlerFeet());
    }

    private static void Finish(SceneObject parent, LevelBox f)
    {
        var o = Trigger(parent, "Finish", "Finish", new Vector2(f.X, f.Y), f.Angle);
        o.AddComponent(new BoxCollider2D { Size = new Vector2(f.W, f.H), IsTrigger = true });
        // The pole stands in the middle of the finish, as tall as it is, so a runner entering it
        // stops well short of the pennant instead of meeting it face to face.
        var pole = o.CreateChild("Pole");
        Shape(pole, ShapeKind.Rectangle, SceneLook.Paper, new Vector2(0.25f, f.H), 4);
        var flag = o.CreateChild("Flag");
        var top = f.H / 2f;
        const float x0 = 0.12f;
        Shape(flag, ShapeKind.Polygon, SceneLook.Accent, Vector2.One, 5, points: [new(x0, top), new(x0 + 1.8f, top - 0.6f), new(x0, top - 1.2f)]);
    }

    private static void Coin(SceneObject parent, string name, LevelPoint p)
    {
        var o = Trigger(parent, name, "Coins", new Vector2(p.X, p.Y));
        o.AddComponent(new CircleCollider2D { Radius = 0.55f, IsTrigger = true });
        o.AddComponent(new AnimCoinStarSelf());
        o.AddComponent(new CoinSelf());
        Shape(o, ShapeKind.Circle, SceneLook.Accent, Vector2.One, 5, radius: 0.55f);
        var shine = o.CreateChild("Shine");
        shine.Transform.LocalPosition = new Vector3(-0.15f, 0.15f, -0.01f);
        Shape(shine, ShapeKind.Circle, Color.White.WithAlpha(0.7f), Vector2.One, 6, radius: 0.16f, outline: 0f);
    }

    private static void Shield(SceneObject parent, string name, LevelPoint p)
    {
        var o = Trigger(parent, name, "Shield", new Vector2(p.X, p.Y));
        o.AddComponent(new CircleCollider2D { Radius = 0.7f, IsTrigger = true });
        o.AddComponent(new SelfCoinBlue3DShield { loopType = Platform.Tweens.LoopMode.PingPong });
        Shape(o, ShapeKind.Polygon, SceneLook.Shield, Vector2.One, 5,
            points: [new(-0.6f, 0.6f), new(0.6f, 0.6f), new(0.55f, -0.1f), new(0f, -0.75f), new(-0.55f, -0.1f)]);
    }
}
