using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// Keeps the demo camera behind and above its target, easing after it and looking at it. When
/// something fixed (the platform, the ledge wall) stands between, the camera comes in along its
/// line to the target to just in front of it, so the player is never hidden; it eases back out
/// once the way is clear. Loose crates in the way are left to the camera's <c>OcclusionFade</c>.
/// </summary>
public sealed class Demo3DCamera : Behaviour
{
    public Transform? Target;
    public Vector3 Offset = new(0f, 6f, -9f);
    public float SmoothTime = 0.25f;

    /// <summary>Layers that can stand between the camera and the target.</summary>
    public int Mask = Physics3DWorld.AllLayers;

    /// <summary>How far in front of what stands in the way the camera stops.</summary>
    public float Margin = 0.35f;

    private Vector3 _rate;
    private Vector3 _follow;
    private float _reach = 1f;
    private float _reachRate;

    protected override void OnStart() => Place(snap: true);

    protected override void OnLateUpdate() => Place(snap: false);

    private void Place(bool snap)
    {
        if (Target is null)
            return;
        var aim = Target.Position + new Vector3(0f, 1f, 0f);
        var wanted = aim + Offset;
        // Where the camera would be with nothing in the way, eased after the target.
        _follow = snap ? wanted : Maths3D.SmoothDamp(_follow, wanted, ref _rate, SmoothTime, Engine.Time.DeltaTime);
        var position = _follow;
        // The share of the way out from the target the camera may go: in at once, out gently.
        var out_ = position - aim;
        var length = out_.Length();
        var clear = 1f;
        var body = Target.SceneObject.GetComponent<Rigidbody3D>();
        // A loose crate in the way is faded by the camera's occlusion fade instead: only what stands
        // fast brings the camera in.
        if (length > 1e-3f && Physics3DWorld.Of(Engine).Raycast(aim, out_ / length, body, out var hit, length, Mask)
            && hit.Collider.AttachedRigidbody is not { BodyType: RigidbodyType3D.Dynamic })
            clear = Math.Clamp((hit.Distance - Margin) / length, 0.05f, 1f);
        _reach = snap || clear < _reach ? clear : Platform.Characters.SmoothDamp.Toward(_reach, clear, ref _reachRate, 0.4f, Engine.Time.DeltaTime);
        Transform.Position = aim + out_ * _reach;
        Transform.Rotation = Maths3D.LookRotation(aim - Transform.Position);
    }
}
