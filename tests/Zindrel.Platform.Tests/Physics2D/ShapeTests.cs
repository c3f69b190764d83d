/*
 * Checks that each collider kind has the extent its settings promise. One test drops a ball on a
 * static shape and compares its resting height with the shape's known top; the other inspects the
 * parts, bounds and outline of a capsule. Both create their shapes through AddShape, which picks
 * the collider by the same text that names the test case.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

public class ShapeTests
{
    /// <summary>
    /// The number is the height of the shape's top with its object at the origin: radius 0.5 scaled
    /// by 2 gives 1, and a capsule 3 high gives 1.5. Each text must match a case in AddShape, or
    /// that throws.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box 10 × 1", 0.5f },
        { "circle of radius 1", 1f },
        { "circle of radius 0.5 on an object scaled 2", 1f },
        { "vertical capsule 1 × 3", 1.5f },
        { "horizontal capsule 6 × 1", 0.5f },
        { "edge along the x axis", 0f },
    };

    private static void AddShape(SceneObject obj, string shape)
    {
        switch (shape)
        {
            case "box 10 × 1": obj.AddComponent(new BoxCollider2D { Size = new Vector2(10f, 1f) }); break;
            case "circle of radius 1": obj.AddComponent(new CircleCollider2D { Radius = 1f }); break;
            case "circle of radius 0.5 on an object scaled 2":
                obj.Transform.LocalScale = new Vector3(2f, 2f, 1f);
                obj.AddComponent(new CircleCollider2D { Radius = 0.5f });
                break;
            case "vertical capsule 1 × 3": obj.AddComponent(new CapsuleCollider2D { Size = new Vector2(1f, 3f) }); break;
            case "horizontal capsule 6 × 1":
                obj.AddComponent(new CapsuleCollider2D { Size = new Vector2(6f, 1f), Direction = CapsuleDirection2D.Horizontal });
                break;
            // The middle point lies right under the ball, so it lands on the joint between two
            // edges.
            case "edge along the x axis": obj.AddComponent(new EdgeCollider2D { Points = [new(-5f, 0f), new(0f, 0f), new(5f, 0f)] }); break;
            default: throw new ArgumentOutOfRangeException(nameof(shape));
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_ball_dropped_on_a_static_shape_rests_on_its_top(string shape, float top)
    {
        SceneObject ball = null!;
        var engine = PhysicsScene.Build(s =>
        {
            AddShape(s.CreateObject("Shape"), shape);
            // The ball's underside starts at 3.25, above the highest top, 1.5.
            ball = s.Ball(new Vector2(0f, 3.5f));
        }, out _);

        engine.RunSeconds(3f);

        // Polygons and edges carry a 0.01 skin; circles do not.
        Assert.Equal(top + 0.25f, ball.Transform.Position.Y, 0.02f);
        // A ball dropped on the very top must not be pushed sideways, even by a round shape.
        Assert.Equal(0f, ball.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void A_capsule_is_one_collider_made_of_three_shapes()
    {
        SceneObject obj = null!;
        var engine = PhysicsScene.Build(s => AddShape(obj = s.CreateObject("Capsule"), "vertical capsule 1 × 3"), out _);
        engine.Run(2);
        var capsule = obj.Get<CapsuleCollider2D>();

        Assert.Equal(3, capsule.ShapeCount);
        // The box part's 0.01 skin shows at the sides; the round ends have none.
        Assert.Equal(-0.5f, capsule.Bounds.Min.X, 0.011f);
        Assert.Equal(-1.5f, capsule.Bounds.Min.Y, 1e-4f);
        Assert.Equal(0.5f, capsule.Bounds.Max.X, 0.011f);
        Assert.Equal(1.5f, capsule.Bounds.Max.Y, 1e-4f);
        // The upper round end has radius 0.5 about (0, 1). This point is 0.45 from that centre and
        // so inside; (0.45, 1.45) is about 0.64 away and so outside.
        Assert.True(capsule.OverlapPoint(new Vector2(0f, 1.45f)));
        Assert.False(capsule.OverlapPoint(new Vector2(0.45f, 1.45f)), "the corner of the box part is cut round");
    }
}
