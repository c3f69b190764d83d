using nkast.Aether.Physics2D;
using Zindrel.Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

// Composite geometry: gathered from the member boxes and made into the body's shapes.
public sealed partial class Physics2DWorld
{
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
}
