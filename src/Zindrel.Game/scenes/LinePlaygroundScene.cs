using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.lines;
using Zindrel.Game.progress;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes;

/// <summary>
/// The line playground: the two simpler ways of drawing, side by side, and a challenge that needs
/// them. A ball waits on a ledge over water; a stone roof and a pillar stand between it and a
/// basket, so no straight ramp fits. The player draws a way with box lines and edge lines (either
/// or both), then drops the ball: into the basket wins, into the water (or still anywhere else)
/// loses, both through the game manager. Lines hold still where they are drawn.
/// </summary>
public static class LinePlaygroundScene
{
    public static readonly Vector2 BallStart = new(-9.6f, 18.45f);
    public const float BallRadius = 0.6f;

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(6f, 11.5f, -10f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 12.5f, BackgroundColor = SceneLook.Sky });
        MenuBackdrop.Music(scene);
        scene.CreateObject("SceneGamePlayStartup").AddComponent(new SceneGamePlayStartup());

        PlayField.Build(scene);
        art.Backdrop.Build(scene, GamePlayScene.Track.Sandbox, progress.PreferenceKeys.C_LEVEL);
        Arrangement(scene);
        var ball = Ball(scene);

        var boxes = scene.CreateObject("DrawLineOrig").AddComponent(new DrawLineOrig
        {
            line = new Material("Line", Color.White),
            lineFX = Figures.LineFx(scene),
            lineColor = SceneLook.Ink,
        });
        var edges = scene.CreateObject("LineDrawer").AddComponent(new LineDrawer { linePrefab = EdgeLineTemplate.Line });
        var variants = scene.CreateObject("LineVariants").AddComponent(new LineVariantSwitch { boxes = boxes, edges = edges });

        LevelScreenManager? screens = null;
        var hud = LinePlaygroundHud.Build(scene, variants, boxes, ball, () => screens);
        variants.blockers = [hud.PausePanel, hud.GameOverPanel, hud.SuccessPanel];
        variants.label = hud.VariantText;
        screens = scene.CreateObject("UIManager").AddComponent(new UIManager
        {
            pausePanel = hud.PausePanel,
            gameOverPanel = hud.GameOverPanel,
            successPanel = hud.SuccessPanel,
        });
        var hint = Hud.Text(hud.Canvas, "LevelHint", "", Hud.TopCenter, new Vector2(0f, 58f), new Vector2(640f, 36f), fontSize: 24f);
        // A key nothing writes reads 0: the playground has one hint.
        hint.SceneObject.AddComponent(new LevelHint { hints = ["Draw the ball a way into the basket, then press Drop."], levelKey = "", showSeconds = 6f });
        scene.CreateObject("LevelKeys").AddComponent(new LevelKeys
        {
            playScene = SceneNames.LinePlayground,
            selectScene = SceneNames.Extras,
            pausePanel = hud.PausePanel,
        });

        GameManager.AddOutsideTheTracks(scene, new GameManager { soundOnButton = hud.SoundOn, soundOffButton = hud.SoundOff });
    }

    /// <summary>The ledge, the water, the stone roof and pillar, and the basket.</summary>
    private static void Arrangement(Scene scene)
    {
        var level = scene.CreateObject("Playground");
        foreach (var (x, y, r) in new[] { (13.5f, 16.9f, 1.3f), (15.4f, 17.3f, 1.7f), (17.3f, 16.9f, 1.2f), (-1.5f, 17.4f, 1f), (0f, 17.8f, 1.3f) })
        {
            var cloud = level.CreateChild("Cloud");
            cloud.Transform.Position = new Vector3(x, y, 1f);
            cloud.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = r, FillColor = Color.White.WithAlpha(0.85f), SortingOrder = 0 });
        }
        var water = PlayField.Slab(level, "Water", new Vector2(6f, -0.4f), new Vector2(35.5f, 1.6f), SceneLook.Water);
        water.Tag = RollingBall.WaterTag;
        water.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        PlayField.Ground(level, "Ledge", new Vector2(-8.25f, 17f), new Vector2(7f, 1f), -12f);
        PlayField.Slab(level, "Roof", new Vector2(5.5f, 14.6f), new Vector2(7f, 1f), SceneLook.Stone);
        PlayField.Slab(level, "Pillar", new Vector2(6f, 4.5f), new Vector2(1.6f, 9f), SceneLook.Stone);

        PlayField.Slab(level, "BasketFloor", new Vector2(19.5f, 3.7f), new Vector2(5.2f, 0.6f), SceneLook.Earth);
        PlayField.Slab(level, "BasketStand", new Vector2(19.5f, 1.7f), new Vector2(1.2f, 3.4f), SceneLook.Stone);
        PlayField.Slab(level, "BasketLeft", new Vector2(17.15f, 5.2f), new Vector2(0.5f, 2.8f), SceneLook.Earth);
        PlayField.Slab(level, "BasketRight", new Vector2(21.85f, 6.2f), new Vector2(0.5f, 4.8f), SceneLook.Earth);
        var goal = level.CreateChild("Basket");
        goal.Tag = RollingBall.GoalTag;
        // The trigger lies on the basket's floor: a ball that only grazes the rims does not count.
        goal.Transform.Position = new Vector3(19.5f, 4.5f, 0.6f);
        goal.AddComponent(new BoxCollider2D { Size = new Vector2(3.8f, 1f), IsTrigger = true });
        goal.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(4.2f, 2.4f), CornerRadius = 0.3f, Offset = new Vector2(0f, 0.6f), FillColor = SceneLook.Accent.WithAlpha(0.35f), SortingOrder = 0 });
    }

    private static RollingBall Ball(Scene scene)
    {
        var ball = scene.CreateObject("Ball");
        ball.Transform.Position = new Vector3(BallStart, 0f);
        ball.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic, Mass = 1f });
        ball.AddComponent(new CircleCollider2D { Radius = BallRadius, Friction = 0.4f });
        ball.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = BallRadius, FillColor = SceneLook.Danger, OutlineColor = SceneLook.Ink, OutlineWidth = 0.1f, SortingOrder = 5 });
        var shine = ball.CreateChild("BallShine");
        shine.Transform.LocalPosition = new Vector3(-0.2f, 0.2f, -0.01f);
        shine.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = 0.15f, FillColor = Color.White.WithAlpha(0.7f), SortingOrder = 6 });
        return ball.AddComponent(new RollingBall());
    }
}
