using System.Numerics;
using Zindrel.Platform.Rigging;
using static Zindrel.Game.platformer3d.FigureRig;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// The figure's clips, one per <see cref="FigureState"/> (walking also has a run clip that it
/// blends into with speed). Angles are in degrees about the bone's own axes: a negative x turn
/// swings a limb forward, a positive one on a knee bends it back, z turns an arm out to the side.
/// The clips are made once and shared by every figure: they are never written after this.
/// </summary>
public static class FigureClips
{
    /// <summary>Planar speed at which walking has fully become running.</summary>
    public const float RunSpeed = 6f;

    /// <summary>Planar speed below which walking is still all walk.</summary>
    public const float WalkSpeed = 3f;

    /// <summary>Distance covered by one cycle (two steps) of each gait.</summary>
    public const float WalkStride = 2.2f, RunStride = 3.6f;

    /// <summary>Height climbed by one ladder cycle (two rungs).</summary>
    public const float LadderStride = 0.8f;

    public static readonly PoseClip Stand = new("Stand", 2.4f, true,
        Key(HipHeight, (UpperArmL, new(0, 0, -6)), (UpperArmR, new(0, 0, 6)), (LowerArmL, new(-8, 0, 0)), (LowerArmR, new(-8, 0, 0)),
            (UpperLegL, new(0, 0, -2)), (UpperLegR, new(0, 0, 2))),
        Key(HipHeight - 0.006f, (Torso, new(2, 0, 0)), (Head, new(-2, 0, 0)), (UpperArmL, new(2, 0, -8)), (UpperArmR, new(2, 0, 8)),
            (LowerArmL, new(-12, 0, 0)), (LowerArmR, new(-12, 0, 0)), (UpperLegL, new(0, 0, -2)), (UpperLegR, new(0, 0, 2))));

    public static readonly PoseClip Walk = Cycle("Walk", 1.0f,
        Key(HipHeight - 0.025f, (Torso, new(4, 0, 0)), (UpperLegL, new(-28, 0, 0)), (LowerLegL, new(6, 0, 0)), (FootL, new(8, 0, 0)),
            (UpperLegR, new(22, 0, 0)), (LowerLegR, new(18, 0, 0)), (FootR, new(-12, 0, 0)),
            (UpperArmL, new(22, 0, -5)), (LowerArmL, new(-12, 0, 0)), (UpperArmR, new(-22, 0, 5)), (LowerArmR, new(-25, 0, 0))),
        Key(HipHeight + 0.01f, (Torso, new(3, 0, 0)), (UpperLegL, new(2, 0, 0)), (LowerLegL, new(4, 0, 0)),
            (UpperLegR, new(-12, 0, 0)), (LowerLegR, new(50, 0, 0)), (FootR, new(-10, 0, 0)),
            (UpperArmL, new(0, 0, -5)), (LowerArmL, new(-12, 0, 0)), (UpperArmR, new(0, 0, 5)), (LowerArmR, new(-14, 0, 0))));

    public static readonly PoseClip Run = Cycle("Run", 0.66f,
        Key(HipHeight - 0.06f, (Torso, new(14, 0, 0)), (Head, new(-10, 0, 0)), (UpperLegL, new(-48, 0, 0)), (LowerLegL, new(20, 0, 0)), (FootL, new(10, 0, 0)),
            (UpperLegR, new(30, 0, 0)), (LowerLegR, new(40, 0, 0)), (FootR, new(-20, 0, 0)),
            (UpperArmL, new(45, 0, -8)), (LowerArmL, new(-70, 0, 0)), (UpperArmR, new(-50, 0, 8)), (LowerArmR, new(-85, 0, 0))),
        Key(HipHeight - 0.01f, (Torso, new(12, 0, 0)), (Head, new(-10, 0, 0)), (UpperLegL, new(5, 0, 0)), (LowerLegL, new(15, 0, 0)),
            (UpperLegR, new(-30, 0, 0)), (LowerLegR, new(100, 0, 0)), (FootR, new(-20, 0, 0)),
            (UpperArmL, new(0, 0, -8)), (LowerArmL, new(-80, 0, 0)), (UpperArmR, new(0, 0, 8)), (LowerArmR, new(-80, 0, 0))));

