using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Game.hazards;

/// <summary>
/// An enemy that walks back and forth across its start, <see cref="Patrol"/> units to either side,
/// turning to face where it goes. Its collider is a trigger tagged "Enemy": moving the object moves it.
/// </summary>
public sealed class PatrolWalker : Behaviour
{
    public float Patrol = 2f;
    public float Speed = 2f;

    private Vector3 _home;
    private float _direction = 1f;

    protected override void OnStart() => _home = Transform.Position;

    protected override void OnFixedUpdate()
    {
        if (Patrol <= 0f || Speed <= 0f)
            return;
        var p = Transform.Position;
        var x = p.X + _direction * Speed * Engine.Time.FixedDeltaTime;
        if (MathF.Abs(x - _home.X) >= Patrol)
        {
            x = _home.X + MathF.Sign(x - _home.X) * Patrol;
            _direction = -_direction;
        }
        Transform.Position = new Vector3(x, p.Y, p.Z);
        var scale = Transform.LocalScale;
        Transform.LocalScale = new Vector3(MathF.Abs(scale.X) * _direction, scale.Y, scale.Z);
    }
}
