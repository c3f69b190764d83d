/*
 * Walks a player through the 3D demo scene with scripted keys and checks how it meets crates, a
 * climbing figure, pickups, the ramp and the terrain. Walk turns a list of keys and durations into
 * a frame script, plays it to the end and hands back the finished game, so those tests only look
 * at the final state. The shove rule is tested directly on Demo3DPlayer.Shove, without a scene.
 * The durations fit the scene's layout and the walking speed, so changing either can send the
 * player elsewhere.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.Tests.scenes;

[Collection(GameStateCollection.Name)]
public class Demo3DSceneTests
{
    /// <summary>Holds each key of <paramref name="legs"/> for its seconds, one after the other, then runs a second more.</summary>
    private static GameScene Walk(params (Key Key, float Seconds)[] legs)
    {
        // The game is returned while still open, and the caller has to dispose it.
        var game = new GameScene();
        var input = new ScriptedInputSource();
        long frame = 2;
        foreach (var (key, seconds) in legs)
        {
            input.At(frame).KeyDown(key);
            // A leg's end is also the start of the next, so one key goes up in the frame the other
            // goes down. D for 0.8 s and W for 1.4 s give D down at 2, D up and W down at 50, W up
            // at 134.
            frame += (long)MathF.Round(seconds * 60f);
            input.At(frame).KeyUp(key);
        }
        game.Engine.InputSource = input;
        game.Load(SceneNames.Demo3D);
        // The script's last frame plus 60 more, so that things set moving can come to rest.
        game.Run((int)frame + 60);
        return game;
    }

    /// <summary>
    /// A crate is shoved away from the player, by the share of the walk that goes into it; one the
    /// player walks past, touching its side, is left where it is rather than carried along.
    /// </summary>
    [Theory]
    [InlineData("head-on", -1f, 0f, 1f, 0f, 1f)]
    [InlineData("at a slant", -0.8f, 0.6f, 1f, 0f, 0.8f)]
    [InlineData("brushed at its side", 0f, 1f, 1f, 0f, 0f)]
    [InlineData("walking away from it", 1f, 0f, 1f, 0f, 0f)]
    public void A_crate_is_shoved_away_by_the_walk_into_it_and_one_brushed_past_stays(string how,
        float normalX, float normalZ, float walkX, float walkZ, float share)
    {
        // The normal points from the crate to the player, so the share is how far the walk runs
        // against it. At a slant, (-0.8, 0.6) against a walk of (1, 0) gives 0.8.
        var shove = Demo3DPlayer.Shove(new Vector3(normalX, 0f, normalZ), new Vector3(walkX, 0f, walkZ));

        // A share of 0 in the table stands for no shove at all, which Shove reports as null and
        // not as a shove of strength 0.
        if (share == 0f)
        {
            Assert.True(shove is null, $"{how}: the crate is shoved");
            return;
        }
        Assert.True(shove is not null, $"{how}: the crate is not shoved");
        var (direction, got) = shove.Value;
        Assert.Equal(share, got, 3);
        // Away from the player, along the floor: not along the walk.
        Assert.Equal(Vector3.Normalize(new Vector3(-normalX, 0f, -normalZ)), direction);
    }

    [Fact]
    public void Walking_into_the_crate_wall_knocks_it_over()
    {
        var starts = new Dictionary<string, Vector3>();
        // A second game in which nobody walks gives the crates' resting places, so their own
        // settling is not mistaken for a knock.
        using (var still = new GameScene().Load(SceneNames.Demo3D))
        {
            still.Run(60);
            foreach (var o in still.Engine.AllObjects.Where(o => o.Name.StartsWith("Crate", StringComparison.Ordinal)))
                starts[o.Name] = o.Transform.Position;
        }

        using var game = Walk((Key.D, 0.8f), (Key.W, 1.4f));

        // Crates are matched by name between the two games, and a shift of up to 0.3 does not
        // count as moved.
        var moved = starts.Count(s => Vector3.Distance(game.Object(s.Key).Transform.Position, s.Value) > 0.3f);
        // Makes sure the name prefix found the whole wall; with no crates found there would be
        // nothing to compare.
        Assert.Equal(9, starts.Count);
        Assert.True(moved >= 2, $"only {moved} crates moved");
        Assert.True(game.Object("Crate7").Transform.Position.Y < 1.5f, "the top crate of the middle column should have come down");
        var player = game.Object("Player").Transform.Position;
        Assert.True(player.Z > -1f, $"the player should have gone through the gap, is at {player}");
    }

    [Fact]
    public void The_figure_climbing_the_ladder_is_solid_to_the_player()
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        input.At(2).KeyDown(Key.A);
        game.Engine.InputSource = input;
        game.Load(SceneNames.Demo3D);
        var player = game.Object("Player");
        var climber = game.Object("Climber");
        // In line with the climber resting at the ladder's foot, a few steps to its side.
        player.Transform.Position = climber.Transform.Position + new Vector3(3f, 0f, 0f);

        game.Run(90);

        // The player starts 3 to the climber's side and walks at it for 90 frames. It must still
        // be on that side, more than 0.6 away, so both passing through and sinking in fail.
        Assert.True(player.Transform.Position.X > climber.Transform.Position.X + 0.6f,
            $"the player walked into the climber: player at {player.Transform.Position}, climber at {climber.Transform.Position}");
    }

    [Fact]
    public void Walking_into_a_pickup_collects_it_and_counts_it()
    {
        using var game = Walk((Key.S, 0.4f), (Key.D, 0.45f));

        // A collected pickup must be gone from the engine's objects, and the counter's text is
        // checked separately.
        Assert.DoesNotContain(game.Engine.AllObjects, o => o.Name == "Pickup0");
        Assert.Equal("Pickups: 1 / 6", game.Object("PickupText").GetComponent<Platform.UI.UiText>()!.Text);
    }

    [Fact]
    public void Player_walks_up_the_ramp_onto_the_platform_and_takes_the_pickup_there()
    {
        using var game = Walk((Key.S, 1.2f), (Key.A, 0.6f), (Key.W, 1.5f));
        var player = game.Object("Player");

        // Height alone could be met in mid-air, so the mover must also report that it stands on
        // something.
        Assert.Equal(2f, player.Transform.Position.Y, 1);
        Assert.True(player.GetComponent<CharacterMover3D>()!.IsGrounded);
        Assert.DoesNotContain(game.Engine.AllObjects, o => o.Name == "Pickup1");
    }

    [Fact]
    public void Player_stands_on_the_terrain_at_its_height()
    {
        using var game = Walk((Key.W, 2.2f));
        var player = game.Object("Player");
        var terrain = game.Object("Terrain").GetComponent<HeightFieldCollider3D>()!;

        // Checked first, because a player who never reached the hills would make the height
        // comparison below say little.
        Assert.True(player.Transform.Position.Z > 4.5f, $"should be on the hills, is at {player.Transform.Position}");
        // The terrain is sampled at the player's own final place, so the test holds wherever on
        // the hills the walk ends.
        Assert.Equal(terrain.SampleHeight(player.Transform.Position), player.Transform.Position.Y, 1);
    }
}
