using System.Numerics;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Platform.Tests.Physics3D;

public class BodyTests3D
{
    [Fact]
    public void Dropped_crate_lands_on_the_ground_and_falls_asleep()
    {
        Zindrel.Platform.Core.SceneObject crate = null!;
        var engine = World3DScene.Build(s =>
        {
            s.Ground();
            crate = s.Crate(new Vector3(0f, 3f, 0f));
        }, out _);

        engine.RunSeconds(4f);

        var body = crate.Get<Rigidbody3D>();
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.52f);
        Assert.True(body.Velocity.Length() < 0.01f, $"still moving at {body.Velocity}");
        Assert.True(body.IsSleeping);
    }
}
