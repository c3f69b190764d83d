/*
 * Builds and drives a side-view enemy made of plain shapes. Build puts the tag, trigger, behaviour
 * and health pips on the root object and the drawn art on a "Look" child, so mirroring, bobbing
 * and toppling the art leave the trigger and pips alone. OnFixedUpdate moves the root and advances
 * the gait phase; OnUpdate turns direction, phase and timers into a pose. Hit lowers health and
 * sets those timers, and at zero health starts the topple that OnUpdate ends by destroying the
 * object.
 */
using System.Numerics;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.hazards;

/// <summary>
/// A walker of the action stage: it paces between <see cref="MinX"/> and <see cref="MaxX"/>,
/// hurts on touch (its trigger is tagged "Enemy") and goes down after <see cref="Health"/> hits:
/// each hit stuns it and knocks it back a little; the last one topples it, takes its tag and
/// trigger away and removes it a moment later.
/// </summary>
public sealed class ActionWalker : Behaviour
{
    /// <summary>
    /// MinX must not exceed MaxX, because Math.Clamp throws when its bounds are reversed.
    /// </summary>
    public float MinX;
    public float MaxX;
    public float Speed = 1.6f;
    public int Health = 3;
    public const int MaxHealth = 3;
    public const string EnemyTag = "Enemy";
    public const float StunSeconds = 0.35f;
    public const float Knock = 0.3f;

    /// <summary>Half the walker's width and its height: the box strikes must reach.</summary>
    public static readonly Vector2 Size = new(1.4f, 1.1f);

    private float _direction = -1f;
    private float _stun;
    private float _flash;
    /// <summary>
    /// Seconds since defeat; a negative value means still standing, so 0 already counts as down.
    /// </summary>
    private float _downFor = -1f;
    /// <summary>
    /// Gait phase in radians; it grows only on steps that walk, so the feet freeze during a stun.
    /// </summary>
    private float _step;
    private Transform? _look;
    private Transform? _footA;
    private Transform? _footB;
    private ShapeRenderer? _shell;
    private readonly List<SceneObject> _pips = [];

    public bool IsDefeated => Health <= 0;

