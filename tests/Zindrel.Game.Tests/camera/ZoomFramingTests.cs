/*
 * Plays scripted pointer input on the gameplay scenes with the zoom switched on, and checks that
 * the picture is enlarged and that strokes follow the pointer. Zoomed does the shared set-up: it
 * loads a level, picks the pencil, enables the zoom and exposes both cameras. Each test then
 * queues input for the current frame and runs the game, in that order.
 */
using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.scenes;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.camera;

public class ZoomFramingTests : GameStateTest
{
    public static TheoryData<bool, int> EveryLevel()
    {
        var data = new TheoryData<bool, int>();
        for (var i = 0; i < Zindrel.Game.scenes.levels.LevelContent.BaseLevelCount; i++)
            data.Add(false, i);
        for (var i = 0; i < Zindrel.Game.scenes.levels.LevelContent.TavoLevelCount; i++)
            data.Add(true, i);
        return data;
    }

    private sealed class Zoomed : IDisposable
    {
        /// <summary>
        /// The input source and the level must be in place before Load. The frame after it lets the
        /// scene's components start before they are looked up, and the frame after zoomEnable lets
        /// the zoom camera come on.
        /// </summary>
        public Zoomed(bool tavo, int level)
        {
            Game = new GameScene();
            Game.Engine.InputSource = Input;
            Game.Engine.AddSystem(new RenderSystem()); // the screen's buttons answer the pointer
            Game.Prefs.SetInt(tavo ? "TAVO_C_LEVEL" : "C_LEVEL", level);
            Game.Load(tavo ? SceneNames.GamePlayTavo : SceneNames.GamePlay);
            Game.Run();
            Draw = Game.Engine.FindComponent<DrawLine>()!;
            Draw.ButtonActivatePencil();
            Game.Object("ZoomControls").GetComponent<ZoomCameraController>()!.zoomEnable();
            Game.Run();
            Zoom = ZoomTouch.FindZoomCamera(Game.Engine)!;
            Main = Camera.Main(Game.Engine)!;
        }

        public GameScene Game { get; }
        public ScriptedInputSource Input { get; } = new();
        public DrawLine Draw { get; }
        public Camera Zoom { get; }
        public Camera Main { get; }
        /// <summary>
        /// Input queued at this number is handled by the next Run, so a test queues first and steps
        /// afterwards.
        /// </summary>
        public long Frame => Game.Engine.Time.FrameCount;

        /// <summary>Screen pixels per world unit across x, as the camera draws.</summary>
        public static float PixelsPerUnit(Camera c) =>
            c.WorldToScreenPoint(new Vector3(4f, 6f, 0f)).X - c.WorldToScreenPoint(new Vector3(3f, 6f, 0f)).X;

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [MemberData(nameof(EveryLevel))]
    public void The_zoom_view_enlarges_and_a_stroke_lands_under_the_pointer(bool tavo, int level)
    {
        using var z = new Zoomed(tavo, level);
        Assert.True(z.Zoom.Enabled);
        Assert.True(Zoomed.PixelsPerUnit(z.Zoom) >= 1.5f * Zoomed.PixelsPerUnit(z.Main),
            $"zoom {Zoomed.PixelsPerUnit(z.Zoom)} px a unit against the main view's {Zoomed.PixelsPerUnit(z.Main)}");

        // A stroke across the middle of the zoomed picture, one point a frame (GUI pixels).
        var view = z.Zoom.ViewportPixels;
        // The 16 points go from 25% to 25 + 15 × 3 = 70% of the view's width and climb 15 × 2 = 30
        // pixels, since GUI y grows downwards.
        var pointer = Enumerable.Range(0, 16).Select(i => new Vector2(view.X + view.Width * (0.25f + 0.03f * i), view.Y + view.Height * 0.5f - 2f * i)).ToList();
        z.Input.At(z.Frame).Down(pointer[0].X, pointer[0].Y);
        z.Game.Run();
        for (var i = 1; i < pointer.Count; i++)
        {
            z.Input.At(z.Frame).Move(pointer[i].X, pointer[i].Y);
            z.Game.Run();
        }

        // The press and each of the 15 moves must add exactly one point, or the index-by-index
        // comparison below would pair the wrong ones.
        Assert.Equal(pointer.Count, z.Draw.StrokePoints.Count);
        for (var i = 0; i < pointer.Count; i++)
        {
            var drawn = z.Zoom.WorldToScreenPoint(new Vector3(z.Draw.StrokePoints[i], 0f));
            // Camera screen y counts up from the bottom and pointer y down from the top, so y is
            // flipped before the two are compared.
            var gui = new Vector2(drawn.X, ReferenceScreen.Height - drawn.Y);
            Assert.True(Vector2.Distance(pointer[i], gui) < 1f, $"point {i}: the pointer at {pointer[i]}, the line at {gui}");
        }
        z.Input.At(z.Frame).Up();
        z.Game.Run();
        Assert.Single(z.Draw.listLine);
    }

    [Fact]
    public void A_press_on_a_side_control_while_zoomed_draws_nothing()
    {
        using var z = new Zoomed(tavo: false, level: 0);
        var clear = z.Game.Object("ClearButton").GetComponent<RectTransform>()!.ScreenRect.Center;

        // The press is held for 20 frames and then released, so neither holding nor letting go may
        // start a stroke.
        z.Input.At(z.Frame).Down(clear.X, clear.Y);
        z.Game.Run(20);
        z.Input.At(z.Frame).Up();
        z.Game.Run();

        Assert.Empty(z.Draw.StrokePoints);
        Assert.Empty(z.Draw.listLine);
    }
}
