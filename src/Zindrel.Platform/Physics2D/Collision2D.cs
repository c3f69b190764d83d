using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics2D;

/// <summary>
/// One side's view of a contact between two solid colliders, as handed to the collision
/// notifications. It is a copy: it stays valid after the notification returns.
/// </summary>
public readonly struct Collision2D
{
    internal Collision2D(Collider2D collider, Rigidbody2D? rigidbody, Collider2D ownCollider, Vector2 point, Vector2 normal, int contactCount, Vector2 relativeVelocity)
    {
        Collider = collider;
        Rigidbody = rigidbody;
        OwnCollider = ownCollider;
        Point = point;
        Normal = normal;
        ContactCount = contactCount;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other collider: the one that was touched.</summary>
    public Collider2D Collider { get; }

    /// <summary>The collider of the receiving side.</summary>
    public Collider2D OwnCollider { get; }

    /// <summary>The other collider's body (as it was while they touched), or null when it has none (a static collider).</summary>
    public Rigidbody2D? Rigidbody { get; }

    /// <summary>The colliding object: the other body's object, or the other collider's when it has no body.</summary>
    public SceneObject SceneObject => Rigidbody?.SceneObject ?? Collider.SceneObject;

    public Transform Transform => SceneObject.Transform;

    /// <summary>Where the two touch, in world units (the middle of the contact points); zero at an end.</summary>
    public Vector2 Point { get; }

    /// <summary>Unit direction in which the other collider pushes the receiving one; zero at an end.</summary>
    public Vector2 Normal { get; }

    /// <summary>Contact points of the touch (0 to 2); 0 at an end.</summary>
    public int ContactCount { get; }

    /// <summary>
    /// Velocity of the other body minus that of the receiving body, at the contact point: at a
    /// begin, as they met (before the step pushed them apart); later, as they move now.
    /// </summary>
    public Vector2 RelativeVelocity { get; }
}