    public static ActionWalker Build(SceneObject parent, string name, float x, float y, float minX, float maxX)
    {
        var o = parent.CreateChild(name);
        o.Tag = EnemyTag;
        o.Layer = 9;
        o.Transform.Position = new Vector3(x, y, 0f);
        // Raised by half its height, 0.55, so the box stands on the object's position and that
        // point is the walker's feet.
        o.AddComponent(new BoxCollider2D { Size = Size, Offset = new Vector2(0f, Size.Y / 2f), IsTrigger = true });
        var walker = o.AddComponent(new ActionWalker { MinX = minX, MaxX = maxX });
        var look = o.CreateChild("Look");
        walker._look = look.Transform;
        walker._footA = Foot(look, "FootA", -0.35f);
        walker._footB = Foot(look, "FootB", 0.35f);
        var shell = look.CreateChild("Shell");
        walker._shell = shell.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(1.5f, 1.0f), CornerRadius = 0.45f, Offset = new Vector2(0f, 0.68f), FillColor = SceneLook.Danger, OutlineColor = SceneLook.Ink, OutlineWidth = 0.09f, SortingOrder = 10 });
        var horn = look.CreateChild("Horns");
        horn.AddComponent(new ShapeRenderer { Kind = ShapeKind.Polygon, Points = [new(-0.5f, 1.1f), new(-0.35f, 1.5f), new(-0.15f, 1.15f), new(0.15f, 1.15f), new(0.35f, 1.5f), new(0.5f, 1.1f)], FillColor = SceneLook.Ink, SortingOrder = 9 });
        foreach (var ex in new[] { -0.35f, 0.15f })
        {
            var eye = look.CreateChild("Eye");
            eye.Transform.LocalPosition = new Vector3(ex, 0.78f, -0.02f);
            eye.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.19f, FillColor = SceneLook.Paper, OutlineColor = SceneLook.Ink, OutlineWidth = 0.05f, SortingOrder = 11 });
            var pupil = eye.CreateChild("Pupil");
            pupil.Transform.LocalPosition = new Vector3(-0.06f, -0.02f, -0.01f);
            pupil.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.09f, FillColor = SceneLook.Ink, SortingOrder = 12 });
            var brow = eye.CreateChild("Brow");
            // Each brow's inner end tips down, which gives a frown.
            brow.Transform.LocalEulerAngles = new Vector3(0f, 0f, ex < 0f ? -20f : 20f);
            brow.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = new Vector2(0.42f, 0.09f), Offset = new Vector2(0f, 0.24f), FillColor = SceneLook.Ink, SortingOrder = 12 });
        }
        for (var i = 0; i < MaxHealth; i++)
        {
            var pip = o.CreateChild("HealthPip");
            // Subtracting 1 centres exactly three pips, at -0.34, 0 and 0.34, so this offset
            // depends on MaxHealth being 3.
            pip.Transform.LocalPosition = new Vector3((i - 1) * 0.34f, 1.85f, -0.05f);
            pip.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.12f, FillColor = SceneLook.Danger, OutlineColor = SceneLook.Ink, OutlineWidth = 0.04f, SortingOrder = 13 });
            pip.SetActive(false);
            walker._pips.Add(pip);
        }
        return walker;
    }

    private static Transform Foot(SceneObject look, string name, float x)
    {
        var foot = look.CreateChild(name);
        foot.Transform.LocalPosition = new Vector3(x, 0.14f, 0.01f);
        foot.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.16f, FillColor = SceneLook.Ink, SortingOrder = 9 });
        return foot.Transform;
    }

    /// <summary>A strike from <paramref name="fromX"/>: takes <paramref name="damage"/> health, stuns and knocks it back.</summary>
    public void Hit(int damage, float fromX)
    {
        // Without this guard a further hit would set _downFor back to 0 and restart the topple.
        if (IsDefeated)
            return;
        Health = Math.Max(0, Health - damage);
        _flash = 0.15f;
        // Set rather than added: a second hit during a stun restarts the time instead of
        // lengthening it.
        _stun = StunSeconds;
        var away = Transform.Position.X >= fromX ? 1f : -1f;
        var p = Transform.Position;
        // The knock stays within the beat: at 5 with MaxX 5.2, a strike from 4 aims for 5.3 and
        // stops at 5.2.
        Transform.Position = p with { X = Math.Clamp(p.X + away * Knock, MinX, MaxX) };
        // Once the stun ends it walks back toward the side the strike came from.
        _direction = -away;
        // Pips first show here: a hit of 1 from full health leaves 2, lighting the first two, and
        // defeat hides the whole row.
        for (var i = 0; i < _pips.Count; i++)
            _pips[i].SetActive(!IsDefeated && i < Health);
        if (!IsDefeated)
            return;
        // The object outlives its defeat while it topples, so it must stop counting as an enemy
        // now.
        SceneObject.Tag = "Untagged";
        if (GetComponent<BoxCollider2D>() is { } box)
            box.Enabled = false;
        _downFor = 0f;
    }

    /// <summary>Turns it round, as walking into the player does.</summary>
    public void TurnAwayFrom(float x) => _direction = Transform.Position.X >= x ? 1f : -1f;

    protected override void OnFixedUpdate()
    {
        var dt = Engine.Time.FixedDeltaTime;
        if (_downFor >= 0f || _stun > 0f)
        {
            _stun -= dt;
            return;
        }
        var p = Transform.Position;
        var x = p.X + _direction * Speed * dt;
        // Reaching a bound turns it round; clamping first keeps it from overshooting, and also
        // pulls in a walker that starts outside.
        if (x <= MinX || x >= MaxX)
        {
            x = Math.Clamp(x, MinX, MaxX);
            _direction = -_direction;
        }
        Transform.Position = p with { X = x };
        // Five radians per unit walked ties the gait to the ground covered: at speed 1.6 that is 8
        // radians a second.
        _step += dt * Speed * 5f;
    }

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        if (_look is null)
            return;
        if (_downFor >= 0f)
        {
            _downFor += dt;
            // The topple takes 0.35 seconds, then k stays at 1 and the walker lies still until
            // removal after 0.9.
            var k = MathF.Min(1f, _downFor / 0.35f);
            _look.LocalEulerAngles = new Vector3(0f, 0f, 180f * k * (_direction > 0f ? 1f : -1f));
            // The art turns about its feet, so it is lifted by about its own height to keep the
            // upturned body above the ground.
            _look.LocalPosition = new Vector3(0f, 1.1f * k, 0f);
            if (_downFor > 0.9f)
                SceneObject.Destroy();
            return;
        }
        // The art faces left, so walking right mirrors it.
        _look.LocalScale = new Vector3(_direction > 0f ? -1f : 1f, 1f, 1f);
        // The absolute sine gives two hops per gait cycle and never sinks the body below its
        // resting height.
        _look.LocalPosition = new Vector3(0f, 0.05f * MathF.Abs(MathF.Sin(_step)), 0f);
        if (_footA is not null)
            _footA.LocalPosition = new Vector3(-0.35f + 0.1f * MathF.Sin(_step), 0.14f, 0.01f);
        if (_footB is not null)
            _footB.LocalPosition = new Vector3(0.35f - 0.1f * MathF.Sin(_step), 0.14f, 0.01f);
        if (_shell is not null)
        {
            _flash -= dt;
            _shell.FillColor = _flash > 0f ? SceneLook.Paper : SceneLook.Danger;
        }
    }
}
