/*
 * Checks that a raycast given a body to pass over ignores that body's colliders and goes on to
 * what lies behind.
 */
using System.Numerics;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Platform.Tests.Physics3D;

public class RaycastPastOwnBodyTests
{
    [Fact]
    public void A_ray_from_inside_a_body_passes_its_colliders_when_told_to_and_still_meets_the_ground()
    {
        Rigidbody3D body = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground(top: 0f);
            var character = s.CreateObject("Character");
            character.Transform.Position = new Vector3(0f, 0f, 0f);
            body = character.AddComponent(new Rigidbody3D { BodyType = RigidbodyType3D.Kinematic });
            character.AddComponent(new CapsuleCollider3D { Radius = 0.4f, Height = 1.8f, Center = new Vector3(0f, 0.9f, 0f) });
        }, out _);
        engine.Run(1);
        var world = engine.World3D();
        // This point is inside the capsule, which stands from 0 to 1.8 around x = 0 with a radius
        // of 0.4, so its own collider surrounds the ray's start.
        var origin = new Vector3(0.1f, 0.6f, 0f);

        Assert.True(world.Raycast(origin, -Vector3.UnitY, body, out var hit, 2f));
        Assert.Equal("Ground", hit.Collider.SceneObject.Name);
        Assert.Equal(0f, hit.Point.Y, 1e-3f);
        // A direction of zero length must count as a miss rather than throw.
        Assert.False(world.Raycast(origin, Vector3.Zero, body, out _, 2f));
    }
}
