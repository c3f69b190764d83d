using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Zindrel.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

// Keeping the library's bodies and shapes in step with the scene: colliders and bodies coming and
// going, shapes made again after changes, transforms pushed in before a step and written back after.
public sealed partial class Physics2DWorld
{
    private void PrepareStep(float deltaTime)
    {
        ProcessChangedColliders();
        PollPlacements();
        PushPlacements();
        ProcessChangedColliders();
        RebuildChangedComposites();
        ApplyQueuedMass();
        ApplyGravityScales(deltaTime);
        StartMoves(deltaTime);
    }

    /// <summary>What a query must see: colliders switched on or off and objects moved since the last step.</summary>
    private void SyncForQuery()
    {
        if (_world.IsLocked)
            return;
        ProcessChangedColliders();
        PushPlacements();
        ProcessChangedColliders();
        ApplyQueuedMass();
    }

    /// <summary>Cheap catch-up before a body is pushed or asked for its mass: only what is pending.</summary>
    internal void ApplyPendingBodyChanges()
    {
        if (_world.IsLocked)
            return;
        if (_changed.Count > 0)
            ProcessChangedColliders();
        if (_massChanged.Count > 0)
            ApplyQueuedMass();
    }

    private void FinishStep()
    {
        WriteBackPlacements();
        EndMoves();
    }

    // ---- colliders -------------------------------------------------------------------------

    internal void Register(Collider2D collider)
    {
        if (collider.ListIndex >= 0)
            return;
        collider.World = this;
        if (collider.Id == 0)
            collider.Id = _nextColliderId++;
        collider.OwnTransform = collider.SceneObject.Transform;
        collider.ListIndex = _watches.Add(collider);
        _watches.Record(collider, null);
        MarkChanged(collider);
    }

    internal void Unregister(Collider2D collider)
    {
        if (collider.ListIndex < 0)
            return;
        _watches.RemoveAt(collider.ListIndex);
        collider.ListIndex = -1;

        if (collider.MergedInto is { } composite)
        {
            MarkChanged(composite);
            collider.MergedInto = null;
        }
        if (collider is CompositeCollider2D own)
        {
            foreach (var member in own.Members)
                if (member.MergedInto == own)
                    member.MergedInto = null;
            own.Members.Clear();
        }
        DetachFixtures(collider);
        DropOwnBody(collider);
        collider.PlacementOwner = null;
    }

    /// <summary>Queues a collider (or composite) to be resolved and given its shapes again.</summary>
    internal void MarkChanged(Collider2D collider)
    {
        if (collider.ListIndex < 0 || collider.QueuedForUpdate)
            return;
        collider.QueuedForUpdate = true;
        if (collider is CompositeCollider2D composite)
            _changedComposites.Add(composite);
        else
            _changed.Add(collider);
    }

