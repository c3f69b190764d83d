using System.Numerics;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;

namespace Zindrel.Game.hazards;

/// <summary>
/// Flaps a bird's two wings from its animator's "flap" curve: the curve gives the wing angle in
/// degrees, and the animator's playback speed (the flying animation value) sets the beat.
/// </summary>
public sealed class BirdWings : Behaviour
{
    public Transform? LeftWing;
    public Transform? RightWing;

    private Animator? _animator;

    protected override void OnStart() => _animator = GetComponent<Animator>();

    protected override void OnLateUpdate()
    {
        if (_animator is null || LeftWing is null || RightWing is null)
            return;
        var angle = _animator.SampleCurve("flap") * MathF.PI / 180f;
        LeftWing.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
        RightWing.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
