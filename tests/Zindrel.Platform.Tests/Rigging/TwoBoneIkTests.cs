/*
 * Checks `TwoBoneIk.Solve` on one fixed limb whose root is the origin. Each test passes the same
 * three joints with its own goal and pole, then judges the returned middle and end joints by
 * geometry instead of by stored coordinates. Whatever the goal, the upper bone must keep its
 * length; beyond that, reachable goals must be hit, distant ones approached in a straight line,
 * and degenerate input must still give finite numbers.
 */
using System.Numerics;
using Zindrel.Platform.Rigging;

namespace Zindrel.Platform.Tests.Rigging;

public class TwoBoneIkTests
{
    // A limb hanging straight down from the origin: upper 0.4, lower 0.38, slightly bent forward.
    private static readonly Vector3 Root = Vector3.Zero;
    private static readonly Vector3 Mid = new(0f, -0.4f, 0.02f);
    private static readonly Vector3 End = new(0f, -0.78f, 0f);
    /// <summary>
    /// Measured from the joints because the 0.02 forward bend makes the bones slightly longer than
    /// the drop: about 0.4005 here and 0.3805 for the lower one. Goals can therefore be met from
    /// about 0.020 (the difference) to 0.781 (the sum) away from the root.
    /// </summary>
    private static readonly float Upper = Vector3.Distance(Root, Mid);
    private static readonly float Lower = Vector3.Distance(Mid, End);

    public static TheoryData<Vector3, Vector3> ReachableGoals => new()
    {
        { new Vector3(0f, -0.6f, 0.2f), new Vector3(0f, 0f, 1f) },
        { new Vector3(0.3f, -0.3f, 0.1f), new Vector3(0f, 0f, 1f) },
        { new Vector3(0f, 0.5f, 0.3f), new Vector3(0f, 0f, -1f) },
        { new Vector3(-0.05f, -0.1f, 0f), new Vector3(1f, 0f, 0f) },
        { End, new Vector3(0f, 0f, 1f) },
        // At the very edge of the reach, straight.
        { new Vector3(0f, -(0.4f + 0.38f) + 1e-3f, 0f), new Vector3(0f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(ReachableGoals))]
    public void A_reachable_goal_is_met_exactly_with_both_bones_kept(Vector3 goal, Vector3 pole)
    {
        var reached = TwoBoneIk.Solve(Root, Mid, End, goal, pole, out var mid, out var end);

        Assert.True(reached);
        Assert.True(Vector3.Distance(end, goal) < 1e-4f, $"end {end} misses {goal}");
        Assert.Equal(Upper, Vector3.Distance(Root, mid), 1e-4f);
        Assert.Equal(Lower, Vector3.Distance(mid, end), 1e-4f);
    }

    [Theory]
    [InlineData(5f, 0f, 0f)]
    [InlineData(0f, -100f, 3f)]
    [InlineData(1e6f, 1e6f, -1e6f)]
    public void An_unreachable_goal_gets_the_limb_stretched_straight_toward_it(float x, float y, float z)
    {
        var goal = new Vector3(x, y, z);
        var reached = TwoBoneIk.Solve(Root, Mid, End, goal, new Vector3(0f, 0f, 1f), out var mid, out var end);

        Assert.False(reached);
        AssertFinite(mid, end);
        // Root is the origin, so this is the goal's own direction; a dot product above 0.9999
        // allows the limb to stray less than one degree from it.
        var toward = Vector3.Normalize(goal - Root);
        Assert.True(Vector3.Dot(Vector3.Normalize(end - Root), toward) > 0.9999f);
        Assert.Equal(Upper + Lower, Vector3.Distance(Root, end), 1e-3f);
        Assert.Equal(Upper, Vector3.Distance(Root, mid), 1e-4f);
    }

    /// <summary>
    /// The solver's result is ignored and the end is not compared with the goal, because a goal
    /// 0.01 from the root lies inside the 0.020 minimum and cannot be met with both lengths kept.
    /// </summary>
    [Fact]
    public void Degenerate_goals_and_poles_give_finite_joints_with_the_bones_kept()
    {
        (Vector3 Goal, Vector3 Pole)[] cases =
        [
            (Root, new Vector3(0f, 0f, 1f)),                   // goal on the root
            (new Vector3(0f, -0.5f, 0f), new Vector3(0f, -2f, 0f)), // pole on the root–goal line
            (new Vector3(0f, -0.5f, 0f), Root),                // pole on the root
            (new Vector3(0f, -0.01f, 0f), new Vector3(0f, 0f, 1f)), // closer than the bones' difference
        ];
        foreach (var (goal, pole) in cases)
        {
            TwoBoneIk.Solve(Root, Mid, End, goal, pole, out var mid, out var end);
            AssertFinite(mid, end);
            Assert.Equal(Upper, Vector3.Distance(Root, mid), 1e-4f);
            Assert.Equal(Lower, Vector3.Distance(mid, end), 1e-4f);
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-0.7f, 0.2f, 0.7f)]
    public void The_middle_joint_bends_toward_the_pole(float px, float py, float pz)
    {
        var goal = new Vector3(0f, -0.6f, 0f);
        var pole = new Vector3(px, py, pz) * 3f;
        TwoBoneIk.Solve(Root, Mid, End, goal, pole, out var mid, out _);

        // The bend, square to the root–goal line, points to the pole's side of it.
        var axis = Vector3.Normalize(goal - Root);
        var bend = mid - axis * Vector3.Dot(mid, axis);
        var toPole = pole - axis * Vector3.Dot(pole, axis);
        // With the goal 0.6 away, the middle joint projects about 0.313 along the axis, leaving a
        // bend of sqrt(0.4005² - 0.313²), about 0.25. The check also keeps the Normalize below
        // from dividing by a length near zero.
        Assert.True(bend.Length() > 0.1f);
        Assert.True(Vector3.Dot(Vector3.Normalize(bend), Vector3.Normalize(toPole)) > 0.9999f, $"bend {bend} is not toward {toPole}");
    }

    private static void AssertFinite(params Vector3[] points)
    {
        foreach (var p in points)
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"non-finite joint {p}");
    }
}
