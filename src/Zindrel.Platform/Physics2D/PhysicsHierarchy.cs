using Zindrel.Platform.Core;

namespace Zindrel.Platform.Physics2D;

/// <summary>Who carries whom: lookups up the scene hierarchy that the physics world resolves colliders with.</summary>
internal static class PhysicsHierarchy
{
    /// <summary>The nearest body at or above <paramref name="start"/>, switched on or not.</summary>
    public static Rigidbody2D? FindRigidbody(SceneObject start)
    {
        for (var t = start.Transform; t is not null; t = t.Parent)
            if (FindOn<Rigidbody2D>(t.SceneObject) is { } body)
                return body;
        return null;
    }

    /// <summary>
    /// The composite that merges a box on <paramref name="start"/>: the nearest one at or above it,
    /// but not above the object of the box's body.
    /// </summary>
    public static CompositeCollider2D? FindComposite(SceneObject start, Rigidbody2D? body)
    {
        var limit = body?.SceneObject;
        for (var t = start.Transform; t is not null; t = t.Parent)
        {
            if (FindOn<CompositeCollider2D>(t.SceneObject) is { } composite)
                return composite;
            if (t.SceneObject == limit)
                break;
        }
        return null;
    }

    public static bool HasOwnRigidbody(SceneObject obj) => FindOn<Rigidbody2D>(obj) is not null;

    private static T? FindOn<T>(SceneObject obj) where T : Component
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T match && !match.IsDestroyed)
                return match;
        return null;
    }
}
