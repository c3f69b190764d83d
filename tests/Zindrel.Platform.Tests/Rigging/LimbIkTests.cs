/*
 * Tests that LimbIk bends a three-joint leg toward a goal without stretching it or disturbing the
 * rest of the skeleton. Each test builds a fresh posed skeleton with Legs, applies the shared
 * solver to it in place, and compares positions or rotations with values taken beforehand. Full,
 * partial and zero weight are covered, as is a goal that is not a number.
 */
using System.Numerics;
using Zindrel.Platform.Rigging;

namespace Zindrel.Platform.Tests.Rigging;

public class LimbIkTests
{
    /// <summary>A hip, a leg of three bones under it and a second leg beside it that IK must not touch.</summary>
    private static Skeleton Legs()
    {
        // Each entry is a name, a parent index (-1 for the root) and an offset from the parent.
        // The offsets of Lower and Foot set the bone lengths 0.4 and 0.38 that the tests measure.
        var s = new Skeleton(
        [
            ("Hips", -1, Vector3.Zero),
            ("Upper", 0, new Vector3(-0.1f, -0.05f, 0f)),
            ("Lower", 1, new Vector3(0f, -0.4f, 0f)),
            ("Foot", 2, new Vector3(0f, -0.38f, 0f)),
            ("OtherUpper", 0, new Vector3(0.1f, -0.05f, 0f)),
        ])
        { RootPosition = new Vector3(0f, 0.9f, 0f) };
        s.LocalRotations[1] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f);
        s.LocalRotations[2] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f);
        s.LocalRotations[3] = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f);
        // Model positions and rotations are derived from the local ones, so they must be
        // recomputed after the edits above before a test reads them.
        s.UpdateModel();
        return s;
    }

    private static readonly LimbIk Leg = new(1, 2, 3);

    [Fact]
    public void Full_weight_puts_the_end_on_the_goal_keeps_bone_lengths_and_the_foot_rotation()
    {
        var s = Legs();
        var footRotation = s.ModelRotations[3];
        var other = s.ModelPositions[4];
        // Within reach: the Upper joint is at (-0.1, 0.85, 0), about 0.67 away, and the straight
        // leg spans 0.78.
        var goal = new Vector3(-0.1f, 0.25f, 0.3f);

        Leg.Apply(s, new IkGoal(goal, s.ModelPositions[2] + Vector3.UnitZ, 1f));

        Assert.True(Vector3.Distance(s.ModelPositions[3], goal) < 1e-4f, $"foot at {s.ModelPositions[3]}");
        Assert.Equal(0.4f, Vector3.Distance(s.ModelPositions[1], s.ModelPositions[2]), 1e-4f);
        Assert.Equal(0.38f, Vector3.Distance(s.ModelPositions[2], s.ModelPositions[3]), 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(footRotation, s.ModelRotations[3])) > 0.99999f, "the foot turned");
        Assert.Equal(other, s.ModelPositions[4]);
    }

    [Fact]
    public void Weight_zero_leaves_the_animated_pose_exactly()
    {
        var s = Legs();
        // The copy matters: the skeleton's rotations are edited in place, and a plain reference
        // would be compared with itself.
        var before = s.LocalRotations.ToArray();

        Leg.Apply(s, new IkGoal(new Vector3(1f, 1f, 1f), Vector3.UnitZ, 0f));

        Assert.Equal(before, s.LocalRotations);
    }

    [Fact]
    public void Weights_between_move_the_end_part_of_the_way_keeping_bone_lengths()
    {
        var s = Legs();
        var start = s.ModelPositions[3];
        var goal = new Vector3(-0.1f, 0.3f, 0.35f);
        var distances = new List<float>();
        foreach (var w in new[] { 0.25f, 0.5f, 0.75f, 1f })
        {
            // A new skeleton for each weight, so every distance is measured from the same starting
            // pose and not from the previous result.
            var t = Legs();
            Leg.Apply(t, new IkGoal(goal, t.ModelPositions[2] + Vector3.UnitZ, w));
            distances.Add(Vector3.Distance(t.ModelPositions[3], goal));
            Assert.Equal(0.4f, Vector3.Distance(t.ModelPositions[1], t.ModelPositions[2]), 1e-4f);
            Assert.Equal(0.38f, Vector3.Distance(t.ModelPositions[2], t.ModelPositions[3]), 1e-4f);
        }
        Assert.True(distances[0] < Vector3.Distance(start, goal));
        for (var i = 1; i < distances.Count; i++)
            Assert.True(distances[i] < distances[i - 1], $"weights closer to 1 should come closer: {string.Join(", ", distances)}");
        Assert.True(distances[^1] < 1e-4f);
    }

    [Fact]
    public void A_non_finite_goal_is_ignored()
    {
        var s = Legs();
        var before = s.LocalRotations.ToArray();
        // Full weight, so an unchanged pose can only be due to the NaN in the goal.
        Leg.Apply(s, new IkGoal(new Vector3(float.NaN, 0f, 0f), Vector3.UnitZ, 1f));
        Assert.Equal(before, s.LocalRotations);
    }
}
