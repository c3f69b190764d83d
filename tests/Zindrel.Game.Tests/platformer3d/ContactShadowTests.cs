/*
 * Drops an object with a contact shadow into a bare engine above a ground slab, lets two frames
 * pass, and then checks the shadow's disc: shown or hidden, where it lies and how dark it is.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.Tests.platformer3d;

public class ContactShadowTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(3f, true)]
    [InlineData(20f, false)]
    public void The_shadow_lies_on_the_ground_under_its_object_fading_with_height(float height, bool shown)
    {
        var engine = new Engine(new EngineOptions());
        ContactShadow shadow = null!;
        engine.CreateScene("Stage", s =>
        {
            var ground = s.CreateObject("Ground");
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            // The slab is 1 thick and centred at y = -0.5, so its top is at y = 0 and the disc is
            // expected 0.02 above that.
            ground.AddComponent(new BoxCollider3D { Size = new Vector3(10f, 1f, 10f) });
            var thing = s.CreateObject("Thing");
            thing.Transform.Position = new Vector3(1f, height, 2f);
            // With a limit of 12, the height 3 still casts a shadow and 20 does not.
            shadow = thing.AddComponent(new ContactShadow { Radius = 0.5f, MaxHeight = 12f });
        });
        engine.Tick(1f / 60f);
        engine.Tick(1f / 60f);

        var disc = shadow.DiscRenderer!;
        Assert.Equal(shown, disc.Visible);
        if (!shown)
            return;
        Assert.Equal(new Vector3(1f, 0.02f, 2f), disc.Transform.Position, new Vector3Comparer(0.01f));
        Assert.True(disc.Material!.Color.A <= shadow.Darkness + 1e-4f);
        // Checks both ways: on the ground the alpha must exceed nine tenths of Darkness, and at
        // height 3 it must not.
        Assert.Equal(height == 0f, disc.Material.Color.A > shadow.Darkness * 0.9f);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Equality within a tolerance has no matching hash, so one constant keeps equal vectors
        /// from getting different codes.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
