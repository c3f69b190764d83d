/*
 * Sends a moving body into a floating pickup and checks whether DetectCollision destroys the
 * pickup. Scene builds the pair with either 3D or 2D bodies and a chosen tag, Run ticks the engine
 * for a given time, and each test then looks at the pickup. A 3D contact with a body tagged Player
 * removes it; other tags and 2D contacts do not.
 */
using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.Tests.hazards;

public class DetectCollisionTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A floating pickup with <see cref="DetectCollision"/> and a body of <paramref name="tag"/> sent into it.</summary>
    private static (Engine Engine, SceneObject Pickup) Scene(string tag, bool in3D)
    {
        var engine = new Engine();
        SceneObject pickup = null!;
        engine.CreateScene("Pickups", s =>
        {
            pickup = s.CreateObject("Pickup");
            pickup.Transform.Position = new Vector3(3f, 0f, 0f);
            var mover = s.CreateObject("Mover");
            mover.Tag = tag;
            if (in3D)
            {
                pickup.AddComponent(new Rigidbody3D { UseGravity = false });
                pickup.AddComponent(new SphereCollider3D { Radius = 0.5f });
                // With gravity off the mover keeps to the x axis. At 8 units a second it has ample
                // time in a one-second run to reach the pickup at x 3.
                mover.AddComponent(new Rigidbody3D { UseGravity = false, Velocity = new Vector3(8f, 0f, 0f) });
                mover.AddComponent(new BoxCollider3D());
            }
            else
            {
                pickup.AddComponent(new Rigidbody2D { GravityScale = 0f });
                pickup.AddComponent(new CircleCollider2D { Radius = 0.5f });
                mover.AddComponent(new Rigidbody2D { GravityScale = 0f, Velocity = new Vector2(8f, 0f) });
                mover.AddComponent(new BoxCollider2D());
            }
            pickup.AddComponent(new DetectCollision());
        });
        return (engine, pickup);
    }

    private static void Run(Engine engine, float seconds)
    {
        // The counter is compared with a fractional quotient, so a part of a frame left over still
        // gets a whole tick.
        for (var i = 0; i < seconds / Frame; i++)
            engine.Tick(Frame);
    }

    [Fact]
    public void A_3D_body_tagged_Player_removes_the_pickup()
    {
        var (engine, pickup) = Scene("Player", in3D: true);

        Run(engine, 1f);

        Assert.True(pickup.IsDestroyed);
    }

    /// <summary>
    /// The lower-case row shows that the tag is compared with regard to case.
    /// </summary>
    [Theory]
    [InlineData("Enemy")]
    [InlineData("player")]
    [InlineData("Untagged")]
    public void Bodies_of_any_other_tag_leave_it_alone(string tag)
    {
        var (engine, pickup) = Scene(tag, in3D: true);

        Run(engine, 1f);

        Assert.False(pickup.IsDestroyed);
    }

    [Fact]
    public void A_2D_contact_with_the_player_leaves_it_alone()
    {
        var (engine, pickup) = Scene("Player", in3D: false);

        Run(engine, 1f);

        Assert.False(pickup.IsDestroyed);
        // A pickup that survived might simply have been missed. It is weightless and starts at
        // rest at x 3, so being found past 3.2 shows that the mover pushed it.
        Assert.True(pickup.Transform.Position.X > 3.2f, "the 2D bodies should have met");
    }
}
