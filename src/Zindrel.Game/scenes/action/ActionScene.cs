/*
 * Lays out the whole action stage in code: camera, ground, ladder, seat, walkers, flag, player,
 * HUD and managers. Build is the entry point and the private methods each make one kind of prop
 * from plain shapes and trigger boxes. Positions are world units with the lower floor's top at 0
 * and the upper level at LedgeTop. The pieces then work together at run time: the flag's
 * ActionGoal counts the walkers still standing, and a touch with none left calls Win on the
 * player's ActionHealth. Several constants are also read by the HUD's hints, so they must keep
 * matching the ground built here.
 */
using System.Numerics;
using Zindrel.Game.characters;
using Zindrel.Game.flow;
using Zindrel.Game.hazards;
using Zindrel.Game.progress;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes.action;

/// <summary>
/// The action stage: a hand-made run from left to right. A seat by the start, a walker, a wall
/// with a gap only a slide gets under, a pit, two walkers on the lower floor, a ladder up to a
/// ledge with a walker, and a high block with the last walker and the flag. The flag goes up once
/// every walker is down; reaching it then wins. No hearts left, or a fall into the pit, loses.
/// </summary>
public static class ActionScene
{
    public static readonly Vector2 Start = new(0.5f, 0f);
    /// <summary>
    /// Height of the ledge's walking surface, and also the base for the upper walkers, the flag and
    /// the ladder's top.
    /// </summary>
    public const float LedgeTop = 4.5f;
    /// <summary>
    /// Just left of the ledge, whose edge is at 34, so a climber comes up beside the landing and
    /// not beneath it.
    /// </summary>
    public const float LadderX = 33.4f;
    public const float SeatX = 2.6f;
    public const float FlagX = 57.5f;

    /// <summary>The left face of the wall with the low gap.</summary>
    public const float GapX = 14f;
    public const int TriggerLayer = 2;

    /// <summary>Where the pit is: a character below the floor between these falls out.</summary>
    public const float PitLeft = 19f;