    public static readonly PoseClip Jump = new("Jump", 0.45f, false,
        Key(HipHeight - 0.08f, (Torso, new(15, 0, 0)), (UpperLegL, new(-30, 0, 0)), (LowerLegL, new(50, 0, 0)), (FootL, new(-20, 0, 0)),
            (UpperLegR, new(-30, 0, 0)), (LowerLegR, new(50, 0, 0)), (FootR, new(-20, 0, 0)),
            (UpperArmL, new(30, 0, -10)), (UpperArmR, new(30, 0, 10)), (LowerArmL, new(-20, 0, 0)), (LowerArmR, new(-20, 0, 0))),
        Key(HipHeight, (Torso, new(-4, 0, 0)), (UpperLegL, new(-55, 0, 0)), (LowerLegL, new(80, 0, 0)), (FootL, new(-15, 0, 0)),
            (UpperLegR, new(-8, 0, 0)), (LowerLegR, new(30, 0, 0)), (FootR, new(10, 0, 0)),
            (UpperArmL, new(-150, 0, -18)), (UpperArmR, new(-150, 0, 18)), (LowerArmL, new(-20, 0, 0)), (LowerArmR, new(-20, 0, 0))));

    // Arms up and forward with the elbows bent and the knees drawn up, one leg ahead of the other:
    // a body reaching for something to hold, never arms straight out to the sides.
    public static readonly PoseClip Fall = new("Fall", 0.7f, true,
        Key(HipHeight, (Torso, new(-6, 0, 0)), (Head, new(8, 0, 0)), (UpperArmL, new(-125, 0, -28)), (UpperArmR, new(-110, 0, 32)), (LowerArmL, new(-65, 0, 0)), (LowerArmR, new(-75, 0, 0)),
            (UpperLegL, new(-35, 0, -6)), (LowerLegL, new(55, 0, 0)), (FootL, new(10, 0, 0)), (UpperLegR, new(-5, 0, 6)), (LowerLegR, new(40, 0, 0)), (FootR, new(10, 0, 0))),
        Key(HipHeight, (Torso, new(-4, 0, 0)), (Head, new(6, 0, 0)), (UpperArmL, new(-110, 0, -32)), (UpperArmR, new(-125, 0, 28)), (LowerArmL, new(-75, 0, 0)), (LowerArmR, new(-65, 0, 0)),
            (UpperLegL, new(-5, 0, -6)), (LowerLegL, new(40, 0, 0)), (FootL, new(10, 0, 0)), (UpperLegR, new(-35, 0, 6)), (LowerLegR, new(55, 0, 0)), (FootR, new(10, 0, 0))));

    // Low enough to pass under a roof at two thirds of the figure's height: hips at knee height,
    // the back leant far forward and the head raised to look ahead, the hands low in front.
    public static readonly PoseClip Crouch = new("Crouch", 1.6f, true,
        Key(0.42f, (Torso, new(72, 0, 0)), (Head, new(-48, 0, 0)), (UpperLegL, new(-95, 0, -6)), (LowerLegL, new(123, 0, 0)), (FootL, new(-28, 0, 0)),
            (UpperLegR, new(-95, 0, 6)), (LowerLegR, new(123, 0, 0)), (FootR, new(-28, 0, 0)),
            (UpperArmL, new(-90, 0, -8)), (LowerArmL, new(-30, 0, 0)), (UpperArmR, new(-90, 0, 8)), (LowerArmR, new(-30, 0, 0))),
        Key(0.415f, (Torso, new(73, 0, 0)), (Head, new(-49, 0, 0)), (UpperLegL, new(-95, 0, -6)), (LowerLegL, new(123, 0, 0)), (FootL, new(-28, 0, 0)),
            (UpperLegR, new(-95, 0, 6)), (LowerLegR, new(123, 0, 0)), (FootR, new(-28, 0, 0)),
            (UpperArmL, new(-94, 0, -8)), (LowerArmL, new(-34, 0, 0)), (UpperArmR, new(-94, 0, 8)), (LowerArmR, new(-34, 0, 0))));

