using System.Numerics;
using Zindrel.Platform.Rigging;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// The figure's bones and sizes: a 1.8-unit person standing on its origin, facing +z, hips at
/// 0.9. Limbs hang along −y from their joints, so an unrotated pose stands straight with the arms
/// at the sides. "Left" is the figure's −x side.
/// </summary>
public static class FigureRig
{
    public const int Hips = 0, Torso = 1, Head = 2;
    public const int UpperArmL = 3, LowerArmL = 4, HandL = 5;
    public const int UpperArmR = 6, LowerArmR = 7, HandR = 8;
    public const int UpperLegL = 9, LowerLegL = 10, FootL = 11;
    public const int UpperLegR = 12, LowerLegR = 13, FootR = 14;
    public const int BoneCount = 15;

    public const float HipHeight = 0.9f;
    public const float UpperArm = 0.28f, LowerArm = 0.26f;
    public const float UpperLeg = 0.4f, LowerLeg = 0.38f;
    public const float HipOffset = 0.06f, HipWidth = 0.1f, ShoulderHeight = 0.46f, ShoulderWidth = 0.22f;

    /// <summary>Height of the ankle joint over the sole.</summary>
    public const float AnkleHeight = HipHeight - HipOffset - UpperLeg - LowerLeg;

    public static readonly Vector3 RestRoot = new(0f, HipHeight, 0f);

    public static readonly LimbIk ArmL = new(UpperArmL, LowerArmL, HandL);
    public static readonly LimbIk ArmR = new(UpperArmR, LowerArmR, HandR);
    public static readonly LimbIk LegL = new(UpperLegL, LowerLegL, FootL);
    public static readonly LimbIk LegR = new(UpperLegR, LowerLegR, FootR);

    public static Skeleton CreateSkeleton() => new(
    [
        ("Hips", -1, Vector3.Zero),
        ("Torso", Hips, new Vector3(0f, 0.06f, 0f)),
        ("Head", Torso, new Vector3(0f, 0.52f, 0f)),
        ("UpperArmL", Torso, new Vector3(-ShoulderWidth, ShoulderHeight, 0f)),
        ("LowerArmL", UpperArmL, new Vector3(0f, -UpperArm, 0f)),
        ("HandL", LowerArmL, new Vector3(0f, -LowerArm, 0f)),
        ("UpperArmR", Torso, new Vector3(ShoulderWidth, ShoulderHeight, 0f)),
        ("LowerArmR", UpperArmR, new Vector3(0f, -UpperArm, 0f)),
        ("HandR", LowerArmR, new Vector3(0f, -LowerArm, 0f)),
        ("UpperLegL", Hips, new Vector3(-HipWidth, -HipOffset, 0f)),
        ("LowerLegL", UpperLegL, new Vector3(0f, -UpperLeg, 0f)),
        ("FootL", LowerLegL, new Vector3(0f, -LowerLeg, 0f)),
        ("UpperLegR", Hips, new Vector3(HipWidth, -HipOffset, 0f)),
        ("LowerLegR", UpperLegR, new Vector3(0f, -UpperLeg, 0f)),
        ("FootR", LowerLegR, new Vector3(0f, -LowerLeg, 0f)),
    ]);
}
