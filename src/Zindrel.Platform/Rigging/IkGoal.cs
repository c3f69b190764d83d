using System.Numerics;

namespace Zindrel.Platform.Rigging;

/// <summary>
/// Where an end bone (a hand or a foot) should be, in figure space, and how much: weight 0 leaves
/// the animated pose, 1 puts the end on the goal, values between blend the two. The hint is the
/// point the limb's middle joint (elbow, knee) bends toward.
/// </summary>
public readonly record struct IkGoal(Vector3 Position, Vector3 Hint, float Weight)
{
    public static IkGoal None => default;

    public bool IsActive => Weight > 0f;
}
