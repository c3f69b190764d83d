/*
 * Adds up frame time into a wing phase and poses both wings from it at opposite angles, taking the
 * beat rate from the chaser's wake state.
 */
using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Game.hazards;

/// <summary>Beats a chaser's two wings: they swing open and shut about their roots, faster once it hunts.</summary>
public sealed class ChaserFlap : Behaviour
{
    public Transform? upperWing;
    public Transform? lowerWing;
    public ChaserWake? wake;
    public float restBeatsPerSecond = 2f;
    public float huntBeatsPerSecond = 6f;
    public float swingDegrees = 28f;

    private float _phase;

    protected override void OnUpdate()
    {
        // Without a wake component the wings keep the resting rate.
        var rate = wake is { IsAwake: true } ? huntBeatsPerSecond : restBeatsPerSecond;
        // Accumulating the phase lets the rate change mid-beat without the wings jumping.
        _phase = (_phase + rate * Engine.Time.DeltaTime) % 1f;
        var angle = MathF.Sin(_phase * MathF.Tau) * swingDegrees;
        if (upperWing is not null)
            upperWing.LocalEulerAngles = new Vector3(0f, 0f, angle);
        if (lowerWing is not null)
            lowerWing.LocalEulerAngles = new Vector3(0f, 0f, -angle);
    }
}
