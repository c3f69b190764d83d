using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Particles;

namespace Zindrel.Game.flow;

/// <summary>
/// Runs the level's particle burst: plays effect 4 for its configured lifetime (counted in frames),
/// then switches its own object off and hands the pause to the game manager, which switches it on
/// again for the next burst.
/// </summary>
public sealed class FxStartup : Behaviour
{
    public const int EffectNumber = 4;

    private ParticleEffects? fx;
    public SceneObject? circleMarkerWithCollider;
    public float lifetimeCountdown;
    public bool fxIsActive;

    protected override void OnStart()
    {
        fx = GetComponent<ParticleEffects>();
        fireEffects();
    }

    public void fireEffects()
    {
        var p = Transform.Position;
        fx?.Play(EffectNumber, new Vector2(p.X, p.Y));
        lifetimeCountdown = ConfiguredLifetime;
        fxIsActive = true;
        circleMarkerWithCollider?.SetActive(true);
    }

    protected override void OnUpdate()
    {
        if (!fxIsActive)
        {
            fx = GetComponent<ParticleEffects>();
            fireEffects();
            return;
        }
        if (lifetimeCountdown <= 0)
        {
            circleMarkerWithCollider?.SetActive(false);
            fxIsActive = false;
            GameManager.fxEffectInactive = true;
            lifetimeCountdown = ConfiguredLifetime;
            SceneObject.SetActive(false);
        }
        else
        {
            lifetimeCountdown -= 1;
        }
    }

    private float ConfiguredLifetime =>
        fx is not null && EffectNumber < fx.Effects.Count ? fx.LifetimeOf(EffectNumber) : 0f;
}
