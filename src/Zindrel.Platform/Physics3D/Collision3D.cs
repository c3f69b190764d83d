using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

/// <summary>
/// One side's view of a contact between two solid 3D colliders, as handed to the collision
/// notifications. It is a copy: it stays valid after the notification returns.
/// </summary>
public readonly struct Collision3D
{
    internal Collision3D(Collider3D collider, Rigidbody3D? rigidbody, Collider3D ownCollider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        OwnCollider = ownCollider;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider: the one that was touched.</summary>
    public Collider3D Collider { get; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider3D OwnCollider { get; }

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody3D? Rigidbody { get; }

    /// <summary>The colliding object: the other body's object, or the other collider's when it has no body.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Where the two touch, in world units (the deepest contact of the step); zero at an end.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit direction in which the other collider pushes the receiving one; zero at an end.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the other body minus that of the receiving one when they met (at a begin) or now.</summary>
    public Vector3 RelativeVelocity { get; }
}
