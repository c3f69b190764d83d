using System.Numerics;
using Zindrel.Game.flow;
using Zindrel.Game.hazards;
using Zindrel.Game.platformer3d;
using Zindrel.Game.progress;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// The 3D course, seen from the side and run along +x: a meadow of slopes and steps with a low
/// tunnel to crouch through, a tower climbed by its ladder, then pillars over a chasm whose ledges
/// are jumped to, grabbed and climbed over, and last a bridge that turns away into the depth to the
/// goal flag. Gems carrying <see cref="DetectCollision"/> lie along the way; birds wander over it
/// and insects swarm at three places. Reaching the flag wins,
/// falling off loses, both through the game manager.
/// </summary>
public static class Course3DScene
{
    public static readonly Vector3 Start = new(0f, 0f, 0f);

    /// <summary>The goal zone: the flag's pad at the end of the bridge.</summary>
    public static readonly Vector3 GoalCenter = new(44f, 9.2f, 11.5f);

    private static readonly Color Grass = Color.FromHex("#7dbb4f");
    private static readonly Color Earth = Color.FromHex("#b7875a");
    private static readonly Color Stone = Color.FromHex("#b4b8c6");
    private static readonly Color Moss = Color.FromHex("#8fb36a");
    private static readonly Color Brick = Color.FromHex("#c4574a");
    private static readonly Color Slate = Color.FromHex("#6d7b8f");
    private static readonly Color Wood = Color.FromHex("#8a5a32");
    private static readonly Color Gem = Color.FromHex("#35d0e0");
    private static readonly Color Flag = Color.FromHex("#ffcf3f");
    private static readonly Color Sky = Color.FromHex("#9fd3f2");

    public static void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Maths3D.LookRotation(new Vector3(0.35f, -1f, 0.55f));
        sun.AddComponent(new Light3D { Intensity = 0.8f, Color = Color.FromHex("#fff4e0"), Ambient = new Color(0.42f, 0.45f, 0.52f) });