    // Each hand and foot runs from high to low over half a cycle while the body climbs past it (so,
    // held on a rung, it stays put in the world), then reaches up again.
    public static readonly PoseClip Ladder = Cycle("Ladder", 1.0f,
        Key(HipHeight, (Torso, new(6, 0, 0)), (UpperArmL, new(-165, 0, 0)), (LowerArmL, new(-15, 0, 0)), (UpperArmR, new(-70, 0, 0)), (LowerArmR, new(-70, 0, 0)),
            (UpperLegL, new(-80, 0, 0)), (LowerLegL, new(100, 0, 0)), (FootL, new(-20, 0, 0)), (UpperLegR, new(-10, 0, 0)), (LowerLegR, new(15, 0, 0)), (FootR, new(-5, 0, 0))),
        Key(HipHeight + 0.01f, (Torso, new(6, 0, 0)), (UpperArmL, new(-115, 0, 0)), (LowerArmL, new(-30, 0, 0)), (UpperArmR, new(-115, 0, 0)), (LowerArmR, new(-30, 0, 0)),
            (UpperLegL, new(-45, 0, 0)), (LowerLegL, new(60, 0, 0)), (FootL, new(-15, 0, 0)), (UpperLegR, new(-45, 0, 0)), (LowerLegR, new(60, 0, 0)), (FootR, new(-15, 0, 0))));

    public static readonly PoseClip EdgeGrab = new("EdgeGrab", 2.2f, true,
        Key(HipHeight, (Torso, new(4, 0, 0)), (Head, new(-15, 0, 0)), (UpperArmL, new(-172, 0, -8)), (LowerArmL, new(-6, 0, 0)), (UpperArmR, new(-172, 0, 8)), (LowerArmR, new(-6, 0, 0)),
            (UpperLegL, new(-6, 0, -3)), (LowerLegL, new(12, 0, 0)), (UpperLegR, new(4, 0, 3)), (LowerLegR, new(18, 0, 0)), (FootL, new(20, 0, 0)), (FootR, new(20, 0, 0))),
        Key(HipHeight, (Torso, new(1, 0, 0)), (Head, new(-15, 0, 0)), (UpperArmL, new(-174, 0, -8)), (LowerArmL, new(-4, 0, 0)), (UpperArmR, new(-174, 0, 8)), (LowerArmR, new(-4, 0, 0)),
            (UpperLegL, new(4, 0, -3)), (LowerLegL, new(18, 0, 0)), (UpperLegR, new(-6, 0, 3)), (LowerLegR, new(12, 0, 0)), (FootL, new(20, 0, 0)), (FootR, new(20, 0, 0))));

    public static readonly PoseClip ClimbOver = new("ClimbOver", 1.0f, false,
        Key(HipHeight, (Torso, new(8, 0, 0)), (UpperArmL, new(-170, 0, -8)), (LowerArmL, new(-10, 0, 0)), (UpperArmR, new(-170, 0, 8)), (LowerArmR, new(-10, 0, 0)),
            (UpperLegL, new(-10, 0, 0)), (LowerLegL, new(20, 0, 0)), (UpperLegR, new(0, 0, 0)), (LowerLegR, new(15, 0, 0))),
        Key(HipHeight - 0.1f, (Torso, new(40, 0, 0)), (Head, new(-25, 0, 0)), (UpperArmL, new(-70, 0, -10)), (LowerArmL, new(-80, 0, 0)), (UpperArmR, new(-70, 0, 10)), (LowerArmR, new(-80, 0, 0)),
            (UpperLegL, new(-95, 0, 0)), (LowerLegL, new(110, 0, 0)), (FootL, new(-20, 0, 0)), (UpperLegR, new(5, 0, 0)), (LowerLegR, new(30, 0, 0))),
        Key(0.7f, (Torso, new(25, 0, 0)), (Head, new(-15, 0, 0)), (UpperArmL, new(-20, 0, -8)), (LowerArmL, new(-30, 0, 0)), (UpperArmR, new(-20, 0, 8)), (LowerArmR, new(-30, 0, 0)),
            (UpperLegL, new(-50, 0, 0)), (LowerLegL, new(80, 0, 0)), (FootL, new(-30, 0, 0)), (UpperLegR, new(-35, 0, 0)), (LowerLegR, new(60, 0, 0)), (FootR, new(-25, 0, 0))));

