using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Game.platformer3d;

/// <summary>Spins a pickup about the vertical and bobs it, so it reads as something to take.</summary>
public sealed class Demo3DSpinner : Behaviour
{
    public float DegreesPerSecond = 90f;

    private float _angle;

    protected override void OnUpdate()
    {
        _angle += DegreesPerSecond * Engine.Time.DeltaTime;
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(_angle * MathF.PI / 180f, 0.6f, 0f);
    }
}
