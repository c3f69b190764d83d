using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics2D;

// Colliders coming and going, found a place (a composite, a body above them or a static body of
// their own) and given their shapes there; colliders moved relative to their body noticed.
public sealed partial class Physics2DWorld
{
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
            LongCompositeWorker.DropPendingGeometry(own);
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

        // Moved, but to a placement under which it makes the very same shapes on the same body
        // (a character turning round): keep the shapes, which the library would otherwise make,
        // register and weigh all over again.
        if (!collider.SettingsChanged && collider.Host is { } current && collider.Fixtures.Count > 0
            && current == (rigidbody is null ? collider.OwnBody : rigidbody.Body))
        {
            _watches.Record(collider, rigidbody?.Transform ?? collider.OwnTransform);
            if (collider.SameShapesUnder(collider.ShapesPlacement, collider.Placement))
            {
                collider.ShapesPlacement = collider.Placement;
                return;
            }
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
        collider.ShapesPlacement = collider.Placement;
        collider.SettingsChanged = false;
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
        AppendShapes(collider, host, shapes);
    }

    /// <summary>Adds more shapes to a collider that already has some on <paramref name="host"/>.</summary>
    private void AppendShapes(Collider2D collider, PhysicsBody host, List<Shape> shapes)
    {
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
}