    /// <summary>The clip a state plays; walking plays <see cref="Walk"/>, blended into <see cref="Run"/> by <see cref="RunWeight"/>.</summary>
    public static PoseClip For(FigureState state) => state switch
    {
        FigureState.Walk => Walk,
        FigureState.Jump => Jump,
        FigureState.Fall => Fall,
        FigureState.Crouch => Crouch,
        FigureState.Ladder => Ladder,
        FigureState.EdgeGrab => EdgeGrab,
        FigureState.ClimbOver => ClimbOver,
        _ => Stand,
    };

    /// <summary>How much of the run clip a walk at <paramref name="planarSpeed"/> shows: 0 up to walking pace, 1 from running pace.</summary>
    public static float RunWeight(float planarSpeed) => Math.Clamp((planarSpeed - WalkSpeed) / (RunSpeed - WalkSpeed), 0f, 1f);

    /// <summary>
    /// How fast the state's clip plays for the motion, as a multiple of its own length: gaits and
    /// the ladder cycle with distance covered (so feet do not slide and hands keep to the rungs);
    /// a ladder held still holds the clip; every other clip plays at its own pace.
    /// </summary>
    public static float Rate(FigureState state, float planarSpeed, float verticalSpeed)
    {
        switch (state)
        {
            case FigureState.Walk:
                var run = RunWeight(planarSpeed);
                var cycles = planarSpeed / WalkStride * (1f - run) + planarSpeed / RunStride * run;
                return cycles * (Walk.Length * (1f - run) + Run.Length * run);
            case FigureState.Ladder:
                return MathF.Abs(verticalSpeed) / LadderStride * Ladder.Length;
            case FigureState.Crouch:
                return 1f + planarSpeed;
            default:
                return 1f;
        }
    }

    private static Pose Key(float rootHeight, params (int Bone, Vector3 Degrees)[] rotations) =>
        PoseClip.Key(BoneCount, new Vector3(0f, rootHeight, 0f), rotations);

    /// <summary>A looping two-step cycle: the two half-cycle keys given, then the same two with left and right swapped.</summary>
    private static PoseClip Cycle(string name, float length, Pose first, Pose second) =>
        new(name, length, true, first, second, Mirror(first), Mirror(second));

    /// <summary>The pose seen in a mirror across the figure's middle: sides swapped, turns about y and z reversed.</summary>
    internal static Pose Mirror(Pose pose)
    {
        var mirrored = new Pose(pose.Count) { Root = pose.Root };
        for (var i = 0; i < pose.Count; i++)
        {
            var q = pose.Rotations[i];
            // Mirroring across the x = 0 plane keeps x turns and reverses y and z ones.
            mirrored.Rotations[Opposite(i)] = new Quaternion(q.X, -q.Y, -q.Z, q.W);
        }
        return mirrored;
    }

    private static int Opposite(int bone) => bone switch
    {
        >= UpperArmL and <= HandL => bone + 3,
        >= UpperArmR and <= HandR => bone - 3,
        >= UpperLegL and <= FootL => bone + 3,
        >= UpperLegR and <= FootR => bone - 3,
        _ => bone,
    };
}
