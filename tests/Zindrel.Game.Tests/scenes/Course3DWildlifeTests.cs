using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Game.platformer3d;
using Zindrel.Game.scenes;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.Tests.scenes;

[Collection(GameStateCollection.Name)]
public class Course3DWildlifeTests
{
    [Fact]
    public void Birds_and_swarms_stay_over_the_course_behind_the_way_and_above_their_floors()
    {
        using var game = new GameScene();
        game.Load(SceneNames.Course3D);
        game.Run(2);
        var birds = game.Engine.AllObjects.Where(o => o.GetComponent<RandomFlying>() is not null).ToList();
        var insects = game.Engine.AllObjects.Where(o => o.GetComponent<Flight>() is not null).ToList();
        Assert.Equal(Course3DScene.Birds, birds.Count);
        Assert.Equal(Course3DScene.Swarms * Course3DScene.InsectsPerSwarm, insects.Count);
        Assert.All(birds, b =>
        {
            Assert.Equal(Course3DScene.WildlifeLayer, b.Layer);
            Assert.True(b.GetComponent<Collider3D>()!.IsTrigger);
        });

        var nearest = float.MaxValue;
        var clearance = float.MaxValue;
        var where = "";
        var lowestInsect = float.MaxValue;
        for (var frame = 0; frame < 40 * 60; frame++)
        {
            game.Run();
            if (frame % 10 != 0)
                continue;
            foreach (var b in birds)
            {
                nearest = MathF.Min(nearest, b.Transform.Position.Z);
                var p = b.Transform.Position;
                Assert.InRange(p.X, -16f, 60f);
                // Over the way, a bird keeps above the head of a character on the highest ground there.
                if (MathF.Abs(p.Z) < 3f && p.Y - HighestHead(p.X) < clearance)
                {
                    clearance = p.Y - HighestHead(p.X);
                    where = $"{b.Name} at {p} in frame {frame}";
                }
            }
            foreach (var i in insects)
                lowestInsect = MathF.Min(lowestInsect, i.Transform.Position.Y);
        }
        // The camera looks from about z = −12: the birds keep well off its side of the course.
        Assert.True(nearest > -5f, $"a bird came to z {nearest}");
        Assert.True(clearance > 0.5f, $"a bird came within {clearance} of a character's head over the way: {where}");
        // A swarm flies from its floor up, a little below at most while it turns back.
        Assert.True(lowestInsect > -0.6f, $"an insect went down to {lowestInsect}");
    }

    /// <summary>The top of a standing character on the highest ground of the course's part around x: the meadow's hill, the tower, the pillars.</summary>
    private static float HighestHead(float x) => (x < 29f ? 2.25f : x < 37.5f ? 4f : 8.4f) + 1.8f;

    [Fact]
    public void A_bird_in_the_characters_way_is_passed_through()
    {
        using var game = new GameScene();
        game.Load(SceneNames.Course3D);
        game.Run(2);
        var bird = game.Object("Flock0Bird0");
        var player = game.Object("Player");
        bird.GetComponent<RandomFlying>()!.Enabled = false;
        bird.GetComponent<Rigidbody3D>()!.Velocity = Vector3.Zero;
        bird.Transform.Position = new Vector3(1.5f, 1f, 0f);
        game.Engine.Input.Virtual.SetAxis("Horizontal", 1f);
        for (var i = 0; i < 120 && player.Transform.Position.X < 3f; i++)
        {
            game.Run();
            bird.Transform.Position = new Vector3(1.5f, 1f, 0f);
        }
        Assert.True(player.Transform.Position.X >= 3f, $"the character stopped at {player.Transform.Position}");
        Assert.Equal(MoveState.Standing, player.GetComponent<PlayerController3D>()!.State);
    }
}
