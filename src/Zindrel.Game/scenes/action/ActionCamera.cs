using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Game.scenes.action;

/// <summary>Keeps the camera on the character across the stage: it follows along x, eased, and never shows past the stage's ends.</summary>
public sealed class ActionCamera : Behaviour
{
    public Transform? Target;
    public float MinX;
    public float MaxX;
    public float Y = 4.6f;
    public float Ahead = 2f;

    protected override void OnStart() => Follow(1f);

    protected override void OnLateUpdate() => Follow(1f - MathF.Exp(-6f * Engine.Time.UnscaledDeltaTime));

    private void Follow(float share)
    {
        if (Target is null)
            return;
        var p = Transform.Position;
        var want = Math.Clamp(Target.Position.X + Ahead * MathF.Sign(Target.LocalScale.X), MinX, MaxX);
        Transform.Position = new Vector3(p.X + (want - p.X) * share, Y, p.Z);
    }
}
