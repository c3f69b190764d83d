using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Zindrel.Platform.Physics2D;

// Transforms pushed into bodies when code moved them, and bodies' motion written back after a step.
public sealed partial class Physics2DWorld
{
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
