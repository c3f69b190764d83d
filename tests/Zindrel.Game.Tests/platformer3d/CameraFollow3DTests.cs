/*
 * Checks how the camera follows the player by means of a focus box that only moves when the
 * character's bounds push against it. FocusAreaTests feeds hand-made bounds straight to the box
 * and compares its sides, centre and velocity. CameraFollow3DTests runs a whole PlatformerRig
 * scene, where stick input walks the player and the camera is read once frames have run. There the
 * followed player has to be assigned after the rig is built and before the first frame runs.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.platformer3d;

public class FocusAreaTests
{
    /// <summary>
    /// Half of the 1.8 height below a centre at 0.9 puts the feet at y = 0; sideways and in depth
    /// the bounds reach from -0.4 to 0.4.
    /// </summary>
    private static readonly Bounds3D Standing = new(new Vector3(0f, 0.9f, 0f), new Vector3(0.8f, 1.8f, 0.8f));

    [Fact]
    public void The_box_is_centred_on_the_character_sideways_and_in_depth_and_stands_on_its_feet()
    {
        var area = new CameraFollow3D.FocusArea(Standing, new Vector3(5f, 5f, 5f));

        Assert.Equal((-2.5f, 2.5f), (area.Left, area.Right));
        Assert.Equal((0f, 5f), (area.Bottom, area.Top));
        Assert.Equal((-2.5f, 2.5f), (area.Near, area.Far));
        Assert.Equal(new Vector3(0f, 2.5f, 0f), area.center);
        Assert.Equal(Vector3.Zero, area.velocity);
    }

    [Theory]
    [InlineData(1.5f, 0f, 0f, 0f, 0f, 0f)] // inside: nothing moves
    [InlineData(2.6f, 0f, 0f, 0.5f, 0f, 0f)] // right side pushed by the bounds' overhang
    [InlineData(-2.6f, 0f, 0f, -0.5f, 0f, 0f)]
    [InlineData(0f, 3.1f, 0f, 0f, 0f, 0f)] // a jump that keeps the top inside the box
    [InlineData(0f, 3.5f, 0f, 0f, 0.3f, 0f)] // the top passes the box's top
    [InlineData(0f, -0.7f, 0f, 0f, -0.7f, 0f)] // below the bottom: dragged down at once
    [InlineData(0f, 0f, 2.4f, 0f, 0f, 0.3f)]
    public void The_box_moves_only_by_how_far_the_bounds_poke_out(float dx, float dy, float dz, float vx, float vy, float vz)
    {
        var area = new CameraFollow3D.FocusArea(Standing, new Vector3(5f, 5f, 5f));
        // With dx = 2.6 the right side lies at 0.4 + 2.6 = 3.0, which is 0.5 past the box's 2.5.
        // With dy = 3.5 the top lies at 5.3, 0.3 past the box's 5.
        var moved = Standing with { Center = Standing.Center + new Vector3(dx, dy, dz) };

        area.Update(moved);

        Assert.Equal(vx, area.velocity.X, 4);
        Assert.Equal(vy, area.velocity.Y, 4);
        Assert.Equal(vz, area.velocity.Z, 4);
        Assert.Equal(new Vector3(vx, 2.5f + vy, vz).X, area.center.X, 4);
        Assert.Equal(2.5f + vy, area.center.Y, 4);
    }
}

[Collection(GameStateCollection.Name)]
public class CameraFollow3DTests
{
    private static (PlatformerRig Rig, CameraFollow3D Camera) Rig()
    {
        // Filled in by the build callback, which has to have run by the time the rig's constructor
        // returns, because the camera is used right after it.
        CameraFollow3D? follow = null;
        var rig = new PlatformerRig(build: scene =>
        {
            var camera = scene.CreateObject("Main Camera");
            camera.AddComponent(new Camera { Orthographic = false });
            follow = camera.AddComponent(new CameraFollow3D());
        });
        follow!.player = rig.Player;
        return (rig, follow);
    }

    [Fact]
    public void Moving_inside_the_box_leaves_the_camera_where_it_was_sideways_and_in_depth_and_no_look_ahead_before_any_push()
    {
        var (rig, camera) = Rig();
        using var _ = rig;
        rig.Run(2);
        var start = camera.Transform.Position;
        rig.Stick(1f, 0f);
        rig.RunUntil(() => rig.Feet.X > 0.2f, 120);
        rig.Stick(-1f, 0f);
        rig.RunUntil(() => rig.Feet.X < -0.2f, 240);
        rig.Stick(0f, 0f);
        // A second without input lets player and camera come to rest before the positions are
        // compared.
        rig.Seconds(1f);

        Assert.True(MathF.Abs(start.X - camera.Transform.Position.X) < 1e-4f, $"camera {start} -> {camera.Transform.Position}, box {camera.focusArea.Left}..{camera.focusArea.Right}, feet {rig.Feet}");
        Assert.Equal(start.Z, camera.Transform.Position.Z, 4);
        Assert.Equal(-10f, start.Z, 3);
        Assert.Equal(0f, camera.LookAheadDirection);
        Assert.Equal(3.5f, camera.Transform.Position.Y, 1);
    }

    [Fact]
    public void After_a_push_right_the_camera_settles_one_unit_right_of_the_box_and_a_push_left_swings_it_one_unit_left()
    {
        var (rig, camera) = Rig();
        using var _ = rig;
        rig.Stick(1f, 0f);
        rig.RunUntil(() => rig.Feet.X > 5f, 240);
        rig.Stick(0f, 0f);
        // The camera eases toward its goal, so the comparison to two decimals needs this long
        // wait.
        rig.Seconds(8f);

        Assert.Equal(1f, camera.LookAheadDirection);
        Assert.Equal(camera.focusArea.center.X + 1f, camera.Transform.Position.X, 2);

        rig.Stick(-1f, 0f);
        // The way back is longer than the box is wide, so its left side gets pushed and the
        // look-ahead changes sign.
        rig.RunUntil(() => rig.Feet.X < -2f, 480);
        rig.Stick(0f, 0f);
        rig.Seconds(8f);
        Assert.Equal(-1f, camera.LookAheadDirection);
        Assert.Equal(camera.focusArea.center.X - 1f, camera.Transform.Position.X, 2);
    }
}