    private void MarkSubtreeChanged(SceneObject root)
    {
        var components = root.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider2D collider)
                MarkChanged(collider);
        var children = root.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (!PhysicsHierarchy.HasOwnRigidbody(children[i].SceneObject))
                MarkSubtreeChanged(children[i].SceneObject);
    }

    private void ProcessChangedColliders()
    {
        // Index loop: resolving one collider may queue others.
        for (var i = 0; i < _changed.Count; i++)
        {
            var collider = _changed[i];
            collider.QueuedForUpdate = false;
            if (collider.ListIndex >= 0)
                UpdateCollider(collider);
        }
        _changed.Clear();
    }

    /// <summary>
    /// Finds where a collider belongs (a composite, a body above it, or a static body of its own)
    /// and gives it its shapes there.
    /// </summary>
    private void UpdateCollider(Collider2D collider)
    {
        var rigidbody = PhysicsHierarchy.FindRigidbody(collider.SceneObject);
        if (collider.CanMerge && collider.UsedByComposite)
        {
            var composite = PhysicsHierarchy.FindComposite(collider.SceneObject, rigidbody);
            if (collider.MergedInto is { } former && former != composite)
                MarkChanged(former);
            collider.MergedInto = composite;
            DetachFixtures(collider);
            DropOwnBody(collider);
            _watches.Record(collider, composite is null ? null : rigidbody?.Transform ?? composite.Transform);
            if (composite is not null)
                MarkChanged(composite);
            return;
        }
        if (collider.MergedInto is { } formerComposite)
        {
            MarkChanged(formerComposite);
            collider.MergedInto = null;
        }

        DetachFixtures(collider);
        PhysicsBody? host;
        if (rigidbody is null)
        {
            host = EnsureOwnBody(collider);
        }
        else
        {
            DropOwnBody(collider);
            host = rigidbody.Body;
        }
        _watches.Record(collider, rigidbody?.Transform ?? collider.OwnTransform);
        if (host is null)
            return;
        _shapes.Clear();
        collider.CreateShapes(collider.Placement, _shapes);
        AttachShapes(collider, host, _shapes);
    }

    private void PollPlacements()
    {
        _moved.Clear();
        _watches.CollectMoved(_moved);
        foreach (var collider in _moved)
            MarkChanged(collider);
    }

    private void AttachShapes(Collider2D collider, PhysicsBody host, List<Shape> shapes)
    {
        collider.Host = host;
        host.Colliders.Add(collider);
        foreach (var shape in shapes)
        {
            var fixture = new Fixture(shape)
            {
                IsSensor = collider.IsTrigger,
                Friction = collider.Friction,
                Restitution = collider.Bounciness,
                Tag = collider,
            };
            host.Body.Add(fixture);
            collider.Fixtures.Add(fixture);
        }
        QueueMass(host);
    }

    private void DetachFixtures(Collider2D collider)
    {
        if (collider.Host is not { } host)
            return;
        if (host.InWorld)
            foreach (var fixture in collider.Fixtures)
                host.Body.Remove(fixture);
        collider.Fixtures.Clear();
        host.Colliders.Remove(collider);
        collider.Host = null;
        QueueMass(host);
    }

    // ---- composites ------------------------------------------------------------------------

    private void RebuildChangedComposites()
    {
        for (var i = 0; i < _changedComposites.Count; i++)
        {
            var composite = _changedComposites[i];
            // A composite rebuilt on request since it was queued has nothing left to do.
            if (composite.QueuedForUpdate)
                BuildComposite(composite);
        }
        _changedComposites.Clear();
    }

    /// <summary>Builds a composite's geometry now (queued changes of its boxes are taken in first).</summary>
    internal void RebuildComposite(CompositeCollider2D composite)
    {
        if (_world.IsLocked)
            return;
        ProcessChangedColliders();
        BuildComposite(composite);
    }

    private void BuildComposite(CompositeCollider2D composite)
    {
        composite.QueuedForUpdate = false;
        if (composite.ListIndex < 0)
            return;
        var rigidbody = PhysicsHierarchy.FindRigidbody(composite.SceneObject);
        DetachFixtures(composite);
        PhysicsBody? host;
        if (rigidbody is null)
        {
            host = EnsureOwnBody(composite);
        }
        else
        {
            DropOwnBody(composite);
            host = rigidbody.Body;
        }
        var owner = rigidbody?.Transform ?? composite.OwnTransform;
        _watches.Record(composite, owner);

        composite.GeometryBuilds++;
        composite.Members.Clear();
        _corners.Clear();
        GatherMembers(composite, composite.SceneObject, rigidbody, owner, isRoot: true);
        if (host is null || _corners.Count == 0)
            return;
        if (composite.Offset != Vector2.Zero)
        {
            var shift = Vector2.TransformNormal(composite.Offset, composite.Placement);
            for (var i = 0; i < _corners.Count; i++)
                _corners[i] += shift;
        }
        _shapes.Clear();
        _geometry.MaxCorners = Settings.MaxPolygonVertices;
        composite.BuildShapes(_geometry, _corners, _pieces, _shapes);
        AttachShapes(composite, host, _shapes);
    }

    private void GatherMembers(CompositeCollider2D composite, SceneObject obj, Rigidbody2D? rigidbody, Core.Transform owner, bool isRoot)
    {
        if (!obj.ActiveInHierarchy || (!isRoot && PhysicsHierarchy.HasOwnRigidbody(obj)))
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not BoxCollider2D box || !box.UsedByComposite || box.ListIndex < 0)
                continue;
            if (box.MergedInto != composite)
            {
                if (PhysicsHierarchy.FindComposite(obj, rigidbody) != composite)
                    continue;
                box.MergedInto = composite;
            }
            _watches.Record(box, owner);
            box.AppendCorners(box.Placement, _corners);
            composite.Members.Add(box);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            GatherMembers(composite, children[i].SceneObject, rigidbody, owner, isRoot: false);
    }

    // ---- bodies ----------------------------------------------------------------------------

    internal void AddRigidbody(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is not null)
            return;
        rigidbody.World = this;
        var body = new PhysicsBody(rigidbody.SceneObject, rigidbody);
        // A new library body is static; leaving static before it joins the world is safe.
        rigidbody.ConfigureBody(body.Body);
        rigidbody.Body = body;
        AddBody(body);
        QueueMass(body);
        MarkSubtreeChanged(rigidbody.SceneObject);
        if (rigidbody.HasMoveTarget || rigidbody.HasRotationTarget)
            QueueMove(rigidbody);
    }

    internal void RemoveRigidbody(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is not { } body)
            return;
        rigidbody.RememberMotion(body.Body);
        RemoveBody(body);
        rigidbody.Body = null;
        MarkSubtreeChanged(rigidbody.SceneObject);
    }

    internal void ChangeBodyType(PhysicsBody body, RigidbodyType2D type)
    {
        var b = body.Body;
        b.BodyType = ToAether(type);
        // The library drops a body's contacts when its type changes. Finding them again at once
        // lets the next step see touching pairs still touching, instead of an end and a new begin.
        b.SetTransform(b.Position, b.Rotation);
        if (type != RigidbodyType2D.Static)
            b.Awake = true;
        body.ApplyMass();
    }

    private PhysicsBody EnsureOwnBody(Collider2D collider)
    {
        if (collider.OwnBody is { } existing)
            return existing;
        var body = new PhysicsBody(collider.SceneObject, rigidbody: null);
        collider.OwnBody = body;
        AddBody(body);
        return body;
    }

    private void DropOwnBody(Collider2D collider)
    {
        if (collider.OwnBody is not { } body)
            return;
        collider.OwnBody = null;
        RemoveBody(body);
    }

    private void AddBody(PhysicsBody body)
    {
        var t = body.OwnerTransform;
        var position = t.Position;
        body.SeenVersion = t.Version;
        body.SeenScale = new Vector2(t.LossyScale.X, t.LossyScale.Y);
        body.WrittenPosition = new AVector2(position.X, position.Y);
        body.WrittenAngle = ShapePlacement.ZAngle(t.Rotation);
        body.Body.Position = body.WrittenPosition;
        body.Body.Rotation = body.WrittenAngle;
        _world.Add(body.Body);
        body.InWorld = true;
        body.ListIndex = _bodies.Count;
        _bodies.Add(body);
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (!body.InWorld)
            return;
        foreach (var collider in body.Colliders)
        {
            collider.Fixtures.Clear();
            collider.Host = null;
        }
        body.Colliders.Clear();
        _world.Remove(body.Body);
        body.InWorld = false;
        var last = _bodies[^1];
        _bodies[body.ListIndex] = last;
        last.ListIndex = body.ListIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.ListIndex = -1;
    }

    private void QueueMass(PhysicsBody body)
    {
        if (body.MassQueued || body.Rigidbody is null)
            return;
        body.MassQueued = true;
        _massChanged.Add(body);
    }

    private void ApplyQueuedMass()
    {
        foreach (var body in _massChanged)
        {
            body.MassQueued = false;
            if (body.InWorld)
                body.ApplyMass();
        }
        _massChanged.Clear();
    }

    // ---- placement -------------------------------------------------------------------------

    private void PushPlacements()
    {
        for (var i = 0; i < _bodies.Count; i++)
            PushPlacement(_bodies[i]);
    }

    internal void PushPlacementNow(Rigidbody2D rigidbody)
    {
        if (rigidbody.Body is { } body && !_world.IsLocked)
            PushPlacement(body);
    }

    /// <summary>Moves a body to its object's transform when code has moved the object since we last looked.</summary>
    private void PushPlacement(PhysicsBody body)
    {
        var t = body.OwnerTransform;
        if (t.Version == body.SeenVersion)
            return;
        var position = t.Position;
        var rotation = t.Rotation;
        var lossy = t.LossyScale;
        body.SeenVersion = t.Version;
        var scale = new Vector2(lossy.X, lossy.Y);
        if (scale != body.SeenScale)
        {
            body.SeenScale = scale;
            // Every shape on the body is scaled with the owner: make them all again.
            foreach (var collider in body.Colliders)
                MarkChanged(collider);
        }
        if (body.Rigidbody is null && PhysicsHierarchy.FindRigidbody(body.Owner) is not null)
            foreach (var collider in body.Colliders)
                MarkChanged(collider);

        var b = body.Body;
        var p = new AVector2(position.X, position.Y);
        // Keep the body's running angle (it counts whole turns); only the difference is new.
        var angle = b.Rotation + WrapAngle(ShapePlacement.ZAngle(rotation) - b.Rotation);
        if (p == b.Position && angle == b.Rotation)
            return;
        b.SetTransform(p, angle);
        body.WrittenPosition = p;
        body.WrittenAngle = angle;
        if (b.BodyType != BodyType.Static)
            b.Awake = true;
        // Whatever rested on it must notice that it moved away.
        for (var edge = b.ContactList; edge is not null; edge = edge.Next)
            edge.Other.Awake = true;
    }

    private void WriteBackPlacements()
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var b = body.Body;
            if (body.Rigidbody is null || b.BodyType == BodyType.Static)
                continue;
            var p = b.Position;
            var angle = b.Rotation;
            if (p == body.WrittenPosition && angle == body.WrittenAngle)
                continue;
            body.WrittenPosition = p;
            body.WrittenAngle = angle;
            var t = body.OwnerTransform;
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            if (t.Parent is null)
            {
                // Local values only: reading the world position would refresh the transform, and
                // the next change of a refreshed transform walks all its children (the hundreds
                // of pieces of a line) to mark them changed too.
                t.LocalPosition = new Vector3(p.X, p.Y, t.LocalPosition.Z);
                t.LocalRotation = rotation;
            }
            else
            {
                t.Position = new Vector3(p.X, p.Y, t.Position.Z);
                t.Rotation = rotation;
                // Read back, the transform is clean again, so a later move of its parent changes
                // its version again and is noticed.
                _ = t.LocalToWorld;
            }
            body.SeenVersion = t.Version;
        }
    }

    private static float WrapAngle(float radians)
    {
        radians %= 2f * MathF.PI;
        if (radians > MathF.PI)
            radians -= 2f * MathF.PI;
        else if (radians < -MathF.PI)
            radians += 2f * MathF.PI;
        return radians;
    }

    // ---- gravity and moves -----------------------------------------------------------------

    private void ApplyGravityScales(float deltaTime)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.Rigidbody is not { } rigidbody || rigidbody.GravityScale == 1f || rigidbody.GravityScale == 0f)
                continue;
            var b = body.Body;
            if (b.BodyType != BodyType.Dynamic || !b.Awake)
                continue;
            b.LinearVelocity += (_gravity * (rigidbody.GravityScale * deltaTime)).ToAether();
        }
    }

    internal void QueueMove(Rigidbody2D rigidbody)
    {
        if (!_moves.Contains(rigidbody))
            _moves.Add(rigidbody);
    }

    /// <summary>Gives bodies with a requested move the velocity that reaches the target in one step.</summary>
    private void StartMoves(float deltaTime)
    {
        _movedVelocities.Clear();
        _movedSpins.Clear();
        foreach (var rigidbody in _moves)
        {
            var b = rigidbody.Body?.Body;
            _movedVelocities.Add(b is null ? Vector2.Zero : b.LinearVelocity.ToNumerics());
            _movedSpins.Add(b?.AngularVelocity ?? 0f);
            if (b is null || deltaTime <= 0f || b.BodyType == BodyType.Static)
                continue;
            if (rigidbody.HasMoveTarget)
                b.LinearVelocity = ((rigidbody.MoveTargetPosition - b.Position.ToNumerics()) / deltaTime).ToAether();
            if (rigidbody.HasRotationTarget)
                b.AngularVelocity = WrapAngle(rigidbody.MoveTargetAngle - b.Rotation) / deltaTime;
        }
    }

    private void EndMoves()
    {
        for (var i = 0; i < _moves.Count; i++)
        {
            var rigidbody = _moves[i];
            if (rigidbody.Body?.Body is { } b && b.BodyType != BodyType.Static)
            {
                if (rigidbody.HasMoveTarget)
                    b.LinearVelocity = _movedVelocities[i].ToAether();
                if (rigidbody.HasRotationTarget)
                    b.AngularVelocity = _movedSpins[i];
            }
            rigidbody.HasMoveTarget = false;
            rigidbody.HasRotationTarget = false;
        }
        _moves.Clear();
    }
}
