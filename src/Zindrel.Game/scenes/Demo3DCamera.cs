/*
 * Snaps the camera into place at the start, then eases it there each late update. Both hooks go
 * through Place, and _rate carries the damping's speed from one frame to the next.
 */
using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Game.scenes;

/// <summary>Keeps the demo camera behind and above its target, easing after it and looking at it.</summary>
public sealed class Demo3DCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 6f, -9f);
    public float SmoothTime = 0.25f;

    private Vector3 _rate;

    protected override void OnStart() => Place(snap: true);

    protected override void OnLateUpdate() => Place(snap: false);

    private void Place(bool snap)
    {
        if (Target is null)
            return;
        var aim = Target.Position + new Vector3(0f, 1f, 0f);
        var wanted = aim + Offset;
        Transform.Position = snap ? wanted : Maths3D.SmoothDamp(Transform.Position, wanted, ref _rate, SmoothTime, Engine.Time.DeltaTime);
        // Aim from the position just set; turning first would aim from the old one.
        Transform.Rotation = Maths3D.LookRotation(aim - Transform.Position);
    }
}
