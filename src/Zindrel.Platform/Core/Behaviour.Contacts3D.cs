using Zindrel.Platform.Physics3D;

namespace Zindrel.Platform.Core;

/// <summary>
/// Contact notifications of the 3D physics world, with the same rules as the 2D ones: they arrive
/// after the physics step in which the contact changed, for behaviours on the collider's object
/// and on its body's object; a begin once, a stay on every following step while the two touch,
/// an end once when they part or one of them leaves the world. Also the hit notification of a
/// <see cref="CharacterMover3D"/> on the same object, once per surface it touched during a move.
/// </summary>
public abstract partial class Behaviour
{
    protected internal virtual void OnCollisionBegin(Collision3D collision) { }

    protected internal virtual void OnCollisionStay(Collision3D collision) { }

    protected internal virtual void OnCollisionEnd(Collision3D collision) { }

    /// <summary>A trigger overlap began with <paramref name="other"/>, the other pair member's collider.</summary>
    protected internal virtual void OnTriggerBegin(Collider3D other) { }

    protected internal virtual void OnTriggerStay(Collider3D other) { }

    protected internal virtual void OnTriggerEnd(Collider3D other) { }

    /// <summary>The character mover on this object touched a collider while moving.</summary>
    protected internal virtual void OnMoverHit(MoverHit hit) { }
}
