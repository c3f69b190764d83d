using System.Numerics;
using Zindrel.Game.platformer3d;

namespace Zindrel.Game.Tests.platformer3d;

public class LadderGripTests
{
    // A ladder facing +x at the origin: rungs at 0.3, 0.7, …, 2.7.
    private static readonly LadderGrip Ladder = new(Vector3.Zero, Vector3.UnitX, 0.3f, 0.4f, 7, 0.25f);

    [Theory]
    [InlineData(1.15f, 1.1f, 1f)]   // the hand over the 1.1 rung: full grip on it
    [InlineData(1.3f, 1.1f, 1f)]    // still nearer to it than to the next
    [InlineData(1.4f, 1.5f, 1f)]    // past the middle: the next rung
    [InlineData(2.95f, 2.7f, 1f)]   // just over the top rung
    [InlineData(3.15f, 2.7f, 0.5f)] // further up, the grip fades
    [InlineData(9f, 2.7f, 0f)]      // far above the ladder: none
    [InlineData(-2f, 0.3f, 0f)]
    public void A_hand_grips_the_rung_nearest_to_it_and_lets_go_beyond_the_ladder(float handY, float rungY, float weight)
    {
        var goal = Ladder.Hand(new Vector3(0.3f, handY, 0.1f), left: true);
        Assert.Equal(rungY + 0.05f, goal.Position.Y, 1e-4f);
        Assert.Equal(weight, goal.Weight, 0.01f);
    }

    [Fact]
    public void Hands_hold_their_own_sides_of_the_ladder_just_in_front_of_it()
    {
        // Facing the ladder (along −x) the climber's right is +z.
        var left = Ladder.Hand(new Vector3(0.3f, 1.15f, 0f), left: true);
        var right = Ladder.Hand(new Vector3(0.3f, 1.15f, 0f), left: false);
        Assert.True(left.Position.Z < -0.1f && right.Position.Z > 0.1f, $"left {left.Position}, right {right.Position}");
        Assert.InRange(left.Position.X, 0.01f, 0.1f);
        var foot = Ladder.Foot(new Vector3(0.3f, 0.7f + FigureRig.AnkleHeight + 0.02f, 0f), left: true);
        Assert.Equal(1f, foot.Weight, 1e-4f);
        Assert.Equal(0.7f + FigureRig.AnkleHeight + 0.02f, foot.Position.Y, 1e-4f);
    }
}
