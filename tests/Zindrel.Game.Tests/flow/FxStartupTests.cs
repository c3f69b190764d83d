/*
 * Checks the life of the start-up particle burst: it fires in the object's first frame, counts
 * down frame by frame, then switches its own object and the circle marker off. A helper builds the
 * scene with a shortened effect but runs no frame, so each test sees the burst from its very
 * start.
 */
using Zindrel.Game.flow;
using Zindrel.Platform.Core;
using Zindrel.Platform.Particles;

namespace Zindrel.Game.Tests.flow;

public class FxStartupTests : GameStateTest
{
    private static (GameScene Game, FxStartup Fx, ParticleEffects Effects, SceneObject Marker) Burst(int lifetimeFrames)
    {
        var game = new GameScene();
        FxStartup fx = null!;
        ParticleEffects effects = null!;
        SceneObject marker = null!;
        game.Engine.CreateScene("Fx", s =>
        {
            marker = s.CreateObject("CircleMarker");
            marker.SetActive(false);
            var o = s.CreateObject("FxStartup");
            var defs = GameEffects.All();
            // Lifetime is set in frames with no jitter, which makes the countdown exact and lets
            // the tests name the frame in which things happen.
            defs[4] = defs[4] with { Lifetime = lifetimeFrames, LifetimeUnit = LifetimeUnit.Frames, LifetimeJitter = 0f };
            effects = o.AddComponent(new ParticleEffects(defs));
            fx = o.AddComponent(new FxStartup { circleMarkerWithCollider = marker });
        });
        return (game, fx, effects, marker);
    }

    /// <summary>
    /// With a lifetime of 2 the countdown reads 1 after the first frame and 0 after the second,
    /// while the object is still on. The third frame finds it used up, switches off and resets it
    /// to 2, ready for the next burst.
    /// </summary>
    [Fact]
    public void A_burst_of_two_frames_switches_its_object_off_in_its_third_frame()
    {
        var (game, fx, effects, marker) = Burst(2);
        using var _ = game;

        game.Run();
        Assert.Equal(1f, fx.lifetimeCountdown);
        Assert.True(marker.ActiveSelf);
        Assert.True(effects.ActiveParticleCount > 0);
        game.Run();
        Assert.Equal(0f, fx.lifetimeCountdown);
        Assert.True(fx.SceneObject.ActiveSelf);
        game.Run();

        Assert.False(fx.SceneObject.ActiveSelf);
        Assert.False(marker.ActiveSelf);
        Assert.True(GameManager.fxEffectInactive);
        Assert.Equal(2f, fx.lifetimeCountdown);
    }

    [Fact]
    public void Switched_back_on_it_fires_a_new_burst_in_its_first_frame()
    {
        var (game, fx, effects, marker) = Burst(2);
        using var _ = game;
        game.Run(3);

        // Five idle frames show that the burst does not restart by itself; it takes
        // `SetActive(true)` from outside.
        game.Run(5);
        Assert.False(fx.fxIsActive);

        fx.SceneObject.SetActive(true);
        game.Run();

        Assert.True(fx.fxIsActive);
        Assert.True(marker.ActiveSelf);
        // A count of one means the new burst does not pile up on a leftover of the first.
        Assert.Equal(1, effects.ActiveEffectCount);
    }
}
