using Zindrel.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

// Bodies of rigidbodies and of colliders without one: added, removed, retyped, given their mass.
public sealed partial class Physics2DWorld
{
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
        SetSweepDefault(b);
        body.ExtentsValid = false;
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
        SetSweepDefault(body.Body);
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
        // A body held out of the simulation while its geometry is made comes back whole if re-added.
        if (!body.Body.Enabled)
            body.Body.Enabled = true;
        _world.Remove(body.Body);
        body.InWorld = false;
        System.Diagnostics.Debug.Assert(_bodies[body.ListIndex] == body, "a body's list index does not name it");
        var last = _bodies[^1];
        _bodies[body.ListIndex] = last;
        last.ListIndex = body.ListIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.ListIndex = -1;
    }

    private void QueueMass(PhysicsBody body)
    {
        body.ExtentsValid = false;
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
}
