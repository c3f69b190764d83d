using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Core;

/// <summary>
/// Contact notifications of the 2D physics world. They arrive after the physics step in which the
/// contact changed, for behaviours on the collider's object and on its body's object: a begin
/// once, a stay on every following step while the two still touch, an end once when they part
/// (also when one of the colliders is switched off or removed). Collisions are between two solid
/// colliders; triggers when at least one of the two is a trigger. A notification may remove
/// objects or switch colliders off: the physics world applies that before its next step.
/// </summary>
public abstract partial class Behaviour
{
    protected internal virtual void OnCollisionBegin2D(Collision2D collision) { }

    protected internal virtual void OnCollisionStay2D(Collision2D collision) { }

    protected internal virtual void OnCollisionEnd2D(Collision2D collision) { }

    /// <summary>A trigger overlap began with <paramref name="other"/>, the other pair member's collider.</summary>
    protected internal virtual void OnTriggerBegin2D(Collider2D other) { }

    protected internal virtual void OnTriggerStay2D(Collider2D other) { }

    protected internal virtual void OnTriggerEnd2D(Collider2D other) { }
}
