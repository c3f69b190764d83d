using System.Numerics;

namespace Zindrel.Platform.Rigging;

/// <summary>
/// A bone hierarchy in the figure's own space: each bone has a parent (listed before it), an
/// offset from its parent's joint in the parent's frame, and a local rotation that animation
/// writes. <see cref="UpdateModel"/> turns the local rotations into each joint's position and
/// rotation in figure space. Everything is held in arrays made once, so a frame allocates nothing.
/// </summary>
public sealed class Skeleton
{
    private readonly int[] _parents;
    private readonly Vector3[] _offsets;
    private readonly string[] _names;

    public Skeleton(IReadOnlyList<(string Name, int Parent, Vector3 Offset)> bones)
    {
        ArgumentNullException.ThrowIfNull(bones);
        var n = bones.Count;
        _parents = new int[n];
        _offsets = new Vector3[n];
        _names = new string[n];
        for (var i = 0; i < n; i++)
        {
            var (name, parent, offset) = bones[i];
            if (parent >= i || parent < -1)
                throw new ArgumentException($"Bone '{name}' (#{i}) names parent #{parent}; a parent must come before its child.", nameof(bones));
            _names[i] = name;
            _parents[i] = parent;
            _offsets[i] = offset;
        }
        LocalRotations = new Quaternion[n];
        ModelPositions = new Vector3[n];
        ModelRotations = new Quaternion[n];
        Array.Fill(LocalRotations, Quaternion.Identity);
        UpdateModel();
    }

    public int Count => _parents.Length;

    /// <summary>Where the root joint sits in figure space (animation moves it to bob or crouch).</summary>
    public Vector3 RootPosition { get; set; }

    /// <summary>Each bone's rotation relative to its parent.</summary>
    public Quaternion[] LocalRotations { get; }

    /// <summary>Each joint's position in figure space, as of the last <see cref="UpdateModel"/>.</summary>
    public Vector3[] ModelPositions { get; }

    /// <summary>Each bone's rotation in figure space, as of the last <see cref="UpdateModel"/>.</summary>
    public Quaternion[] ModelRotations { get; }

    public int Parent(int bone) => _parents[bone];

    public Vector3 Offset(int bone) => _offsets[bone];

    public string Name(int bone) => _names[bone];

    public int IndexOf(string name) => Array.IndexOf(_names, name);

    /// <summary>Recomputes the figure-space placement of bone <paramref name="from"/> and every bone after it.</summary>
    public void UpdateModel(int from = 0)
    {
        for (var i = from; i < _parents.Length; i++)
        {
            var p = _parents[i];
            if (p < 0)
            {
                ModelPositions[i] = RootPosition + _offsets[i];
                ModelRotations[i] = LocalRotations[i];
            }
            else
            {
                ModelPositions[i] = ModelPositions[p] + Vector3.Transform(_offsets[i], ModelRotations[p]);
                ModelRotations[i] = Quaternion.Normalize(ModelRotations[p] * LocalRotations[i]);
            }
        }
    }

    /// <summary>Gives bone <paramref name="bone"/> a figure-space rotation (its local one follows from its parent's) and updates the bones from it on.</summary>
    public void SetModelRotation(int bone, Quaternion rotation)
    {
        var p = _parents[bone];
        LocalRotations[bone] = p < 0 ? rotation : Quaternion.Normalize(Quaternion.Conjugate(ModelRotations[p]) * rotation);
        UpdateModel(bone);
    }

    /// <summary>Copies the local rotations and root of a pose in.</summary>
    public void Apply(Pose pose)
    {
        Array.Copy(pose.Rotations, LocalRotations, Count);
        RootPosition = pose.Root;
        UpdateModel();
    }
}
