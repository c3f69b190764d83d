using System.Numerics;
using Jitter2.Dynamics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

/// <summary>One body in the library's world: a <see cref="Rigidbody3D"/>'s, or the static body of colliders without one.</summary>
internal sealed class Body3D(RigidBody body, Rigidbody3D? owner, SceneObject sceneObject)
{
    public readonly RigidBody Body = body;
    public readonly Rigidbody3D? Owner = owner;
    public readonly SceneObject SceneObject = sceneObject;
    public readonly List<Collider3D> Colliders = [];

    /// <summary>Where the body last put its object or was put by it: a transform elsewhere was moved by code.</summary>
    public Vector3 PlacedPosition;
    public Quaternion PlacedRotation = Quaternion.Identity;

    /// <summary>The object's transform version when the placement above was taken: unchanged means not moved.</summary>
    public int PlacedVersion = -1;

    // Whether any collider of the body is heard by a behaviour, as of contact step ListenerStep.
    public int ListenerStep = -1;
    public bool HasListener;
    public bool MassChanged;

    /// <summary>A kinematic body's velocity over its last step (the library's is cleared between steps).</summary>
    public Vector3 KinematicVelocity;
    public Vector3 KinematicSpin;
    public int ListIndex = -1;

    public RigidbodyType3D Type => Owner?.BodyType ?? RigidbodyType3D.Static;
}
