using System.Numerics;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Characters;

// The ground and ceiling tests: small overlap circles at points below the feet and above the head.
public sealed partial class CharacterController2D
{
    private readonly List<Collider2D> _found = [];
    private readonly List<Collider2D> _own = [];
    private double _groundTestedAt = double.NaN;
    private bool _groundTestedBefore;
    private bool _risingFromJump;
    private float _shapeCentreX;
    private float? _standingTop;

    /// <summary>
    /// Tests for ground unless that was done in this physics step already (by whichever of the
    /// controller's own step and the owner's move came first).
    /// </summary>
    private void TestGroundOncePerStep()
    {
        var step = Engine.Time.FixedTime;
        if (step == _groundTestedAt)
            return;
        // Measured every step, also when the check points are set, to keep the standing height.
        var measured = MeasureOwnShapes(out var centreX, out var bottom);
        // With no check point set, the point comes from the character's shapes; before the physics
        // world has made them there is nothing to test with yet, and this is not the first test.
        if (!TryGroundPoint(measured, centreX, bottom, out var point))
            return;
        _groundTestedAt = step;

        var found = TouchesSolid(point, _groundedRadius);
        if (_risingFromJump)
        {
            // The floor just left is still within reach for a step or two after take-off: that is
            // no landing. Ground counts again once the jump has stopped rising.
            if (_body!.Velocity.Y > 0f)
                found = false;
            else
                _risingFromJump = false;
        }

        var wasGrounded = IsGrounded;
        var first = !_groundTestedBefore;
        _groundTestedBefore = true;
        IsGrounded = found;
        if (found && !wasGrounded && !first)
            OnLand?.Invoke();
    }

    private bool TryGroundPoint(bool measured, float centreX, float bottom, out Vector2 point)
    {
        if (GroundCheck is { } check && !check.SceneObject.IsDestroyed)
        {
            point = Xy(check.Position);
            return true;
        }
        if (GroundCheckOffset is { } offset)
        {
            point = Xy(Transform.TransformPoint(new Vector3(offset, 0f)));
            return true;
        }
        point = measured ? Xy(Transform.Position) + new Vector2(centreX, bottom) : default;
        return measured;
    }

    /// <summary>Whether something solid overhead keeps the character from standing up.</summary>
    private bool CeilingAbove()
    {
        Vector2 point;
        if (CeilingCheck is { } check && !check.SceneObject.IsDestroyed)
            point = Xy(check.Position);
        else if (CeilingCheckOffset is { } offset)
            point = Xy(Transform.TransformPoint(new Vector3(offset, 0f)));
        else if (_standingTop is { } top)
            point = Xy(Transform.Position) + new Vector2(_shapeCentreX, top);
        else
            return false;
        return TouchesSolid(point, _ceilingRadius);
    }

    /// <summary>
    /// The extent of the character's solid shapes relative to its object's position (so a move of
    /// the object by code since the last physics step does not matter). Also keeps the highest top
    /// measured while standing, for the ceiling test: the game may shorten a collider itself just
    /// before it crouches.
    /// </summary>
    private bool MeasureOwnShapes(out float centreX, out float bottom)
    {
        centreX = bottom = 0f;
        var body = _body!;
        if (!TryOwnShapeBounds(body, out var bounds))
        {
            // Colliders that came alive since the last step get their shapes at the next step or
            // query. Measuring in the very first step matters: a character that crouches at once
            // would otherwise never be measured standing.
            if (Engine.GetSystem<Physics2DWorld>() is not { } world)
                return false;
            world.OverlapPoint(body.Position, layerMask: 0);
            if (!TryOwnShapeBounds(body, out bounds))
                return false;
        }
        // Shapes sit where the body was at the last step; the body's position is from the same moment.
        var origin = body.Position;
        centreX = bounds.Center.X - origin.X;
        bottom = bounds.Min.Y - origin.Y;
        var top = bounds.Max.Y - origin.Y;
        _shapeCentreX = centreX;
        if (!IsCrouching)
            _standingTop = _standingTop is { } highest ? MathF.Max(highest, top) : top;
        return true;
    }

    private bool TryOwnShapeBounds(Rigidbody2D body, out Bounds2D bounds)
    {
        _own.Clear();
        SceneObject.GetComponentsInChildren(_own);
        var any = false;
        bounds = default;
        foreach (var collider in _own)
        {
            if (collider.IsTrigger || !collider.IsActiveAndEnabled || collider.ShapeCount == 0
                || collider.AttachedRigidbody != body)
                continue;
            bounds = any ? bounds.Encapsulate(collider.Bounds) : collider.Bounds;
            any = true;
        }
        _own.Clear();
        return any;
    }

    /// <summary>Whether a solid collider on a ground layer, not the character's own, overlaps the disc.</summary>
    private bool TouchesSolid(Vector2 centre, float radius)
    {
        if (Engine.GetSystem<Physics2DWorld>() is not { } world)
            return false;
        _found.Clear();
        world.OverlapCircleAll(centre, radius, _found, WhatIsGround);
        var hit = false;
        foreach (var collider in _found)
            if (!collider.IsTrigger && collider.AttachedRigidbody != _body)
            {
                hit = true;
                break;
            }
        _found.Clear();
        return hit;
    }
}