        Meadow(scene);
        Tower(scene);
        Pillars(scene);
        var goal = Goal(scene);
        Scenery.Build(scene);
        // Everything built so far stands still: one mesh, lit once, drawn in one go; all but the
        // tunnel, which fades while it stands between the camera and the character.
        StaticBatch.Combine(scene, "StaticCourse", [.. scene.Objects
            .Where(o => !o.Name.StartsWith("Tunnel", StringComparison.Ordinal))
            .SelectMany(o => o.GetComponents<MeshRenderer3D>())], cullBackFaces: true);
        var gems = Gems(scene);
        var player = Course3DPlayer.Create(scene, Start);
        Tune(player);
        Camera(scene, player);
        scene.CreateObject("InputManager").AddComponent(new NamedAxisInputManager());
        PlaceWildlife(scene);
        var checkpoints = Checkpoints(scene, player);
        Overlay(scene, player, goal, gems, checkpoints);
    }

    /// <summary>Seconds from the press of Space to the take-off in the course.</summary>
    public const float JumpDelay = 0.05f;

    /// <summary>
    /// The course's own handling: a take-off close on the press (so a jump pressed at an edge
    /// leaves from it), a quick turn made on the spot (so turning onto the bridge does not swing
    /// off its side), and a climb-over that leaves the character standing on top until the stick
    /// is pressed again.
    /// </summary>
    private static void Tune(PlayerController3D player)
    {
        player.jumpDelay = JumpDelay;
        player.turnSmoothTime = 0.08f;
        player.slowWhileTurning = true;
        player.holdStickAfterClimb = true;
        player.climbOverToTheEnd = true;
        // Quick enough that the climb keeps up with its curve over the ledge.
        player.edgeGrabClimbSpeed = 4.5f;
    }

    /// <summary>The start, the foot of the tower, the tower's top and the two pillars' tops.</summary>
    public static readonly Course3DCheckpoints.Checkpoint[] CheckpointPlaces =
    [
        new(Start, 90f, new Vector3(-4f, -1f, -2f), new Vector3(2f, 2f, 2f)),
        new(new Vector3(29.2f, 0f, 0f), 90f, new Vector3(28f, -0.5f, -2f), new Vector3(31f, 2f, 2f)),
        new(new Vector3(33.5f, 4f, 0f), 90f, new Vector3(31.4f, 3.9f, -2f), new Vector3(37f, 5.5f, 2f)),
        new(new Vector3(39.8f, 6.2f, 0f), 90f, new Vector3(38.2f, 6.1f, -2f), new Vector3(41f, 7.5f, 2f)),
        new(new Vector3(43.6f, 8.4f, 0f), 90f, new Vector3(42.2f, 8.3f, -2f), new Vector3(45.5f, 9.7f, 2f)),
    ];

    private static Course3DCheckpoints Checkpoints(Scene scene, PlayerController3D player)
    {
        var keeper = scene.CreateObject("Checkpoints").AddComponent(new Course3DCheckpoints { player = player, checkpoints = [.. CheckpointPlaces] });
        for (var i = 0; i < CheckpointPlaces.Length; i++)
        {
            // A post at the back of the way with a lamp on top, lit once the checkpoint is reached.
            var at = CheckpointPlaces[i].Feet with { Z = 1.7f };
            CoursePieces.Prop(scene, $"CheckpointPost{i}", at + new Vector3(0f, 0.45f, 0f), Primitives3D.Box(new Vector3(0.12f, 0.9f, 0.12f), "CheckpointPost"), Wood);
            var lamp = CoursePieces.Prop(scene, $"CheckpointLamp{i}", at + new Vector3(0f, 1f, 0f), Primitives3D.Sphere(0.16f, 6, "CheckpointLamp"), i == 0 ? Flag : Slate);
            keeper.lamps.Add(lamp.GetComponent<MeshRenderer3D>()!);
        }
        return keeper;
    }

    /// <summary>
    /// The layer of the course's birds and of the swarms' floors: nothing collides with it, so no
    /// creature ever touches the character, a gem or the course.
    /// </summary>
    public const int WildlifeLayer = 7;

    public const int Birds = 20;
    public const int Swarms = 3;
    public const int InsectsPerSwarm = 30;

    /// <summary>
    /// Birds and insect swarms along the course, where the follow camera sees them: a flock over
    /// each part (the meadow, the tunnel and tower, the pillars and bridge) wandering a few units
    /// above its ground and behind the way (the camera looks from the near side, z < 0), low enough
    /// to stay in the picture and never between the camera and the character, and a
    /// swarm at head height over the meadow, on the tower's top and over the bridge.
    /// </summary>
    /// <remarks>
    /// The swarms' heights come from the terrain under them: the course is built of blocks, so
    /// each swarm gets a floor of its own, a flat terrain at the ground's height that nothing
    /// collides with.
    /// </remarks>
    public static void PlaceWildlife(Scene scene)
    {
        var world = Physics3DWorld.Of(scene.Engine);
        for (var layer = 0; layer < 32; layer++)
            world.IgnoreLayerCollision(WildlifeLayer, layer);
        (Vector3 Center, float Radius, int Birds, Vector3 Swarm)[] parts =
        [
            (new Vector3(10f, 1f, 10f), 7f, 7, new Vector3(4f, 0f, 0f)),
            (new Vector3(28f, 2.5f, 10f), 6f, 7, new Vector3(34f, 4f, 0f)),
            (new Vector3(43f, 6.5f, 12f), 6f, 6, new Vector3(44f, 8.4f, 8f)),
        ];
        for (var i = 0; i < parts.Length; i++)
        {
            var (center, radius, birds, swarm) = parts[i];
            SwarmFloor(scene, $"SwarmFloor{i}", swarm);
            var flock = Wildlife.Place(scene, center, radius, birds, [swarm], InsectsPerSwarm, insectRange: 2, flock: $"Flock{i}", layer: WildlifeLayer);
            // Slower, turned back toward the middle more often and quicker to turn, so a bird strays
            // a few units past its flock's reach rather than a few dozen (never out over the
            // camera's side) and dives or climbs little past its height band.
            foreach (var bird in flock)
            {
                bird.SceneObject.AddComponent(new ContactShadow { Radius = 0.3f, Darkness = 0.25f, Lift = 0f, MaxHeight = 10f, GroundMask = Course3DPlayer.CastMask });
                bird.moveSpeedMinMax = new Vector2(2.5f, 4.5f);
                bird.changeTargetEveryFromTo = new Vector2(0.6f, 1.4f);
                bird.turnSpeed = 160f;
            }
        }
    }

    private static void SwarmFloor(Scene scene, string name, Vector3 ground)
    {
        const float half = 3f;
        var floor = scene.CreateObject(name);
        floor.Layer = WildlifeLayer;
        floor.Transform.Position = ground - new Vector3(half, 0f, half);
        floor.AddComponent(new HeightFieldCollider3D { HeightField = new HeightField(2, 2, 2f * half), IsTrigger = true });
    }

    /// <summary>Slopes and steps: a ramp, a plateau, steps up, a long slope down, and the crouch tunnel.</summary>
    private static void Meadow(Scene scene)
    {
        CoursePieces.Block(scene, "Meadow", new Vector3(-4f, -3f, -2f), new Vector3(31f, 0f, 2f), Earth, Grass);
        CoursePieces.Slope(scene, "RampUp", 6f, 0f, 10.6f, 1.5f, -2f, 2f, 0f, Earth, Grass);
        CoursePieces.Block(scene, "Plateau", new Vector3(10.6f, 0f, -2f), new Vector3(13f, 1.5f, 2f), Earth, Grass);
        for (var i = 0; i < 3; i++)
            CoursePieces.Block(scene, $"Step{i}", new Vector3(13f + 0.8f * i, 0f, -2f), new Vector3(13.8f + 0.8f * i, 1.75f + 0.25f * i, 2f), Stone, Moss);
        CoursePieces.Block(scene, "Hilltop", new Vector3(15.4f, 0f, -2f), new Vector3(17f, 2.25f, 2f), Earth, Grass);
        CoursePieces.Slope(scene, "SlopeDown", 17f, 2.25f, 23f, 0f, -2f, 2f, 0f, Earth, Grass);
        // Too low to walk or jump through, too low a top to grab: crouch under it.
        CoursePieces.Block(scene, "TunnelRoof", new Vector3(24.5f, 1.2f, -2.2f), new Vector3(27.5f, 1.7f, 2.2f), Slate, Moss);
        // The rock the tunnel goes through: its top is out of reach of a jump or a grab.
        CoursePieces.Block(scene, "TunnelRock", new Vector3(24.3f, 1.7f, -2.2f), new Vector3(27.7f, 3f, 2.6f), Stone, Moss);
        CoursePieces.Block(scene, "TunnelBack", new Vector3(24.5f, 0f, 2f), new Vector3(27.5f, 1.2f, 2.2f), Slate);
        CoursePieces.Block(scene, "TunnelPostA", new Vector3(24.5f, 0f, -2.2f), new Vector3(24.8f, 1.2f, -2f), Slate);
        CoursePieces.Block(scene, "TunnelPostB", new Vector3(27.2f, 0f, -2.2f), new Vector3(27.5f, 1.2f, -2f), Slate);
    }

    /// <summary>Ladders: a brick tower with a ladder up its near face.</summary>
    private static void Tower(Scene scene)
    {
        CoursePieces.Block(scene, "Tower", new Vector3(31f, -3f, -2f), new Vector3(37f, 4f, 2f), Brick, Moss);
        CoursePieces.Ladder(scene, "Ladder", 31f, 0f, 0f, 4f, 0.3f, Wood);
    }

    /// <summary>Ledges over a drop: two stone pillars, each a jump across the chasm and higher than a jump reaches.</summary>
    private static void Pillars(Scene scene)
    {
        CoursePieces.Block(scene, "PillarA", new Vector3(38.2f, -9f, -2f), new Vector3(41f, 6.2f, 2f), Stone, Moss);
        CoursePieces.Block(scene, "PillarB", new Vector3(42.2f, -9f, -2f), new Vector3(45.5f, 8.4f, 2f), Stone, Moss);
        CoursePieces.Block(scene, "Bridge", new Vector3(42.5f, 7.9f, 2f), new Vector3(45.5f, 8.4f, 9f), Wood, Color.FromHex("#b07a48"));
        // Dark boards along both sides of the bridge and a pale one across its start, so its edges read from any angle.
        foreach (var x in (ReadOnlySpan<float>)[42.58f, 45.42f])
            CoursePieces.Prop(scene, "BridgeEdge", new Vector3(x, 8.42f, 5.5f), Primitives3D.Box(new Vector3(0.16f, 0.05f, 7f), "BridgeEdge"), Color.FromHex("#5a3a20"));
        CoursePieces.Block(scene, "GoalIsland", new Vector3(42f, 5f, 9f), new Vector3(46f, 8.4f, 14f), Stone, Grass);
    }

    private static Collider3D Goal(Scene scene)
    {
        var goal = scene.CreateObject("Goal");
        goal.Layer = Demo3DScene.PickupLayer;
        goal.Transform.Position = GoalCenter;
        var zone = goal.AddComponent(new BoxCollider3D { Size = new Vector3(1.6f, 1.6f, 1.6f), IsTrigger = true });
        CoursePieces.Prop(scene, "GoalPad", new Vector3(44f, 8.45f, 11.5f), Primitives3D.Box(new Vector3(1.8f, 0.1f, 1.8f), "GoalPad"), Flag * new Color(0.9f, 0.9f, 0.9f));
        CoursePieces.Prop(scene, "FlagPole", new Vector3(44.7f, 10f, 12.2f), Primitives3D.Box(new Vector3(0.1f, 3.2f, 0.1f), "FlagPole"), Color.FromHex("#eeeeee"));
        CoursePieces.Prop(scene, "FlagCloth", new Vector3(44.1f, 11.2f, 12.2f), Primitives3D.Box(new Vector3(1.1f, 0.7f, 0.05f), "FlagCloth"), Flag);
        return zone;
    }

    private static List<SceneObject> Gems(Scene scene)
    {
        Vector3[] spots =
        [
            new(4f, 0.9f, 0f), new(8.3f, 1.8f, 0f), new(14.6f, 2.9f, 0f), new(20f, 2.2f, 0f),
            new(26f, 0.5f, 0f), new(30.6f, 2.4f, -0.2f), new(34f, 4.9f, 0f), new(39.6f, 7f, 0f),
            new(44f, 9.2f, 5.5f),
        ];
        var gems = new List<SceneObject>();
        for (var i = 0; i < spots.Length; i++)
        {
            var g = scene.CreateObject($"Gem{i}");
            g.Tag = "Gem";
            g.Layer = Demo3DScene.PickupLayer;
            g.Transform.Position = spots[i];
            // A floating body, so the character's body touches it: a collision, not a trigger.
            g.AddComponent(new Rigidbody3D { UseGravity = false, Constraints = RigidbodyConstraints3D.FreezeAll });
            g.AddComponent(new SphereCollider3D { Radius = 0.35f });
            g.AddComponent(new DetectCollision());
            g.AddComponent(new Demo3DSpinner());
            g.AddComponent(new ContactShadow { Radius = 0.25f, Lift = 0f, MaxHeight = 4f, GroundMask = Course3DPlayer.CastMask, IgnoredBody = g.GetComponent<Rigidbody3D>() });
            CoursePieces.Draw(g, Primitives3D.Sphere(0.24f, 5, g.Name), Gem);
            gems.Add(g);
        }
        return gems;
    }

    private static void Camera(Scene scene, PlayerController3D player)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Platform.Rendering.Camera.MainCameraTag;
        camera.Transform.Position = Start + new Vector3(0f, 3.5f, -10f);
        // The far hills and the water far below fade into the sky's haze, so distance reads at a glance.
        camera.AddComponent(new Camera
        {
            Orthographic = false, FieldOfView = 50f, NearClip = 0.3f, FarClip = 300f, BackgroundColor = Sky,
            FogColor = Sky, FogStart = 22f, FogEnd = 95f, FogMost = 0.8f,
        });
        // A low focus box keeps the character in the middle band as it climbs; the look-ahead shows
        // the next ledge, and eases back while the way turns into the depth.
        camera.AddComponent(new CameraFollow3D
        {
            player = player, pitch = 15f, yaw = 12f, zAxisOffset = 12f, verticalOffset = 2f,
            focusAreaSize = new Vector3(3f, 1.2f, 4f), lookAheadDistanceX = 2.5f, centreWhileGoingIntoTheDepth = true,
        });
        camera.AddComponent(new OcclusionFade { Target = player.GetComponent<CharacterMover3D>(), Mask = Course3DPlayer.CastMask });
    }

    private static void Overlay(Scene scene, PlayerController3D player, Collider3D goal, List<SceneObject> gems, Course3DCheckpoints checkpoints)
    {
        var canvas = Hud.Canvas(scene, "Course3DCanvas");
        var count = Hud.Text(canvas, "GemText", "", Hud.TopLeft, new Vector2(20f, 16f), new Vector2(420f, 40f), fontSize: 26f, align: TextAnchor.MiddleLeft);
        Hud.Text(canvas, "HelpText", "Arrows / WASD move, Space jumps, Shift runs, C crouches", Hud.BottomLeft, new Vector2(20f, -46f), new Vector2(760f, 32f), fontSize: 20f, align: TextAnchor.MiddleLeft);
        Hud.Button(canvas, "MenuButton", "Menu", Hud.TopRight, new Vector2(-16f, 16f), new Vector2(120f, 48f), () => scene.Engine.LoadScene(SceneNames.MainMenu), fontSize: 22f);
        Course3DOutcome? outcome = null;
        var gameOver = Panel(canvas, "GameOverPanel", "You fell!", scene, () => outcome?.Continue());
        var success = Panel(canvas, "SuccessPanel", "Course complete!", scene);

        scene.CreateObject("UIManager").AddComponent(new UIManager { gameOverPanel = gameOver, successPanel = success });
        GameManager.AddOutsideTheTracks(scene, new GameManager());
        outcome = canvas.AddComponent(new Course3DOutcome { player = player, goal = goal, gemText = count, gems = gems, checkpoints = checkpoints, gameOverPanel = gameOver });
    }

    /// <param name="again">What "Again" does; a fresh course when null.</param>
    private static SceneObject Panel(SceneObject canvas, string name, string title, Scene scene, Action? again = null)
    {
        var shade = Hud.Place(canvas, name, Hud.Center, Vector2.Zero, new Vector2(960f, 540f));
        shade.AddComponent(new Platform.UI.Panel { Color = SceneLook.Ink.WithAlpha(0.45f) });
        var card = Hud.Panel(shade, name + "Card", Hud.Center, Vector2.Zero, new Vector2(420f, 220f), SceneLook.Paper);
        Hud.Text(card, name + "Title", title, Hud.TopCenter, new Vector2(0f, 30f), new Vector2(380f, 60f), fontSize: 38f);
        var wide = new Vector2(150f, 52f);
        Hud.Button(card, name + "Again", "Again", Hud.BottomCenter, new Vector2(-84f, -28f), wide, again ?? (() => scene.Engine.LoadScene(SceneNames.Course3D)), fill: SceneLook.Accent);
        Hud.Button(card, name + "Menu", "Menu", Hud.BottomCenter, new Vector2(84f, -28f), wide, () => scene.Engine.LoadScene(SceneNames.MainMenu), fill: SceneLook.Sky);
        shade.SetActive(false);
        return shade;
    }
}
