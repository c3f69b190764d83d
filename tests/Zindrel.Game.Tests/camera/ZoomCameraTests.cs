/*
 * Checks where the zoom camera stands, when it is switched on and how touches made through it map
 * to the world. The placement tests build a bare scene through Track, run a few frames and compare
 * the camera object's position. The switch and touch tests load the gameplay scene instead and
 * depend on the static ZoomCameraController.zoomActive flag.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.camera;

public class ZoomCameraTests : GameStateTest
{
    /// <summary>
    /// The level is stored before the scene is created, so the placement component finds it however
    /// early it reads it. The caller disposes the returned scene.
    /// </summary>
    private static GameScene Track(ZoomCameraPlacement placement, string levelKey, int level)
    {
        var game = new GameScene();
        game.Prefs.SetInt(levelKey, level);
        game.Engine.CreateScene("Zoom", s =>
        {
            var zoom = s.CreateObject(ZoomTouch.ZoomCameraName);
            zoom.AddComponent(new Camera { Orthographic = false, FieldOfView = 14f });
            zoom.AddComponent(placement);
        });
        return game;
    }

    private static SceneObject ZoomObject(GameScene game) => game.Object(ZoomTouch.ZoomCameraName);

    private static void AssertAt(Vector3 expected, SceneObject obj) =>
        Assert.True(Vector3.Distance(expected, obj.Transform.Position) < 1e-3f, $"expected {expected}, got {obj.Transform.Position}");

    /// <summary>
    /// The expected z is the table's value times the placement's multiplier: for level 0, -41.8 ×
    /// 1.2 = -50.16. A level outside the table leaves the unscaled start spot, z -41.8.
    /// </summary>
    [Theory]
    [InlineData(false, "C_LEVEL", 0, 0.9f, 1.2f, -50.16f)]
    [InlineData(false, "C_LEVEL", 12, 143f, 65f, -556.8f)]
    [InlineData(false, "C_LEVEL", 20, 143f, 65f, -556.8f)]
    [InlineData(true, "TAVO_C_LEVEL", 2, 26f, 20f, -151.2f)]
    [InlineData(false, "C_LEVEL", 21, 0.9f, 1.2f, -41.8f)]    // outside the table: stays at the start spot
    [InlineData(false, "C_LEVEL", -1, 0.9f, 1.2f, -41.8f)]
    [InlineData(true, "TAVO_C_LEVEL", 3, 0.9f, 1.2f, -41.8f)]
    public void Camera_sits_at_the_spot_of_the_current_level(bool tavo, string key, int level, float x, float y, float z)
    {
        using var game = Track(tavo ? new ZoomCameraBehaviorTavo() : new ZoomCameraBehavior(), key, level);

        game.Run(3);

        AssertAt(new Vector3(x, y, z), ZoomObject(game));
        Assert.False(ZoomObject(game).GetComponent<Camera>()!.Enabled);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(20)]
    public void Designer_position_overrides_the_table_on_every_level(int level)
    {
        using var game = Track(new ZoomCameraBehavior { useMakeGameCamPosition = true }, "C_LEVEL", level);

        game.Run(2);

        AssertAt(new Vector3(8.6f, 7.5f, -86f), ZoomObject(game));
    }

    [Fact]
    public void Designer_z_multiplier_scales_the_table_but_not_the_start_spot()
    {
        var placement = new ZoomCameraBehavior { zMultiplier = 2f };
        // Level 99 has no entry, so the camera shows the start spot, while entry 0 of the table
        // still shows the scaling: -41.8 × 2 = -83.6.
        using var game = Track(placement, "C_LEVEL", 99);

        game.Run();

        AssertAt(new Vector3(0.9f, 1.2f, -41.8f), ZoomObject(game));
        Assert.Equal(-83.6f, placement.levelCamPositions[0].Z, 3);
    }

    [Fact]
    public void Zoom_switch_turns_the_camera_on_and_survives_a_scene_load()
    {
        using var game = new GameScene().Load(SceneNames.GamePlay);
        game.Run();

        game.Object("ZoomControls").GetComponent<ZoomCameraController>()!.zoomEnable();
        game.Run();
        Assert.True(ZoomObject(game).GetComponent<Camera>()!.Enabled);

        // The static flag carries the zoom across the load; the camera object belongs to the
        // scene, so it is looked up again afterwards.
        game.Engine.LoadScene(SceneNames.GamePlay);
        game.Run(2);

        Assert.True(ZoomCameraController.zoomActive);
        Assert.True(ZoomObject(game).GetComponent<Camera>()!.Enabled);
    }

    [Fact]
    public void Touch_through_the_zoom_camera_is_scaled_by_1_05_about_the_world_origin()
    {
        using var game = new GameScene().Load(SceneNames.GamePlay);
        game.Run();
        var zoomCamera = ZoomTouch.FindZoomCamera(game.Engine)!;
        // The screen point the zoom camera converts to world (10, 4); the camera draws the world
        // at 1 / 1.05, so it is also where the point (10.5, 4.2) is drawn.
        var screen = zoomCamera.WorldToScreenPoint(new Vector3(10.5f, 4.2f, 0f));
        // Here z is the distance in front of the camera, so the camera's own absolute z puts the
        // result on the plane z = 0.
        var converted = zoomCamera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, MathF.Abs(zoomCamera.Transform.Position.Z)));
        Assert.True(Vector2.Distance(new Vector2(10f, 4f), new Vector2(converted.X, converted.Y)) < 1e-3f, $"converted to {converted}");

        // With zoom off the point comes back unchanged; once the flag is set, the same input gives
        // 10 × 1.05 = 10.5 and 4 × 1.05 = 4.2.
        Assert.Equal(new Vector3(screen.X, screen.Y, 0f), ZoomTouch.translateZoom2Main(zoomCamera, new Vector3(screen.X, screen.Y, 0f)));
        ZoomCameraController.zoomActive = true;
        var world = ZoomTouch.translateZoom2Main(zoomCamera, new Vector3(screen.X, screen.Y, 0f));

        Assert.True(Vector3.Distance(new Vector3(10.5f, 4.2f, 0f), world) < 1e-3f, $"got {world}");
    }
}
