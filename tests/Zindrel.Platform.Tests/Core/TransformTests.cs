/*
 * Checks how scene transforms keep or follow a parent's placement, and how Euler angles convert to
 * quaternions and back. The hierarchy tests take two unparented objects from Pair, place them,
 * join them with SetParent and read world and local values back. The Euler test needs no scene and
 * compares rotations instead of angles.
 */
using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

public class TransformTests
{
    private static (SceneObject Parent, SceneObject Child) Pair()
    {
        // The null! values only quiet the compiler; the return below relies on WithScene having
        // run the callback.
        SceneObject p = null!, c = null!;
        TestEngine.WithScene(s =>
        {
            p = s.CreateObject("P");
            c = s.CreateObject("C");
        }, out _);
        return (p, c);
    }

    [Fact]
    public void SetParent_keeps_the_world_placement()
    {
        var (parent, child) = Pair();
        parent.Transform.Position = new Vector3(2, 1, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        child.Transform.Position = new Vector3(5, 5, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);

        child.Transform.SetParent(parent.Transform);

        AssertClose(new Vector3(5, 5, 0), child.Transform.Position);
        // Under a parent turned by 90°, a world angle of 30° means a local angle of -60°.
        Assert.Equal(30f, child.Transform.EulerAnglesDegrees.Z, 3);
        // (5,5) relative to (2,1), unrotated by 90° and halved: (2, -1.5).
        AssertClose(new Vector3(2f, -1.5f, 0), child.Transform.LocalPosition);
        AssertClose(new Vector3(0.5f, 0.5f, 1f), child.Transform.LocalScale);
    }

    [Fact]
    public void Moving_the_parent_moves_the_child_and_bumps_its_version()
    {
        var (parent, child) = Pair();
        child.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);
        // Read after the child's own changes, so only the parent's moves below can explain a
        // different version.
        var before = child.Transform.Version;

        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);

        // The local (1, 0, 0) turned by 90° about Z is (0, 1, 0); adding the parent's (10, 0, 0)
        // gives (10, 1, 0).
        AssertClose(new Vector3(10, 1, 0), child.Transform.Position);
        Assert.NotEqual(before, child.Transform.Version);
    }

    [Fact]
    public void Parenting_to_a_descendant_is_refused()
    {
        var (parent, child) = Pair();
        child.Transform.SetParent(parent.Transform);

        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(child.Transform));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 0f, 45f)]
    [InlineData(30f, 60f, 10f)]
    [InlineData(0f, 180f, 0f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
        var back = EulerAngles.ToQuaternion(EulerAngles.FromQuaternion(q));

        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
