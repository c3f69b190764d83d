/*
 * Checks the rotation, angle and smoothing helpers of Maths3D by their geometric effect instead of
 * by raw quaternion values. Forward is +Z, up is +Y and angles are in degrees. The smoothing tests
 * repeat 1/60 s steps and pass the same rate variable back in, since it carries the motion from
 * one call to the next.
 */
using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

public class Maths3DTests
{
    public static TheoryData<Vector3> Directions => new()
    {
        Vector3.UnitX, -Vector3.UnitZ, new Vector3(1f, 2f, -3f), Vector3.UnitY, -Vector3.UnitY,
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Look_rotation_turns_forward_onto_the_direction_and_keeps_up_upward(Vector3 direction)
    {
        var rotation = Maths3D.LookRotation(direction);

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(direction), forward) < 1e-4f, $"forward {forward}");
        Assert.True(MathF.Abs(Vector3.Dot(up, forward)) < 1e-4f);
        // Straight up and straight down are left out, as up must be at right angles to forward and
        // so cannot point upward there. For (1, 2, -3) the length is about 3.74 and 2 < 3.70, so
        // it is checked.
        if (MathF.Abs(direction.Y) < direction.Length() * 0.99f)
            Assert.True(up.Y > 0f, $"up {up}");
    }

    [Theory]
    [InlineData(10f, 10f)]
    [InlineData(200f, 90f)]
    [InlineData(-5f, 5f)]
    public void Rotate_towards_turns_at_most_the_step_stops_on_the_target_and_turns_away_on_a_negative_step(float step, float expectedAngle)
    {
        var from = Quaternion.Identity;
        // The target is 90 degrees away: a step of 200 stops at 90, and a step of -5 ends 5
        // degrees off on the far side, which Angle reports without a sign.
        var to = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

        var turned = Maths3D.RotateTowards(from, to, step);

        Assert.Equal(expectedAngle, Maths3D.Angle(from, turned), 2);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 1f, 0f, 0f, 0f)]
    public void Signed_angle_is_positive_counter_clockwise_about_the_axis(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        Assert.Equal(expected, Maths3D.SignedAngle(new Vector3(fx, fy, fz), new Vector3(tx, ty, tz), Vector3.UnitY), 3);
    }

    [Fact]
    public void Smooth_damp_of_a_point_closes_in_without_overshooting()
    {
        var current = Vector3.Zero;
        var target = new Vector3(3f, -4f, 0f);
        var rate = Vector3.Zero;
        var last = current;

        for (var i = 0; i < 120; i++)
        {
            current = Maths3D.SmoothDamp(current, target, ref rate, 0.3f, 1f / 60f);
            Assert.True(Vector3.Distance(current, target) <= Vector3.Distance(last, target) + 1e-5f);
            // The start is the origin, so the target is also the direction of travel; the product
            // turns negative once the point has gone past it.
            Assert.True(Vector3.Dot(target - current, target) >= -1e-4f, $"overshot to {current}");
            last = current;
        }

        Assert.True(Vector3.Distance(current, target) < 0.01f);
    }

    [Theory]
    [InlineData(350f, 10f, 370f)]
    [InlineData(10f, 350f, -10f)]
    [InlineData(0f, 90f, 90f)]
    public void Smooth_damp_of_an_angle_turns_the_short_way(float current, float target, float arrival)
    {
        var rate = 0f;
        for (var i = 0; i < 240; i++)
            current = Maths3D.SmoothDampAngle(current, target, ref rate, 0.2f, 1f / 60f);

        // The result is not wrapped to 0..360: from 350 to 10 the short way is +20, giving 370,
        // and from 10 to 350 it is -20, giving -10.
        Assert.Equal(arrival, current, 1);
    }
}
