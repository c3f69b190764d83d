/*
 * Tests how poses are mixed, sampled from clips over time and cross-faded by ClipPlayer, plus the
 * parent order a Skeleton demands. Poses have two bones, with only bone 1 turned, about the X
 * axis, so one angle in degrees describes the result. Turned builds such a pose and AngleX reads
 * the angle back from whatever pose the blend, clip or player wrote.
 */
using System.Numerics;
using Zindrel.Platform.Rigging;

namespace Zindrel.Platform.Tests.Rigging;

public class PoseBlendTests
{
    private static Pose Turned(float degrees, float rootY) =>
        PoseClip.Key(2, new Vector3(0f, rootY, 0f), (1, new Vector3(degrees, 0f, 0f)));

    /// <summary>
    /// For a turn about X alone, X is the sine and W the cosine of half the angle: 60° gives 0.5
    /// and 0.866, whose arctangent is 30°, doubled to 60°.
    /// </summary>
    private static float AngleX(Pose p, int bone) =>
        2f * MathF.Atan2(p.Rotations[bone].X, p.Rotations[bone].W) * 180f / MathF.PI;

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 15f)]
    [InlineData(0.5f, 30f)]
    [InlineData(1f, 60f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 60f)]
    public void Blending_two_poses_turns_each_bone_the_weighted_share_of_the_way(float weight, float expected)
    {
        var into = new Pose(2);
        Pose.Blend(Turned(0f, 1f), Turned(60f, 2f), weight, into);
        Assert.Equal(expected, AngleX(into, 1), 0.01f);
        // Weights outside 0 to 1 are clamped, so 7 gives a root height of 2, the second pose's,
        // and not 8.
        Assert.Equal(1f + Math.Clamp(weight, 0f, 1f), into.Root.Y, 1e-5f);
    }

    [Fact]
    public void A_looping_clip_passes_through_its_keys_and_wraps_to_the_first()
    {
        // A looping clip spends its last stretch returning to the first key, so two keys over one
        // second fall at 0 and 0.5. Time wraps both ways: -0.5 samples the same moment as 0.5.
        var clip = new PoseClip("Swing", 1f, true, Turned(0f, 0f), Turned(40f, 0f));
        var p = new Pose(2);

        (float Seconds, float Degrees)[] samples = [(0f, 0f), (0.5f, 40f), (1f, 0f), (1.5f, 40f), (0.25f, 20f), (-0.5f, 40f)];
        foreach (var (seconds, degrees) in samples)
        {
            clip.Sample(seconds, p);
            Assert.Equal(degrees, AngleX(p, 1), 0.01f);
        }
    }

    [Fact]
    public void A_clip_that_plays_once_holds_its_last_key()
    {
        // Without a loop the last key falls at the very end, so three keys over 0.5 s lie at 0,
        // 0.25 and 0.5.
        var clip = new PoseClip("Once", 0.5f, false, Turned(0f, 0f), Turned(30f, 0f), Turned(90f, 0f));
        var p = new Pose(2);
        clip.Sample(0.25f, p);
        Assert.Equal(30f, AngleX(p, 1), 0.01f);
        clip.Sample(9f, p);
        Assert.Equal(90f, AngleX(p, 1), 0.01f);
    }

    [Fact]
    public void Switching_clips_cross_fades_from_the_pose_on_screen()
    {
        var still = new PoseClip("Still", 1f, true, Turned(0f, 1f));
        var raised = new PoseClip("Raised", 1f, true, Turned(80f, 1f));
        var player = new ClipPlayer(2);
        player.Play(still, 0.2f);
        player.Advance(0.1f);
        Assert.Equal(0f, AngleX(player.Output, 1), 0.01f);

        player.Play(raised, 0.2f);
        // 0.1 s of a 0.2 s fade is half of the way from 0° to 80°.
        player.Advance(0.1f);
        Assert.Equal(40f, AngleX(player.Output, 1), 0.01f);
        player.Advance(0.1f);
        Assert.Equal(80f, AngleX(player.Output, 1), 0.01f);

        // Asking again for the clip that plays restarts nothing.
        player.Play(raised, 0.2f);
        // A restarted fade would still end at 80° here, since both of its poses are the same; the
        // angle must simply hold.
        player.Advance(0.05f);
        Assert.Equal(80f, AngleX(player.Output, 1), 0.01f);
    }

    [Fact]
    public void A_blend_clip_is_mixed_in_by_its_weight_at_the_same_phase()
    {
        var walk = new PoseClip("Walk", 1f, true, Turned(0f, 1f), Turned(20f, 1f));
        var run = new PoseClip("Run", 0.5f, true, Turned(0f, 1f), Turned(60f, 1f));
        var player = new ClipPlayer(2);
        player.Play(walk, 0f, run, 0.5f);
        // Run lasts 0.5 s, so on its own clock it would have wrapped to 0° by now and the mix
        // would be 10°. Sharing walk's phase of one half puts it at 60°.
        player.Advance(0.5f);
        // Half-way through both cycles: 20° walking, 60° running, half of each.
        Assert.Equal(40f, AngleX(player.Output, 1), 0.05f);
    }

    [Fact]
    public void A_parent_must_come_before_its_child()
    {
        // A is entry 0 but names entry 1 as its parent, which comes later; the message must name
        // the offending bone.
        var e = Assert.Throws<ArgumentException>(() => new Skeleton([("A", 1, Vector3.Zero), ("B", -1, Vector3.Zero)]));
        Assert.Contains("'A'", e.Message);
    }
}
