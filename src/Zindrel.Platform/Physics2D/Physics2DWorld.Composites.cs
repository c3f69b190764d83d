using nkast.Aether.Physics2D;
using Zindrel.Platform.Core;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

// Composite geometry: gathered from the member boxes and made into the body's shapes.
public sealed partial class Physics2DWorld
{
    /// <summary>
    /// A composite rebuilt on request and then changed again is listed twice. The first entry
    /// builds it and clears its flag, so the second is skipped.
    /// </summary>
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
        // Fixtures cannot be added or removed while the library is stepping, so the request does
        // nothing then; a composite already queued stays queued.
        if (_world.IsLocked)
            return;
        // Boxes are resolved first so that their MergedInto is current when the members are
        // gathered.
        ProcessChangedColliders();
        // Asked for now: made now, however long.
        _buildingNow = true;
        try
        {
            BuildComposite(composite);
        }
        finally
        {
            _buildingNow = false;
        }
    }

    private bool _buildingNow;

    private void BuildComposite(CompositeCollider2D composite)
    {
        composite.QueuedForUpdate = false;
        if (composite.ListIndex < 0)
            return;
        var rigidbody = PhysicsHierarchy.FindRigidbody(composite.SceneObject);
        var owner = rigidbody?.Transform ?? composite.OwnTransform;
        _watches.Record(composite, owner);
        _gathered.Clear();
        _corners.Clear();
        GatherMembers(composite, composite.SceneObject, rigidbody, owner, isRoot: true);
        if (TryAppend(composite, rigidbody is null ? composite.OwnBody : rigidbody.Body))
            return;

        LongCompositeWorker.DropPendingGeometry(composite);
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
        composite.GeometryBuilds++;
        (composite.Members, _gathered) = (_gathered, composite.Members);
        composite.MemberCorners.Clear();
        // The corners are kept to recognise boxes only added since; a composite long enough to be
        // made beside the step is not worth that copy (hundreds of kilobytes in the frame it is let
        // go), and without it an addition makes the whole geometry again.
        if (_corners.Count / 4 < LongCompositeWorker.BoxesMadeBesideTheStep)
            composite.MemberCorners.AddRange(_corners);
        composite.BuiltOffset = composite.Offset;
        composite.SettingsChanged = false;
        if (host is null || _corners.Count == 0)
            return;
        ShiftByOffset(composite, _corners, 0);
        if (_longComposites.TryBuildBesideTheStep(composite, host, _corners, _stepNumber, _buildingNow))
            return;
        _shapes.Clear();
        _geometry.MaxCorners = Settings.MaxPolygonVertices;
        composite.BuildShapes(_geometry, _corners, _pieces, _shapes);
        AttachShapes(composite, host, _shapes);
    }

    /// <summary>Puts a long composite's pieces, made on the worker, on its body.</summary>
    private void AttachMadePieces(CompositeCollider2D composite, PhysicsBody host, List<Vector2[]> pieces)
    {
        _shapes.Clear();
        foreach (var piece in pieces)
            ShapeFactory.AddPolygon(piece, _shapes);
        AttachShapes(composite, host, _shapes);
    }

    private static void ShiftByOffset(CompositeCollider2D composite, List<Vector2> corners, int from)
    {
        if (composite.Offset == Vector2.Zero)
            return;
        // The offset is turned and scaled by the placement but not translated, since the corners
        // already include their position.
        var shift = Vector2.TransformNormal(composite.Offset, composite.Placement);
        for (var i = from; i < corners.Count; i++)
            corners[i] += shift;
    }

    /// <summary>
    /// When the only change since the geometry was made is boxes added after the others (as a
    /// line's repair pieces are), gives each new box a piece of its own, or nothing if a box with
    /// the same corners is already there. Anything else (a box gone, moved or resized, a setting
    /// changed, another body) needs the whole geometry made again.
    /// </summary>
    private bool TryAppend(CompositeCollider2D composite, PhysicsBody? host)
    {
        var old = composite.Members;
        if (composite.GeometryType != CompositeGeometryType.Polygons || composite.SettingsChanged
            || composite.Host is null || composite.Host != host || composite.Fixtures.Count == 0
            || composite.Offset != composite.BuiltOffset || _gathered.Count <= old.Count
            || composite.MemberCorners.Count != 4 * old.Count)
            return false;
        // Order counts as well as membership. With 3 old boxes and 5 gathered, the first 3 boxes
        // and their 12 corners must match exactly; the new ones start at corners 12 and 16. A box
        // inserted between old ones forces a full build.
        for (var i = 0; i < old.Count; i++)
            if (_gathered[i] != old[i])
                return false;
        var built = composite.MemberCorners;
        for (var i = 0; i < built.Count; i++)
            if (built[i] != _corners[i])
                return false;

        _shapes.Clear();
        Span<Vector2> box = stackalloc Vector2[4];
        for (var m = old.Count; m < _gathered.Count; m++)
        {
            var first = 4 * m;
            // Boxes added in this same pass are compared too, so two equal new ones yield one
            // piece. A skipped box is still recorded below, keeping four corners per member.
            if (HasBoxAt(_corners, first))
                continue;
            for (var k = 0; k < 4; k++)
                box[k] = _corners[first + k];
            if (composite.Offset != Vector2.Zero)
            {
                var shift = Vector2.TransformNormal(composite.Offset, composite.Placement);
                for (var k = 0; k < 4; k++)
                    box[k] += shift;
            }
            ShapeFactory.AddPolygon(box, _shapes);
        }
        composite.GeometryAppends++;
        (composite.Members, _gathered) = (_gathered, composite.Members);
        built.Clear();
        built.AddRange(_corners);
        if (_shapes.Count > 0)
            AppendShapes(composite, host!, _shapes);
        return true;
    }

    /// <summary>Whether the box at <paramref name="first"/> has the corners of a box before it (within a hair).</summary>
    private static bool HasBoxAt(List<Vector2> corners, int first)
    {
        // Corners match in any order, so a square given a quarter turn counts as the same box. A
        // difference of 0.00005 on an axis passes, 0.0002 does not.
        const float Hair = 1e-4f;
        for (var other = 0; other < first; other += 4)
        {
            var same = true;
            for (var k = 0; k < 4 && same; k++)
            {
                var c = corners[first + k];
                var found = false;
                for (var j = 0; j < 4; j++)
                {
                    var d = corners[other + j] - c;
                    if (MathF.Abs(d.X) <= Hair && MathF.Abs(d.Y) <= Hair)
                    {
                        found = true;
                        break;
                    }
                }
                same = found;
            }
            if (same)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Visits an object's components before its children, depth first, which fixes the order
    /// TryAppend relies on. Inactive branches and children with their own rigidbody are left out;
    /// the root is exempt from the rigidbody test because the composite may sit beside one.
    /// </summary>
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
                // A box not yet resolved to this composite is claimed here only if the hierarchy
                // search leads to it, so a nested composite keeps its own boxes.
                if (PhysicsHierarchy.FindComposite(obj, rigidbody) != composite)
                    continue;
                box.MergedInto = composite;
            }
            // The placement read next must be relative to this owner, so a stale record is renewed
            // first.
            if (!_watches.IsCurrent(box, owner))
                _watches.Record(box, owner);
            box.AppendCorners(box.Placement, _corners);
            _gathered.Add(box);
        }
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            GatherMembers(composite, children[i].SceneObject, rigidbody, owner, isRoot: false);
    }
}
