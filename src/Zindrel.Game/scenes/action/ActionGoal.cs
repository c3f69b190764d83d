using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes.action;

/// <summary>
/// The stage's flag (a trigger tagged "Finish"): it stays furled until every walker is struck
/// down, then runs up its pole, and touching it then wins the scene.
/// </summary>
public sealed class ActionGoal : Behaviour
{
    public int EnemyCount;
    public Transform? Cloth;
    public ShapeRenderer? ClothShape;
    public const float ClothLow = 0.6f;
    public const float ClothHigh = 3.2f;

    /// <summary>Walkers still standing.</summary>
    public int EnemiesLeft { get; private set; }

    /// <summary>The character reached the flag with every walker down.</summary>
    public bool Reached { get; private set; }

    /// <summary>The character touched the flag while walkers still stood (for the HUD's hint).</summary>
    public bool TouchedTooSoon { get; private set; }

    public bool IsOpen => EnemiesLeft == 0;

    protected override void OnStart() => EnemiesLeft = Count();

    protected override void OnUpdate()
    {
        EnemiesLeft = Count();
        if (Cloth is null)
            return;
        var target = IsOpen ? ClothHigh : ClothLow;
        var p = Cloth.LocalPosition;
        var y = p.Y + Math.Clamp(target - p.Y, -4f * Engine.Time.DeltaTime, 4f * Engine.Time.DeltaTime);
        Cloth.LocalPosition = new Vector3(p.X, y, p.Z);
        if (ClothShape is not null)
            ClothShape.FillColor = IsOpen ? SceneLook.Accent : SceneLook.Dim;
    }

    private int Count()
    {
        var left = 0;
        foreach (var o in Engine.FindAllWithTag(ActionWalker.EnemyTag))
            if (!o.IsDestroyed && o.GetComponent<ActionWalker>() is { IsDefeated: false })
                left++;
        return left;
    }

    protected override void OnTriggerBegin2D(Collider2D other) => OnTriggerStay2D(other);

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (Reached || other.SceneObject.GetComponent<ActionHealth>() is not { } health)
            return;
        if (Count() > 0)
        {
            TouchedTooSoon = true;
            return;
        }
        Reached = true;
        health.Win();
    }
}
