using System.Numerics;

namespace Zindrel.Platform.Physics2D;

/// <summary>The nearest collider a ray met, or none (<see cref="Collider"/> null).</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance)
{
    public bool HasHit => Collider is not null;

    /// <summary>The object of the collider that was hit.</summary>
    public Core.SceneObject? SceneObject => Collider?.SceneObject;
}