    /// <summary>
    /// Equals the left edge of FloorMiddle, 34.25 - 25.5 / 2 = 21.5. The floors are placed with
    /// their own numbers, so moving the pit means changing both.
    /// </summary>
    public const float PitRight = 21.5f;

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(10f, 4.6f, -10f);
        camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 6.5f, BackgroundColor = SceneLook.Sky });
        MenuBackdrop.Music(scene);

        var stage = scene.CreateObject("Stage");
        Scenery(stage);
        PlayField.Slab(stage, "WallLeft", new Vector2(-3.5f, 4f), new Vector2(1f, 16f), SceneLook.Stone);
        // Ground is given by centre and size: this spans x from -3 to 19, where the pit starts,
        // and its top is at -1.5 + 3 / 2 = 0.
        PlayField.Ground(stage, "FloorStart", new Vector2(8f, -1.5f), new Vector2(22f, 3f));
        // The gap under this column is lower than the character stands: only a slide gets through.
        PlayField.Slab(stage, "LowGap", new Vector2(GapX + 1.25f, 7.65f), new Vector2(2.5f, 12.7f), SceneLook.Stone);
        PlayField.Ground(stage, "FloorMiddle", new Vector2(34.25f, -1.5f), new Vector2(25.5f, 3f));
        // Centred half its thickness below LedgeTop so that its top lands exactly there. It spans
        // x from 34 to 46.
        PlayField.Ground(stage, "Ledge", new Vector2(40f, LedgeTop - 0.4f), new Vector2(12f, 0.8f));
        // Starts at 46, where the ledge ends, and its top is 0.75 + 7.5 / 2 = 4.5, equal to
        // LedgeTop, so the two join without a step. That height is written out here: a change to
        // LedgeTop needs a change to this line too.
        PlayField.Ground(stage, "HighBlock", new Vector2(53f, 0.75f), new Vector2(14f, 7.5f));
        PlayField.Slab(stage, "WallRight", new Vector2(60.5f, 6f), new Vector2(1f, 12f), SceneLook.Stone);
        Ladder(stage, LadderX, 0f, LedgeTop);
        Seat(stage, SeatX);

        var enemies = scene.CreateObject("Walkers");
        // Each walker's starting x lies between its last two numbers, and those keep to one
        // stretch of ground: 6 to 13 ends before the low wall at 14, 24 to 32 starts past the pit,
        // and 48 to 54.5 ends short of the flag at 57.5.
        ActionWalker.Build(enemies, "Walker1", 10f, 0f, 6f, 13f);
        ActionWalker.Build(enemies, "Walker2", 28f, 0f, 24f, 32f);
        ActionWalker.Build(enemies, "Walker3", 41f, 0f, 36.5f, 45.5f);
        ActionWalker.Build(enemies, "Walker4", 42f, LedgeTop, 37f, 45.5f);
        ActionWalker.Build(enemies, "Walker5", 51f, LedgeTop, 48f, 54.5f);

        var goal = Flag(stage, FlagX, LedgeTop);
        goal.EnemyCount = 5;

        var player = ActionFigure.Build(scene, Start);
        // Must sit on the same object as the player's collider, because the flag looks for
        // ActionHealth on the object that touches it.
        var health = player.SceneObject.AddComponent(new ActionHealth());
        // The limits keep the view on the stage. With a half height of 6.5, a 16:9 view is about
        // 11.6 wide to each side, so at 8.5 its left edge is near -3, the inner face of the left
        // wall.
        camera.AddComponent(new ActionCamera { Target = player.Transform, MinX = 8.5f, MaxX = 49f });

        // The HUD's buttons need the manager and the manager needs the HUD's panels. The lambda
        // breaks the circle: it captures this variable, which is filled in right after the HUD is
        // built.
        LevelScreenManager? screens = null;
        var hud = ActionHud.Build(scene, health, goal, () => screens);
        screens = scene.CreateObject("UIManager").AddComponent(new UIManager
        {
            pausePanel = hud.PausePanel,
            gameOverPanel = hud.GameOverPanel,
            successPanel = hud.SuccessPanel,
        });
        scene.CreateObject("SceneGamePlayStartup").AddComponent(new SceneGamePlayStartup());
        scene.CreateObject("LevelKeys").AddComponent(new LevelKeys
        {
            playScene = SceneNames.Action,
            selectScene = SceneNames.Extras,
            pausePanel = hud.PausePanel,
        });
        // ActionHealth reports a win or loss through GameManager.instance and skips the call when
        // there is none, so the stage needs a manager for its result to count.
        GameManager.AddOutsideTheTracks(scene, new GameManager());
    }

    /// <summary>Hills and clouds far behind the stage.</summary>
    private static void Scenery(SceneObject stage)
    {
        // Each cluster of close circles reads as one cloud. Clouds sort at -2 and hills at -1, so
        // hills cover clouds.
        foreach (var (x, y, r) in new[] { (2f, 9.5f, 1.4f), (3.8f, 10f, 1.8f), (5.6f, 9.5f, 1.2f), (24f, 10.2f, 1.5f), (26f, 10.6f, 1.9f), (28f, 10.1f, 1.3f), (44f, 9.8f, 1.6f), (46f, 10.3f, 1.7f), (55f, 10f, 1.4f) })
        {
            var cloud = stage.CreateChild("Cloud");
            cloud.Transform.Position = new Vector3(x, y, 2f);
            cloud.AddComponent(new ShapeRenderer { Kind = ShapeKind.Circle, Radius = r, FillColor = Color.White.WithAlpha(0.85f), SortingOrder = -2 });
        }
        foreach (var (x, w, h) in new[] { (4f, 16f, 5f), (22f, 20f, 6.5f), (42f, 18f, 5.5f), (58f, 14f, 4.5f) })
        {
            var hill = stage.CreateChild("Hill");
            hill.Transform.Position = new Vector3(x, 0f, 1.5f);
            // The shape is twice the wanted height and centred on y 0, so a hill of 5 shows 5
            // units above the floor line and its lower half stays below it.
            hill.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(w, h * 2f), CornerRadius = h * 0.9f, FillColor = SceneLook.Ground.WithAlpha(0.35f), SortingOrder = -1 });
        }
    }

    /// <summary>A ladder from <paramref name="bottom"/> to <paramref name="top"/> at x, its landing to the right; its trigger also covers the landing's edge, so down there climbs back on.</summary>
    private static void Ladder(SceneObject stage, float x, float bottom, float top)
    {
        var ladder = stage.CreateChild("Ladder");
        ladder.Tag = PsudeoCharacterControlleer2D.LadderTag;
        ladder.Layer = TriggerLayer;
        ladder.Transform.Position = new Vector3(x, bottom, 0.2f);
        var height = top - bottom;
        // Shifted right to reach over the landing. For x 33.4 and a height of 4.5 it spans 32.8 to
        // 35, one unit onto the ledge, and rises from 0 to 6.7, so it still holds a character
        // standing on top.
        ladder.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(2.2f, height + 2.2f), Offset = new Vector2(0.5f, (height + 2.2f) / 2f) });
        ladder.AddComponent(new ActionLadder { X = x, Bottom = bottom, Top = top, LandingSide = 1f });
        foreach (var side in new[] { -0.45f, 0.45f })
        {
            var rail = ladder.CreateChild("Rail");
            rail.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = new Vector2(0.16f, height + 0.6f), CornerRadius = 0.08f, Offset = new Vector2(side, (height + 0.6f) / 2f), FillColor = SceneLook.Earth, OutlineColor = SceneLook.Ink, OutlineWidth = 0.05f, SortingOrder = 3 });
        }
        // Rungs sit 0.6 apart. For a height of 4.5 they run from 0.4 to 4.6, eight in all, the
        // last just above the landing.
        for (var y = 0.4f; y < height + 0.4f; y += 0.6f)
        {
            var rung = ladder.CreateChild("Rung");
            rung.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = new Vector2(0.9f, 0.12f), Offset = new Vector2(0f, y), FillColor = SceneLook.Earth, OutlineColor = SceneLook.Ink, OutlineWidth = 0.04f, SortingOrder = 2 });
        }
    }

    /// <summary>A bench tagged "Point": sitting on it (hold E) gives hearts back.</summary>
    private static void Seat(SceneObject stage, float x)
    {
        var seat = stage.CreateChild("Seat");
        seat.Tag = PsudeoCharacterControlleer2D.PointTag;
        seat.Layer = TriggerLayer;
        // The origin is the middle of the bench at floor level. ActionSeat pulls a seated
        // character toward this x, so the pieces are offset around it and the seat itself stays
        // centred.
        seat.Transform.Position = new Vector3(x, 0f, 0.2f);
        seat.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(1.6f, 1.6f), Offset = new Vector2(0f, 0.8f) });
        seat.AddComponent(new ActionSeat());
        Piece(seat, "BenchTop", new Vector2(0f, 0.72f), new Vector2(1.9f, 0.2f), SceneLook.Earth);
        Piece(seat, "BenchBack", new Vector2(-0.1f, 1.3f), new Vector2(1.7f, 0.18f), SceneLook.Earth);
        foreach (var lx in new[] { -0.75f, 0.75f })
            Piece(seat, "BenchLeg", new Vector2(lx, 0.32f), new Vector2(0.16f, 0.64f), SceneLook.Ink);
        Piece(seat, "BenchPost", new Vector2(-0.75f, 1.0f), new Vector2(0.14f, 0.7f), SceneLook.Ink);
        // Not a mirror of the other post: the back rest is centred at -0.1, and both posts have to
        // stay under it.
        Piece(seat, "BenchPost", new Vector2(0.6f, 1.0f), new Vector2(0.14f, 0.7f), SceneLook.Ink);
    }

    private static ActionGoal Flag(SceneObject stage, float x, float ground)
    {
        var flag = stage.CreateChild("Flag");
        flag.Tag = "Finish";
        flag.Layer = TriggerLayer;
        flag.Transform.Position = new Vector3(x, ground, 0.2f);
        // Reaches from the ground to the top of the pole, so a character jumping into the pole
        // touches it as well as one walking.
        flag.AddComponent(new BoxCollider2D { IsTrigger = true, Size = new Vector2(1.2f, 4f), Offset = new Vector2(0f, 2f) });
        Piece(flag, "Pole", new Vector2(0f, 2f), new Vector2(0.18f, 4f), SceneLook.Stone);
        Piece(flag, "Knob", new Vector2(0f, 4.05f), new Vector2(0.36f, 0.36f), SceneLook.Accent);
        var cloth = flag.CreateChild("Cloth");
        // Starts at the furled height, where ActionGoal keeps it until the walkers are down; the
        // rise to 3.2 at 4 units a second then takes 0.65 seconds. The x of 0.09 is half the
        // pole's width, which puts the cloth against its edge.
        cloth.Transform.LocalPosition = new Vector3(0.09f, ActionGoal.ClothLow, -0.02f);
        var shape = cloth.AddComponent(new ShapeRenderer { Kind = ShapeKind.Polygon, Points = [new(0f, 0f), new(1.6f, -0.4f), new(0f, -0.85f)], FillColor = SceneLook.Dim, OutlineColor = SceneLook.Ink, OutlineWidth = 0.06f, SortingOrder = 4 });
        return flag.AddComponent(new ActionGoal { Cloth = cloth.Transform, ClothShape = shape });
    }

    private static void Piece(SceneObject parent, string name, Vector2 center, Vector2 size, Color color)
    {
        var o = parent.CreateChild(name);
        // The corner radius is capped at half the shorter side so that thin pieces stay valid: a
        // post 0.14 wide gets 0.07 instead of 0.08. The centre goes into the shape's offset,
        // leaving the child's own position alone.
        o.AddComponent(new ShapeRenderer { Kind = ShapeKind.RoundedRectangle, Size = size, CornerRadius = MathF.Min(0.08f, MathF.Min(size.X, size.Y) / 2f), Offset = center, FillColor = color, OutlineColor = SceneLook.Ink, OutlineWidth = 0.05f, SortingOrder = 3 });
    }
}
