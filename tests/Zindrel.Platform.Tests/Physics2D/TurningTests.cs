/*
 * Checks when flipping the sign of an object's X scale may reuse its fixtures and when they must
 * be replaced. Each test runs the engine so that fixtures exist, copies them, changes the object,
 * runs two more frames and compares the copy with the current fixtures. Bounds are checked as
 * well, since kept fixtures would be wrong if they no longer matched the collider.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Platform.Tests.Physics2D;

/// <summary>
/// An object mirrored about its own axis (a character turning round) keeps the shapes that are the
/// same mirrored; shapes that are not symmetric, or whose settings changed, are made again.
/// </summary>
public class TurningTests
{
    /// <summary>
    /// The last value says whether the fixtures survive. Mirroring negates X, so only a sideways
    /// offset spoils the symmetry: (0, 0.7) maps to itself, while (0.5, 0) moves to (-0.5, 0).
    /// </summary>
    public static TheoryData<string, Vector2, bool> Colliders() => new()
    {
        { "box", Vector2.Zero, true },
        { "box", new Vector2(0f, 0.7f), true },
        { "box", new Vector2(0.5f, 0f), false },
        { "circle", new Vector2(0f, 1.9f), true },
        { "circle", new Vector2(0.3f, 1.9f), false },
        { "capsule", Vector2.Zero, true },
        { "capsule", new Vector2(0.4f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(Colliders))]
    public void Turning_keeps_the_shapes_that_are_symmetric(string kind, Vector2 offset, bool kept)
    {
        SceneObject runner = null!;
        Collider2D collider = null!;
        var engine = PhysicsScene.Build(s =>
        {
            s.Floor(top: 0f);
            runner = s.CreateObject("Runner");
            runner.Transform.Position = new Vector3(0f, 2f, 0f);
            // Frozen rotation keeps the runner upright, so its offset stays along the world's X
            // axis and the expected centre below holds.
            runner.AddComponent(new Rigidbody2D { FreezeRotation = true });
            collider = runner.AddComponent<Collider2D>(kind switch
            {
                "box" => new BoxCollider2D { Size = new Vector2(1f, 2f), Offset = offset },
                "circle" => new CircleCollider2D { Radius = 0.7f, Offset = offset },
                _ => new CapsuleCollider2D { Size = new Vector2(1f, 3f), Offset = offset },
            });
        }, out _);
        engine.Run(30);
        // Copied, so the comparison still has the old fixtures if the collider's own list changes.
        var before = collider.Fixtures.ToArray();
        var boundsBefore = collider.Bounds;

        var scale = runner.Transform.LocalScale;
        runner.Transform.LocalScale = scale with { X = -scale.X };
        engine.Run(2);

        // Compares the fixtures one by one in order, so a replaced one counts as not kept even if
        // its outline is the same.
        Assert.Equal(kept, before.SequenceEqual(collider.Fixtures));
        Assert.All(collider.Fixtures, f => Assert.NotNull(f.Body));
        // Either way the shapes are where the mirrored collider is.
        var expectedCenterX = runner.Transform.Position.X - offset.X;
        Assert.Equal(expectedCenterX, collider.Bounds.Center.X, 3);
        Assert.Equal(boundsBefore.Size.X, collider.Bounds.Size.X, 3);
    }

    [Fact]
    public void A_setting_changed_with_the_turn_makes_the_shapes_again()
    {
        SceneObject runner = null!;
        BoxCollider2D box = null!;
        var engine = PhysicsScene.Build(s =>
        {
            runner = s.CreateObject("Runner");
            runner.AddComponent(new Rigidbody2D { GravityScale = 0f });
            box = runner.AddComponent(new BoxCollider2D { Size = new Vector2(1f, 2f) });
        }, out _);
        engine.Run(2);
        var before = box.Fixtures.ToArray();

        runner.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        // This centred box would survive the turn alone. The new width is set before the next
        // frame, so both changes arrive together, and reusing the fixtures would leave the bounds
        // 1 wide instead of 3.
        box.Size = new Vector2(3f, 2f);
        engine.Run(2);

        Assert.False(before.SequenceEqual(box.Fixtures));
        Assert.InRange(box.Bounds.Size.X, 2.95f, 3.05f);
    }
}
