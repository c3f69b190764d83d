using System.Numerics;
using Zindrel.Game.characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.scenes.action;

/// <summary>
/// The bench's part of sitting down, which the character leaves to its animation: a seated
/// character is drawn onto the middle of the bench and held there, rather than drifting on at the
/// speed it sat down with.
/// </summary>
public sealed class ActionSeat : Behaviour
{
    public float Pull = 8f;

    protected override void OnTriggerStay2D(Collider2D other)
    {
        if (other.SceneObject.GetComponent<PsudeoCharacterControlleer2D>() is not { isPrised: true } hero
            || hero.GetComponent<Rigidbody2D>() is not { BodyType: RigidbodyType2D.Dynamic } rb)
            return;
        var toward = Transform.Position.X - rb.Position.X;
        rb.Velocity = new Vector2(toward * Pull, rb.Velocity.Y);
    }
}
