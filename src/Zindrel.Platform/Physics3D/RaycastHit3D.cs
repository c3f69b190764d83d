using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

/// <summary>What a ray or a shape cast hit first.</summary>
public readonly struct RaycastHit3D
{
    internal RaycastHit3D(Collider3D collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider3D Collider { get; }

    /// <summary>The hit collider's body, or null when it is static.</summary>
    public Rigidbody3D? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>The touched point on the hit surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal of the hit surface, facing the caster; zero when the cast started inside the collider.</summary>
    public Vector3 Normal { get; }

    /// <summary>How far the ray or shape travelled before it touched: 0 when it started touching.</summary>
    public float Distance { get; }
}
