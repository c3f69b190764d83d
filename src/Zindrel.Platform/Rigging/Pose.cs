using System.Numerics;

namespace Zindrel.Platform.Rigging;

/// <summary>A skeleton's animated state: a root position and one local rotation per bone.</summary>
public sealed class Pose
{
    public Pose(int boneCount)
    {
        Rotations = new Quaternion[boneCount];
        Array.Fill(Rotations, Quaternion.Identity);
    }

    public Vector3 Root { get; set; }

    public Quaternion[] Rotations { get; }

    public int Count => Rotations.Length;

    public void CopyFrom(Pose other)
    {
        Array.Copy(other.Rotations, Rotations, Count);
        Root = other.Root;
    }

    /// <summary>
    /// <paramref name="into"/> ← the blend from <paramref name="a"/> (weight 0) to <paramref name="b"/>
    /// (weight 1): rotations slerped the short way, the root interpolated. <paramref name="into"/>
    /// may be either input.
    /// </summary>
    public static void Blend(Pose a, Pose b, float weight, Pose into)
    {
        var t = Math.Clamp(weight, 0f, 1f);
        for (var i = 0; i < into.Count; i++)
            into.Rotations[i] = t <= 0f ? a.Rotations[i] : t >= 1f ? b.Rotations[i] : Quaternion.Slerp(a.Rotations[i], b.Rotations[i], t);
        into.Root = Vector3.Lerp(a.Root, b.Root, t);
    }
}
