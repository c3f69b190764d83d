/*
 * Loads real levels and checks two things about the world behind them: which theme a stored level
 * number picks, and how far each backdrop layer shifts between the main and the zoomed camera.
 * Both tests start from Level, which stores the number, loads the scene and runs one frame. They
 * then read the cameras, shapes and transforms out of the running engine and compare colours,
 * layer masks and projected points, not rendered pictures.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.art;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.scenes;

/// <summary>The worlds behind the levels: the track's theme, and depth in the zoomed view.</summary>
public class BackdropTests : GameStateTest
{
    private static GameScene Level(string scene, string key, int level)
    {
        var game = new GameScene();
        game.Engine.InputSource = new ScriptedInputSource();
        game.Engine.AddSystem(new RenderSystem());
        // The level number is stored before the scene is loaded, so that the load and the first
        // frame already find it.
        game.Prefs.SetInt(key, level);
        game.Load(scene);
        game.Run();
        return game;
    }

    [Theory]
    [InlineData(SceneNames.GamePlay, 0, "Meadow")]
    [InlineData(SceneNames.GamePlay, 7, "Dunes")]
    [InlineData(SceneNames.GamePlay, 12, "Crags")]
    [InlineData(SceneNames.GamePlay, 20, "Dusk")]
    [InlineData(SceneNames.GamePlayTavo, 0, "Lagoon")]
    public void Each_part_of_the_track_has_its_world_in_the_sky_and_on_the_terrain(string scene, int level, string world)
    {
        // The two scenes read their level from different preference keys, so the number has to go
        // under the key that belongs to the scene.
        using var game = Level(scene, scene == SceneNames.GamePlayTavo ? PreferenceKeys.TAVO_C_LEVEL : PreferenceKeys.C_LEVEL, level);
        var theme = game.Object("Backdrop").GetComponent<Backdrop>()!.Theme!;
        Assert.Equal(world, theme.Name);
        Assert.Equal(theme.Sky, Camera.Main(game.Engine)!.BackgroundColor);
        // Skips objects of that name that are inactive or sit under an inactive parent. First
        // throws when none is left, so a missing platform fails the test too.
        ShapeRenderer Shown(string name) => game.Engine.AllObjects.First(o => o.Name == name && o.ActiveInHierarchy).GetComponent<ShapeRenderer>()!;
        Assert.Equal(theme.Fill, Shown("Platform1").FillColor);
        Assert.Equal(theme.Top, Shown("Platform1Grass").FillColor);
    }

    [Fact]
    public void In_the_zoomed_view_far_layers_keep_nearer_their_place_on_screen_than_near_ones()
    {
        using var game = Level(SceneNames.GamePlay, PreferenceKeys.C_LEVEL, 5);
        var main = Camera.Main(game.Engine)!;
        var zoom = game.Object(ZoomTouch.ZoomCameraName).GetComponent<Camera>()!;
        game.Object("ZoomControls").GetComponent<ZoomCameraController>()!.zoomEnable();
        game.Run(3);
        // A layer's number is its bit in the mask, so a result of 0 means the camera leaves that
        // layer out. Each camera must skip the other's backdrop, or both copies would show in one
        // view.
        Assert.Equal(0, main.CullingMask & (1 << Backdrop.ZoomViewLayer));
        Assert.Equal(0, zoom.CullingMask & (1 << Backdrop.MainViewLayer));

        // How far a spot of a layer moves on screen from the main view to the zoomed view.
        float Moved(string layer)
        {
            // The same layer name occurs under both backdrop roots, so the parent's name tells the
            // copies apart. The name is compared first, so the parent is looked up only for
            // objects that match.
            var twin = game.Engine.AllObjects.First(o => o.Name == layer && o.Transform.Parent!.SceneObject.Name == "Backdrop");
            var copy = game.Engine.AllObjects.First(o => o.Name == layer && o.Transform.Parent!.SceneObject.Name == "BackdropZoomed");
            var point = new Vector2(6f, 4f); // the same spot of each layer
            var onMain = main.WorldToScreenPoint(twin.Transform.TransformPoint(new Vector3(point, 0f)));
            var onZoom = zoom.WorldToScreenPoint(copy.Transform.TransformPoint(new Vector3(point, 0f)));
            return Vector2.Distance(new Vector2(onMain.X, onMain.Y), new Vector2(onZoom.X, onZoom.Y));
        }
        var field = (float)zoom.PixelHeight;
        // Both comparisons are strict: two layers that shift equally far would have no depth
        // between them and fail.
        Assert.True(Moved("Haze") < Moved("FarHills") && Moved("FarHills") < Moved("NearHills"),
            $"haze {Moved("Haze")}, far {Moved("FarHills")}, near {Moved("NearHills")} pixels of {field}");
    }
}
