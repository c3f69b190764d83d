using System.Numerics;

namespace Zindrel.Platform.Physics3D;

public sealed partial class Physics3DWorld
{
    /// <summary>
    /// The active terrain: the first switched-on height field whose footprint lies under
    /// <paramref name="position"/>, else the first switched-on height field at all; null without one.
    /// </summary>
    public HeightFieldCollider3D? TerrainAt(Vector3 position)
    {
        HeightFieldCollider3D? first = null;
        for (var i = 0; i < _colliders.Count; i++)
        {
            if (_colliders[i] is not HeightFieldCollider3D { HeightField: not null } terrain)
                continue;
            first ??= terrain;
            if (terrain.Covers(position))
                return terrain;
        }
        return first;
    }

    /// <summary>
    /// The height of the active terrain's surface under <paramref name="position"/> (its y is
    /// ignored; beyond the terrain's edge, the edge's height). Without a terrain in the world the
    /// answer is 0, the height of the world's floor.
    /// </summary>
    public float TerrainHeight(Vector3 position) => TerrainAt(position)?.SampleHeight(position) ?? 0f;
}
