/*
 * Loads the 3D scenes and checks what the main camera shows: the character and the next target
 * inside the picture, and whatever stands before the character faded out. The framing test places
 * the player, lets the camera settle and projects world points to pixels. The fading tests compare
 * OcclusionFade with what really lies in between, by casting a ray of their own in the tunnel and
 * by looking for crates in the demo.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.scenes;

/// <summary>What the 3D scenes' cameras show of the character and the way ahead.</summary>
[Collection(GameStateCollection.Name)]
public class Course3DCameraTests
{
    /// <summary>A checkpoint to stand at, and the next thing to reach from there.</summary>
    public static TheoryData<int, Vector3> Places => new()
    {
        { 0, new Vector3(6f, 0.5f, 0f) },
        { 2, new Vector3(38.2f, 6.2f, 0f) },
        { 3, new Vector3(42.2f, 8.4f, 0f) },
        { 4, Course3DScene.GoalCenter },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void Standing_on_each_part_the_character_is_in_the_middle_band_with_the_next_target_in_view(int checkpoint, Vector3 next)
    {
        using var game = new GameScene();
        game.Load(SceneNames.Course3D);
        var player = game.Object("Player").GetComponent<PlayerController3D>()!;
        var place = Course3DScene.CheckpointPlaces[checkpoint];
        // Come up to it from below, as climbing does.
        player.PlaceAt(place.Feet - new Vector3(0f, 3f, 0f), place.Yaw);
        game.Run(2);
        player.PlaceAt(place.Feet, place.Yaw);
        // At 60 frames a second this gives the camera two and a half seconds to come to rest
        // before anything is measured.
        game.Run(150);
        var camera = game.Object("Main Camera").GetComponent<Camera>()!;

        // The position is at the feet, so 0.9 is added to measure around the middle of the body.
        var chest = camera.WorldToScreenPoint(player.Transform.Position + new Vector3(0f, 0.9f, 0f));
        var target = camera.WorldToScreenPoint(next);

        // The limits are in pixels of a 960 by 540 picture: the middle third in height is 180 to
        // 360, and the width runs from 144 to 816.
        Assert.InRange(chest.Y, 540f / 3f, 540f * 2f / 3f);
        Assert.InRange(chest.X, 960f * 0.15f, 960f * 0.85f);
        // The target need not be central, only inside the picture with 20 pixels to spare at each
        // edge.
        Assert.InRange(target.X, 20f, 940f);
        Assert.InRange(target.Y, 20f, 520f);
    }

    [Fact]
    public void Crouching_through_the_tunnel_what_hides_the_character_is_faded_and_comes_back_after()
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        // Both keys stay down until the script lets them go after the tunnel, so the character
        // crouches all the way through.
        input.At(2).KeyDown(Key.C).KeyDown(Key.D);
        game.Engine.InputSource = input;
        game.Load(SceneNames.Course3D);
        var player = game.Object("Player").GetComponent<PlayerController3D>()!;
        var mover = player.GetComponent<Platform.Physics3D.CharacterMover3D>()!;
        var fade = game.Object("Main Camera").GetComponent<OcclusionFade>()!;
        var camera = game.Object("Main Camera").Transform;
        var world = Platform.Physics3D.Physics3DWorld.Of(game.Engine);
        player.PlaceAt(new Vector3(23.2f, 0f, 0f), 90f);
        var hidden = 0;
        var fadedWhileHidden = 0;
        // Ends once the character is past x = 28, or after 300 frames if it gets stuck, which the
        // first assertion below then reports.
        for (var i = 0; i < 300 && player.Transform.Position.X < 28f; i++)
        {
            game.Run();
            var to = mover.WorldCenter - camera.Position;
            // The ray reaches only as far as the body's centre, so things behind the character
            // don't count. A frame with a clear view, or with a hit that has no mesh to fade, is
            // skipped.
            if (!world.Raycast(camera.Position, Vector3.Normalize(to), player.GetComponent<Platform.Physics3D.Rigidbody3D>(), out var hit, to.Length(), Course3DPlayer.CastMask)
                || hit.SceneObject.GetComponent<MeshRenderer3D>() is not { } inTheWay)
                continue;
            hidden++;
            if (inTheWay.Material!.Color.A < 0.5f)
                fadedWhileHidden++;
        }

        Assert.True(player.Transform.Position.X > 27.5f, $"the character should be through the tunnel, is at {player.Transform.Position}");
        // Without this the next check could pass for nothing: with 0 hidden frames, 0 >= -12 is
        // true.
        Assert.True(hidden > 10, $"the tunnel should stand in the camera's way for a while ({hidden} frames)");
        // Each fade takes a few frames to come in.
        Assert.True(fadedWhileHidden >= hidden - 12, $"faded in {fadedWhileHidden} of the {hidden} frames the character was hidden");
        // The script is keyed by absolute frame number, so the release is set relative to the
        // current frame. The 60 frames after it leave time for the fades to go back.
        input.At(game.Engine.Time.FrameCount + 1).KeyUp(Key.C).KeyUp(Key.D);
        game.Run(60);
        Assert.Empty(fade.Faded);
    }

    [Fact]
    public void In_the_demo_the_crates_between_the_camera_and_the_player_are_faded()
    {
        using var game = new GameScene();
        game.Load(SceneNames.Demo3D);
        game.Run(30);
        // Just behind the crate wall, seen from the camera over the start.
        game.Object("Player").Transform.Position = new Vector3(4f, 0f, -0.8f);
        game.Run(60);

        var fade = game.Object("Main Camera").GetComponent<OcclusionFade>()!;
        Assert.Contains(fade.Faded, r => r.SceneObject.Name.StartsWith("Crate", StringComparison.Ordinal));
    }
}
