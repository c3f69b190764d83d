using System.Numerics;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.hazards;

/// <summary>
/// Builds a falling rock the way a level places one: a dynamic body whose solid ball lands on and
/// rolls off drawn lines, a slightly larger trigger tagged "Enemy" that kills the runner it
/// touches, and the <see cref="FallingObstacle"/> that keeps dropping it.
/// </summary>
public static class FallingObstacleTemplate
{
    public const float Radius = 0.6f;

    public static SceneObject Create(SceneObject parent, string name, float startX = 10f, float gravityScale = 1f)
    {
        var o = parent.CreateChild(name);
        o.Tag = "Enemy";
        o.Transform.Position = new Vector3(startX, 20.5f, 0f);
        o.AddComponent(new Rigidbody2D { Mass = 2f, GravityScale = gravityScale, AngularDrag = 0.5f });
        o.AddComponent(new CircleCollider2D { Radius = Radius });
        var sting = o.CreateChild(name + "Sting");
        sting.Tag = "Enemy";
        sting.AddComponent(new CircleCollider2D { Radius = Radius + 0.08f, IsTrigger = true });
        o.AddComponent(new FallingObstacle { startX = startX });
        o.AddComponent(new ShapeRenderer
        {
            Kind = ShapeKind.Circle,
            Radius = Radius,
            FillColor = SceneLook.Stone,
            OutlineColor = SceneLook.Ink,
            OutlineWidth = 0.08f,
            SortingOrder = 5,
        });
        return o;
    }
}
