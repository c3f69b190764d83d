/*
 * Keeps the physics library's bodies and shapes in step with scene objects, their rigidbodies and
 * their colliders. Registering or changing a collider only queues it; ApplyPendingChanges later
 * rebuilds the shapes of queued colliders and then the mass of the bodies they touched. Around a
 * library step, PushPlacements carries object moves into the bodies and PullPlacements writes
 * simulated poses back. Both rely on the Placed values of each body, which record the last pose
 * agreed by the two sides, so that a pose written back is not mistaken for a move made by code.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics3D;

public sealed partial class Physics3DWorld
{
    internal void Register(Rigidbody3D rigidbody)
    {
        if (rigidbody.Body is not null)
            return;
        rigidbody.World = this;
        var body = CreateBody(rigidbody, rigidbody.SceneObject);
        rigidbody.Body = body;
        // Only a dynamic body takes up its stored velocities; a kinematic one gets its velocity
        // from how its object moves.
        if (rigidbody.BodyType == RigidbodyType3D.Dynamic)
        {
            body.Body.Velocity = rigidbody.StoredVelocity.ToJitter();
            body.Body.AngularVelocity = rigidbody.StoredAngularVelocityRadians.ToJitter();
        }
        // Colliders at or below the body's object may have been resting on another body until now.
        foreach (var c in _colliders)
            if (IsAtOrBelow(c.SceneObject, rigidbody.SceneObject))
                Queue(c);
    }

    /// <summary>
    /// Colliders are detached while the body still exists, then queued so the next
    /// ApplyPendingChanges finds them another host or leaves them out of the world.
    /// </summary>
    internal void Unregister(Rigidbody3D rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        // Iterates over a copy, because RemoveShapes takes each collider out of body.Colliders.
        foreach (var c in body.Colliders.ToArray())
        {
            RemoveShapes(c);
            Queue(c);
        }
        DestroyBody(body);
        rigidbody.Body = null;
    }

    internal void Register(Collider3D collider)
    {
        if (collider.InWorld)
            return;
        collider.World = this;
        // An id is handed out once and kept, so a collider that leaves the world and returns has
        // the same one.
        if (collider.Id == 0)
            collider.Id = _nextColliderId++;
        collider.InWorld = true;
        _colliders.Add(collider);
        Queue(collider);
    }

    /// <summary>
    /// Takes effect at once, unlike registering. The collider may still sit in the queue
    /// afterwards; ApplyPendingChanges skips it there unless it has been registered again.
    /// </summary>
    internal void Unregister(Collider3D collider)
    {
        if (!collider.InWorld)
            return;
        collider.InWorld = false;
        RemoveShapes(collider);
        if (collider.OwnBody is { } own)
        {
            DestroyBody(own);
            collider.OwnBody = null;
        }
        _colliders.Remove(collider);
    }

    internal void MarkChanged(Collider3D collider)
    {
        if (collider.InWorld)
            Queue(collider);
    }

    /// <summary>
    /// The flag keeps a collider in the list once however many changes arrive before the next
    /// ApplyPendingChanges.
    /// </summary>
    private void Queue(Collider3D collider)
    {
        if (collider.QueuedForUpdate)
            return;
        collider.QueuedForUpdate = true;
        _changed.Add(collider);
    }

    /// <summary>Makes the shapes of changed colliders and the mass of the bodies they changed.</summary>
    internal void ApplyPendingChanges()
    {
        if (_changed.Count == 0)
            return;
        // Works on a moved-out copy with each flag cleared before its rebuild, so a collider
        // queued during the loop lands in _changed for the next call instead of altering the list
        // being walked.
        _resolving.Clear();
        _resolving.AddRange(_changed);
        _changed.Clear();
        foreach (var c in _resolving)
        {
            c.QueuedForUpdate = false;
            if (c.InWorld)
                Resolve(c);
        }
        // Mass comes after all shapes, so a body with several changed colliders is computed once,
        // from its final set.
        foreach (var b in _bodies)
            if (b.MassChanged)
                ApplyMass(b);
    }

    /// <summary>
    /// Rebuilds one collider from nothing: the old shapes go first, then the host is chosen. That
    /// is the nearest rigidbody's body, or a body of the collider's own when no rigidbody is above
    /// it. The own body is reused between rebuilds and destroyed once a rigidbody takes over.
    /// </summary>
    private void Resolve(Collider3D collider)
    {
        RemoveShapes(collider);
        var host = FindHost(collider.SceneObject, out var switchedOff);
        if (switchedOff)
        {
            // Its body is switched off: the collider is out of the world with it, as in 2D.
            if (collider.OwnBody is { } own)
            {
                DestroyBody(own);
                collider.OwnBody = null;
            }
            // The collider stays registered without shapes; registering the rigidbody again queues
            // it and brings it back.
            return;
        }
        if (host is null)
        {
            collider.OwnBody ??= CreateBody(null, collider.SceneObject);
            host = collider.OwnBody;
        }
        else if (collider.OwnBody is { } own)
        {
            DestroyBody(own);
            collider.OwnBody = null;
        }

        // Expresses the collider's pose in the host's frame. With the host at (10, 0, 0) turned
        // 90° about Y and the collider at (10, 0, 2), the offset (0, 0, 2) becomes (-2, 0, 0). The
        // offset stays in world units because a body has no scale; scale goes to CreateShapes
        // separately.
        var hostTransform = host.SceneObject.Transform;
        var inverse = Quaternion.Conjugate(hostTransform.Rotation);
        var t = collider.Transform;
        var position = Vector3.Transform(t.Position - hostTransform.Position, inverse);
        var rotation = Quaternion.Normalize(inverse * t.Rotation);
        _newShapes.Clear();
        collider.CreateShapes(position, rotation, t.LossyScale, _newShapes);
        if (_newShapes.Count == 0)
            return;
        foreach (var shape in _newShapes)
        {
            // Preserve leaves the body's mass alone for each added shape; MassChanged below has
            // ApplyMass set it once.
            host.Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            collider.Shapes.Add(shape);
            _shapeOwners[shape.ShapeId] = collider;
        }
        collider.Host = host;
        host.Colliders.Add(collider);
        host.MassChanged = true;
        if (collider.IsTrigger)
        {
            // Remembers that this collider was counted, so RemoveShapes lowers the count correctly
            // even if IsTrigger has changed by then.
            collider.CountedAsTrigger = true;
            _contacts.TriggerCount++;
        }
    }

    /// <summary>
    /// Can be called on a collider that has no shapes: with no host, only the already empty state
    /// is reset.
    /// </summary>
    private void RemoveShapes(Collider3D collider)
    {
        if (collider.Host is { } host)
        {
            foreach (var shape in collider.Shapes)
            {
                _shapeOwners.Remove(shape.ShapeId);
                // If the library body is already gone, only the bookkeeping on this side is left
                // to undo.
                if (host.Body.IsValid)
                    host.Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            }
            host.Colliders.Remove(collider);
            host.MassChanged = true;
        }
        collider.Shapes.Clear();
        collider.Host = null;
        if (collider.CountedAsTrigger)
        {
            collider.CountedAsTrigger = false;
            _contacts.TriggerCount--;
        }
    }

    /// <summary>The body of the nearest <see cref="Rigidbody3D"/> at or above <paramref name="start"/>; <paramref name="switchedOff"/> when that one is not live.</summary>
    private static Body3D? FindHost(SceneObject start, out bool switchedOff)
    {
        switchedOff = false;
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Rigidbody3D>() is { } rigidbody)
            {
                // The walk ends at the nearest rigidbody even when it has no body, so its
                // colliders are not passed to a live rigidbody higher up. The flag tells this null
                // from the one for no rigidbody at all.
                switchedOff = rigidbody.Body is null;
                return rigidbody.Body;
            }
        return null;
    }

    /// <summary>
    /// Counts the object itself as a match. Colliders under a nearer rigidbody match too, which is
    /// harmless in Register because Resolve picks their host afresh.
    /// </summary>
    private static bool IsAtOrBelow(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == ancestor)
                return true;
        return false;
    }

    private Body3D CreateBody(Rigidbody3D? owner, SceneObject sceneObject)
    {
        var rigidBody = _world.CreateRigidBody();
        var body = new Body3D(rigidBody, owner, sceneObject);
        rigidBody.Tag = body;
        var t = sceneObject.Transform;
        rigidBody.Position = t.Position.ToJitter();
        rigidBody.Orientation = Quaternion.Normalize(t.Rotation).ToJitter();
        // Records the transform's own values, so the first PushPlacements sees no move.
        body.PlacedPosition = t.Position;
        body.PlacedRotation = t.Rotation;
        body.PlacedVersion = t.Version;
        ApplySettings(body);
        body.ListIndex = _bodies.Count;
        _bodies.Add(body);
        return body;
    }

    /// <summary>
    /// Removes by moving the last body into the gap: with four bodies, removing index 1 puts the
    /// body from slot 3 there and updates its ListIndex. List order is therefore not stable, and
    /// this must not run while _bodies is being enumerated.
    /// </summary>
    private void DestroyBody(Body3D body)
    {
        if (body.Body.IsValid)
            _world.Remove(body.Body);
        var last = _bodies.Count - 1;
        var index = body.ListIndex;
        if (index >= 0 && index <= last && _bodies[index] == body)
        {
            _bodies[index] = _bodies[last];
            _bodies[index].ListIndex = index;
            _bodies.RemoveAt(last);
        }
        // Set last, since the swap may have just written this same body's index. A repeated call
        // then leaves the list alone.
        body.ListIndex = -1;
    }

    /// <summary>Pushes a body's settings (type, drag, gravity, constraints, surface) into the library.</summary>
    internal void ApplySettings(Body3D body)
    {
        var b = body.Body;
        var owner = body.Owner;
        var type = ToJitter(body.Type);
        if (b.MotionType != type)
        {
            b.MotionType = type;
            if (type == MotionType.Kinematic)
            {
                // Drops speed left from simulation; from here on PushPlacements derives the
                // velocity from the object's movement.
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
            }
            body.MassChanged = true;
        }
        if (owner is null)
        {
            b.Friction = 0.4f;
            return;
        }
        b.Damping = (DampingPerStep(owner.Drag), DampingPerStep(owner.AngularDrag));
        b.AffectedByGravity = owner.UseGravity;
        b.Friction = owner.Friction;
        b.Restitution = owner.Bounciness;
        b.EnableCcd = owner.ContinuousCollision;
        b.AllowedMotion = AllowedMotion(owner.Constraints);
        // A body made dynamic again gets its mass now, not at the next change of its colliders.
        if (body.MassChanged && type == MotionType.Dynamic && body.Colliders.Count > 0)
            ApplyMass(body);
    }

    /// <summary>
    /// Turns drag into the fraction of velocity lost per substep, equal to dividing velocity by 1 +
    /// drag × substep. A product of 0.25 gives 1 - 1/1.25 = 0.2; zero drag gives 0, and huge drag
    /// approaches 1 without reversing the motion.
    /// </summary>
    private float DampingPerStep(float perSecond) => Math.Clamp(1f - 1f / (1f + perSecond * _substep), 0f, 1f);

    /// <summary>
    /// Inverts the meaning: constraints name frozen axes, the library wants the free ones. Freezing
    /// rotation X and Z leaves all linear axes and AngularY.
    /// </summary>
    private static MotionAxes AllowedMotion(RigidbodyConstraints3D c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints3D.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints3D.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints3D.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints3D.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints3D.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints3D.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Spreads a dynamic body's mass over the inertia of its solid shapes.</summary>
    internal void ApplyMass(Body3D body)
    {
        body.MassChanged = false;
        if (body.Owner is not { } owner || body.Body.MotionType != MotionType.Dynamic)
            return;
        // A body without shapes, or with even one collider lacking volume, cannot have its inertia
        // computed from its shapes.
        var solid = body.Body.Shapes.Count > 0;
        foreach (var c in body.Colliders)
            solid &= c.HasVolume;
        if (solid)
            body.Body.SetMassInertia(owner.Mass);
        else
        {
            // Falls back to the inertia of a solid unit cube, mass / 6 about each axis: mass 12
            // gives 2. The final false says the matrix is the inertia itself, not its inverse.
            var inertia = JSymmetricMatrix.CreateScale(owner.Mass / 6f, owner.Mass / 6f, owner.Mass / 6f);
            body.Body.SetMassInertia(inertia, owner.Mass, false);
        }
    }

    /// <summary>Brings bodies to where code put their objects before the library steps.</summary>
    private void PushPlacements(float deltaTime)
    {
        foreach (var body in _bodies)
        {
            var t = body.SceneObject.Transform;
            var type = body.Type;
            // A kinematic body that moved last time is visited once more even if its object now
            // rests, so its recorded velocity is recomputed as zero; after that it is skipped.
            if (t.Version == body.PlacedVersion && (type != RigidbodyType3D.Kinematic || body.KinematicVelocity == Vector3.Zero && body.KinematicSpin == Vector3.Zero))
                continue;
            var position = t.Position;
            var rotation = t.Rotation;
            var moved = position != body.PlacedPosition || rotation != body.PlacedRotation;
            body.PlacedVersion = t.Version;
            switch (type)
            {
                case RigidbodyType3D.Kinematic:
                    // Kinematic bodies travel to the target by velocity, so contacts feel the
                    // motion; the other types are placed there directly.
                    SetKinematicVelocity(body, position, rotation, deltaTime);
                    break;
                case RigidbodyType3D.Static when moved:
                case RigidbodyType3D.Dynamic when moved:
                    body.Body.Position = position.ToJitter();
                    body.Body.Orientation = Quaternion.Normalize(rotation).ToJitter();
                    break;
            }
            body.PlacedPosition = position;
            body.PlacedRotation = rotation;
        }
    }

    /// <summary>
    /// Finds the velocities that reach the target in exactly one deltaTime, which must be above
    /// zero: 0.5 units in 0.02 s gives 25 units per second.
    /// </summary>
    private static void SetKinematicVelocity(Body3D owner, Vector3 target, Quaternion targetRotation, float deltaTime)
    {
        var body = owner.Body;
        var velocity = (target - body.Position.ToNumerics()) / deltaTime;
        var current = body.Orientation.ToNumerics();
        var delta = Quaternion.Normalize(targetRotation * Quaternion.Conjugate(current));
        // A quaternion and its negative are the same rotation; flipping takes the shorter way. W =
        // -0.5 would mean 240°, flipped it means 120° about the opposite axis.
        if (delta.W < 0f)
            delta = -delta;
        var angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        // The vector part has length sin, so dividing gives the unit axis. Near zero rotation that
        // axis is undefined, and the spin is zero.
        var spin = sin > 1e-6f ? new Vector3(delta.X, delta.Y, delta.Z) / sin * (angle / deltaTime) : Vector3.Zero;
        owner.KinematicVelocity = velocity;
        owner.KinematicSpin = spin;
        var v = velocity.ToJitter();
        var w = spin.ToJitter();
        if (v != body.Velocity)
            body.Velocity = v;
        if (w != body.AngularVelocity)
            body.AngularVelocity = w;
    }

    /// <summary>Writes moving bodies' placement back to their objects.</summary>
    private void PullPlacements()
    {
        foreach (var body in _bodies)
        {
            var type = body.Type;
            if (type == RigidbodyType3D.Static)
                continue;
            var b = body.Body;
            if (type == RigidbodyType3D.Kinematic)
            {
                if (body.KinematicVelocity == Vector3.Zero && body.KinematicSpin == Vector3.Zero)
                    continue;
                // The kinematic body has reached its object; stop it there so it does not drift on.
                var target = body.PlacedPosition.ToJitter();
                // Compares squared length, so the tolerance is 0.0001 units.
                if ((b.Position - target).LengthSquared() > 1e-8f)
                    b.Position = target;
                if (b.Velocity != JVector.Zero)
                    b.Velocity = JVector.Zero;
                if (b.AngularVelocity != JVector.Zero)
                    b.AngularVelocity = JVector.Zero;
                // The transform is not written here, because a kinematic body follows its object
                // and not the reverse.
                continue;
            }
            if (!b.IsActive)
                continue;
            var position = b.Position.ToNumerics();
            var rotation = b.Orientation.ToNumerics();
            var t = body.SceneObject.Transform;
            t.SetPositionAndRotation(position, rotation);
            if (t.Parent is null)
            {
                // The transform keeps a root's placement as given (its rotation normalised).
                body.PlacedPosition = position;
                body.PlacedRotation = Quaternion.Normalize(rotation);
            }
            else
            {
                // Read back what the transform made of it, so rounding through a parent is not taken for a move.
                body.PlacedPosition = t.Position;
                body.PlacedRotation = t.Rotation;
            }
            // Read after the write above, so the version change it caused does not look like a
            // move to the next PushPlacements.
            body.PlacedVersion = t.Version;
        }
    }
}
