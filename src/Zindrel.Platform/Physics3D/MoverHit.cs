using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

/// <summary>Which parts of the mover's capsule touched something during its last move.</summary>
[Flags]
public enum CollisionFlags3D
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}

/// <summary>A surface a <see cref="CharacterMover3D"/> touched while moving, as handed to <see cref="Behaviour.OnMoverHit"/>.</summary>
public readonly struct MoverHit
{
    internal MoverHit(CharacterMover3D mover, Collider3D collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength)
    {
        Mover = mover;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CharacterMover3D Mover { get; }

    public Collider3D Collider { get; }

    /// <summary>The touched collider's body, or null when it is static.</summary>
    public Rigidbody3D? Rigidbody => Collider.AttachedRigidbody;

    public SceneObject SceneObject => Collider.SceneObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Where the capsule touched the surface.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal of the touched surface, facing the mover.</summary>
    public Vector3 Normal { get; }

    /// <summary>The direction the capsule was moving in when it touched.</summary>
    public Vector3 MoveDirection { get; }

    /// <summary>How far the capsule had still meant to go in that direction.</summary>
    public float MoveLength { get; }
}
