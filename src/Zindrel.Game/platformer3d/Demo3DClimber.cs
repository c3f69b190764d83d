using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// A figure that climbs the demo's ladder and back down, again and again: its hands and feet take
/// the rungs as it goes, and it rests at the top and on the ground between climbs.
/// </summary>
public sealed class Demo3DClimber : Behaviour
{
    public Figure3D? Figure;
    public LadderGrip Ladder;
    public float ClimbSpeed = 0.7f;

    /// <summary>How high the climber's feet go.</summary>
    public float TopHeight = 1.1f;

    public float RestSeconds = 1.5f;

    private float _rest;
    private int _direction = 1;

    protected override void OnUpdate()
    {
        if (Figure is null)
            return;
        var dt = Engine.Time.DeltaTime;
        var p = Transform.Position;
        var vertical = 0f;
        if (_rest > 0f)
            _rest -= dt;
        else
        {
            vertical = ClimbSpeed * _direction;
            p.Y = Math.Clamp(p.Y + vertical * dt, Ladder.Base.Y, Ladder.Base.Y + TopHeight);
            if (p.Y >= Ladder.Base.Y + TopHeight || p.Y <= Ladder.Base.Y)
            {
                _direction = -_direction;
                _rest = RestSeconds;
            }
            Transform.Position = p;
        }
        var onGround = p.Y <= Ladder.Base.Y + 1e-4f;
        Figure.Drive = new FigureDrive
        {
            State = onGround && _rest > 0f ? FigureState.Stand : FigureState.Ladder,
            Velocity = new Vector3(0f, vertical, 0f),
            Grounded = onGround,
            Facing = -Ladder.Normal,
            Ladder = Ladder,
        };
    }
}
