using System.Numerics;

namespace Zindrel.Platform.Rigging;

/// <summary>
/// Motion as key poses spread evenly over a length in seconds: sampling blends the two keys
/// either side of the time (smoothly eased), wrapping from the last key back to the first when
/// the clip loops and holding the last key when it does not.
/// </summary>
public sealed class PoseClip
{
    private readonly Pose[] _keys;

    public PoseClip(string name, float length, bool loop, params Pose[] keys)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!float.IsFinite(length) || length <= 0f)
            throw new ArgumentOutOfRangeException(nameof(length), length, $"Clip '{name}' needs a length above zero seconds.");
        if (keys.Length == 0)
            throw new ArgumentException($"Clip '{name}' has no key poses.", nameof(keys));
        foreach (var k in keys)
            if (k.Count != keys[0].Count)
                throw new ArgumentException($"Clip '{name}' mixes key poses of {keys[0].Count} and {k.Count} bones.", nameof(keys));
        Name = name;
        Length = length;
        Loop = loop;
        _keys = keys;
    }

    public string Name { get; }

    public float Length { get; }

    public bool Loop { get; }

    public int BoneCount => _keys[0].Count;

    public int KeyCount => _keys.Length;

    /// <summary>Writes the pose at <paramref name="seconds"/> into <paramref name="into"/>.</summary>
    public void Sample(float seconds, Pose into)
    {
        if (_keys.Length == 1)
        {
            into.CopyFrom(_keys[0]);
            return;
        }
        // A looping clip of n keys has n spans (the last leads back to the first); one that plays
        // once has n − 1 and ends on its last key.
        var spans = Loop ? _keys.Length : _keys.Length - 1;
        float phase;
        if (Loop)
        {
            var f = seconds / Length;
            phase = (f - MathF.Floor(f)) * spans;
        }
        else
            phase = Math.Clamp(seconds / Length, 0f, 1f) * spans;
        if (!float.IsFinite(phase))
            phase = 0f;
        var index = Math.Min((int)phase, spans - 1);
        var t = phase - index;
        var a = _keys[index];
        var b = _keys[(index + 1) % _keys.Length];
        // Smoothstep between keys: the motion eases through each key pose instead of snapping.
        Pose.Blend(a, b, t * t * (3f - 2f * t), into);
    }

    /// <summary>A key pose from Euler angles in degrees (pitch about x, yaw about y, roll about z) per bone; bones not listed stay unrotated.</summary>
    public static Pose Key(int boneCount, Vector3 root, params (int Bone, Vector3 Degrees)[] rotations)
    {
        var pose = new Pose(boneCount) { Root = root };
        const float toRadians = MathF.PI / 180f;
        foreach (var (bone, d) in rotations)
            pose.Rotations[bone] = Quaternion.CreateFromYawPitchRoll(d.Y * toRadians, d.X * toRadians, d.Z * toRadians);
        return pose;
    }
}
