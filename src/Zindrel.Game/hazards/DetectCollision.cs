using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.hazards;

/// <summary>Removes its own object when a 3D body tagged "Player" collides with it: a pickup of the 3D scenes.</summary>
public sealed class DetectCollision : Behaviour
{
    protected override void OnCollisionBegin(Collision3D collision)
    {
        if (collision.SceneObject.Tag == "Player")
            SceneObject.Destroy();
    }
}
