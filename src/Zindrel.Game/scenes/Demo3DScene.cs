using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// The 3D demo: a player tagged "Player" walks (arrows or WASD, Space to jump) over a ground slab,
/// low steps, a ramp up to a platform and a hilly terrain, shoves a wall of crates over and
/// collects the floating pickups, each carrying <see cref="DetectCollision"/>. Escape goes back to
/// the main menu.
/// </summary>
public static class Demo3DScene
{
    /// <summary>
    /// Pickups uses this as its loop bound into the list of spots, and Demo3DProgress subtracts the
    /// remaining pickups from it, so it must change together with that list.
    /// </summary>
    public const int PickupCount = 6;

    /// <summary>The pickups' layer: the player's mover passes into them, so its body touches them.</summary>
    public const int PickupLayer = 5;

    /// <summary>What can stand between the camera and the player: all but the pickups, the creatures and the player's own layer.</summary>
    private const int SolidLayers = Physics3DWorld.AllLayers & ~(1 << PickupLayer) & ~(1 << Course3DScene.WildlifeLayer);

    // The course's palette: turf on earth, moss on stone, warm wood.
    private static readonly Color Slab = Color.FromHex("#7dbb4f");
    private static readonly Color SlabLight = Color.FromHex("#8cc75c");
    private static readonly Color Earth = Color.FromHex("#b7875a");
    private static readonly Color Grass = Color.FromHex("#6f9a4c");
    private static readonly Color Crate = Color.FromHex("#b9803f");
    private static readonly Color CrateTop = Color.FromHex("#d29d5e");
    private static readonly Color Sand = Color.FromHex("#b7875a");
    private static readonly Color Steps = Color.FromHex("#b4b8c6");
    private static readonly Color Moss = Color.FromHex("#8fb36a");
    private static readonly Color Path = Color.FromHex("#d8bf86");
    private static readonly Color Gold = Color.FromHex("#ffd23f");
    private static readonly Color Wood = Color.FromHex("#8a5a33");
    private static readonly Color Stone = Color.FromHex("#a39b8f");

    public static void Build(Scene scene)
    {
        var sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = Maths3D.LookRotation(new Vector3(-0.45f, -1f, 0.6f));
        sun.AddComponent(new Light3D { Intensity = 0.85f, Ambient = new Color(0.38f, 0.4f, 0.46f) });

        var ground = Solid(scene, "Ground", new Vector3(0f, -0.5f, -4f), new Vector3(24f, 1f, 16f), Color.White);
        ground.GetComponent<MeshFilter>()!.Mesh = CheckeredSlab(new Vector3(24f, 1f, 16f), 2f, Slab, SlabLight, Earth);
        for (var i = 0; i < 3; i++)
            TwoTone(Solid(scene, $"Step{i}", new Vector3(-7f, 0.125f + 0.125f * i, -8f + 1.2f * i), new Vector3(3f, 0.25f + 0.25f * i, 1.2f), Color.White), Steps, Moss);
        Ramp(scene);
        var terrain = Terrain(scene);
        LadderAndClimber(scene);
        // The ground, steps, ramp, platform, hills, ladder and wall stand still: one mesh, lit once.
        string[] still = ["Ground", "Step0", "Step1", "Step2", "Ramp", "Platform", "Terrain", "Ladder", "LedgeWall"];
        StaticBatch.Combine(scene, "StaticDemo", [.. scene.Objects.Where(o => still.Contains(o.Name)).SelectMany(o => o.GetComponents<MeshRenderer3D>())], cullBackFaces: true);
        CrateStack(scene, new Vector3(4f, 0f, -2f));
        Pickups(scene, terrain);
        // The flock wanders high over the hills, above the camera's line to the player, on a layer
        // nothing collides with (as the course's creatures do).
        var world = Physics3DWorld.Of(scene.Engine);
        for (var layer = 0; layer < 32; layer++)
            world.IgnoreLayerCollision(Course3DScene.WildlifeLayer, layer);
        var birds = Wildlife.Place(scene, new Vector3(0f, 4f, 14f), 11f, birds: 20,
            [new Vector3(8f, 0f, -6f), new Vector3(-6f, terrain.SampleHeight(new Vector3(-6f, 0f, 10f)), 10f), new Vector3(6f, terrain.SampleHeight(new Vector3(6f, 0f, 12f)), 12f)],
            layer: Course3DScene.WildlifeLayer);
        foreach (var bird in birds)
            bird.SceneObject.AddComponent(new ContactShadow { Radius = 0.3f, Darkness = 0.25f, Lift = 0f, MaxHeight = 10f, GroundMask = SolidLayers });
        var player = Player(scene);
        Camera(scene, player);
        Overlay(scene);
    }

    /// <summary>
    /// The collider and the mesh get the same size, and the transform is not scaled. The position
    /// is the box's centre, so a box standing on the ground needs y at half its height.
    /// </summary>
    private static SceneObject Solid(Scene scene, string name, Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var o = scene.CreateObject(name);
        o.Transform.SetPositionAndRotation(center, rotation ?? Quaternion.Identity);
        o.AddComponent(new BoxCollider3D { Size = size });
        Draw(o, Primitives3D.Box(size, name), color);
        return o;
    }

    /// <summary>Repaints a solid's box with a top of its own colour, as the course's blocks are.</summary>
    private static SceneObject TwoTone(SceneObject o, Color sides, Color top)
    {
        var size = o.GetComponent<BoxCollider3D>()!.Size;
        o.GetComponent<MeshFilter>()!.Mesh = CoursePieces.TwoToneBox(size, o.Name, sides, top);
        return o;
    }

    /// <summary>
    /// Names the material after the object. Callers pass white when the mesh has colours of its
    /// own.
    /// </summary>
    private static void Draw(SceneObject o, Mesh mesh, Color color)
    {
        o.AddComponent(new MeshFilter { Mesh = mesh });
        o.AddComponent(new MeshRenderer3D { Material = new Material(o.Name, color) });
    }

    /// <summary>
    /// A box whose top is tiled in two colours, <paramref name="cell"/> units a tile, so the eye can
    /// read distance and speed across it; the sides are <paramref name="sides"/>.
    /// </summary>
    private static Mesh CheckeredSlab(Vector3 size, float cell, Color a, Color b, Color sides)
    {
        var box = Primitives3D.Box(size, "Ground");
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        var triangles = new List<int>();
        // The box's faces in order +x, −x, +y, −y, +z, −z, four corners each: keep all but the top.
        for (var face = 0; face < 6; face++)
        {
            if (face == 2)
                continue;
            var first = vertices.Count;
            for (var k = 0; k < 4; k++)
            {
                vertices.Add(box.Vertices[face * 4 + k]);
                colors.Add(sides);
            }
            triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }
        var columns = (int)MathF.Round(size.X / cell);
        var rows = (int)MathF.Round(size.Z / cell);
        var top = size.Y / 2f;
        for (var r = 0; r < rows; r++)
            for (var c = 0; c < columns; c++)
            {
                var x0 = -size.X / 2f + c * size.X / columns;
                var z0 = -size.Z / 2f + r * size.Z / rows;
                var x1 = x0 + size.X / columns;
                var z1 = z0 + size.Z / rows;
                var first = vertices.Count;
                // Counter-clockwise seen from above: (x0, z0), (x0, z1), (x1, z1), (x1, z0).
                vertices.AddRange([new(x0, top, z0), new(x0, top, z1), new(x1, top, z1), new(x1, top, z0)]);
                var tile = (r + c) % 2 == 0 ? a : b;
                colors.AddRange([tile, tile, tile, tile]);
                triangles.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
            }
        var mesh = new Mesh { Name = "Ground" };
        mesh.Vertices = [.. vertices];
        mesh.Triangles = [.. triangles];
        mesh.Colors = [.. colors];
        return mesh;
    }

    /// <summary>A 22° ramp up to a platform 2 high, left of the start.</summary>
    private static void Ramp(Scene scene)
    {
        const float height = 2f;
        var angle = 22f * MathF.PI / 180f;
        var length = height / MathF.Sin(angle);
        var run = height / MathF.Tan(angle);
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -angle);
        // The ramp rises along +z from z = -10 on the right of the slab.
        var start = new Vector3(-3f, 0f, -11f);
        var mid = start + new Vector3(0f, height / 2f, run / 2f) + Vector3.Transform(new Vector3(0f, -0.25f, 0f), rotation);
        TwoTone(Solid(scene, "Ramp", mid, new Vector3(2.5f, 0.5f, length), Color.White, rotation), Sand, Path);
        TwoTone(Solid(scene, "Platform", new Vector3(-3f, height / 2f, start.Z + run + 1.5f), new Vector3(2.5f, height, 3f), Color.White), Sand * new Color(0.94f, 0.94f, 0.94f), Grass);
    }

    /// <summary>A ladder up the platform's side facing the start with a figure climbing it, and a wall on the right with a figure climbing it by its ledge.</summary>
    private static void LadderAndClimber(Scene scene)
    {
        const float spacing = 0.4f, firstRung = 0.3f, halfWidth = 0.25f;
        const int rungs = 7;
        var grip = new LadderGrip(new Vector3(-1.72f, 0f, -4.3f), Vector3.UnitX, firstRung, spacing, rungs, halfWidth);
        var ladder = scene.CreateObject("Ladder");
        ladder.Tag = "Ladder";
        var height = firstRung + spacing * rungs;
        ladder.Transform.Position = grip.Base + new Vector3(0f, height / 2f, 0f);
        ladder.AddComponent(new BoxCollider3D { Size = new Vector3(0.08f, height, 2f * halfWidth + 0.1f) });
        var pieces = new List<(Mesh, Vector3, Color)>
        {
            (Primitives3D.Box(new Vector3(0.06f, height, 0.06f)), new Vector3(0f, 0f, -halfWidth), Wood),
            (Primitives3D.Box(new Vector3(0.06f, height, 0.06f)), new Vector3(0f, 0f, halfWidth), Wood),
        };
        for (var i = 0; i < rungs; i++)
            pieces.Add((Primitives3D.Box(new Vector3(0.05f, 0.05f, 2f * halfWidth)), new Vector3(0.01f, firstRung + i * spacing - height / 2f, 0f), Wood * new Color(0.9f, 0.9f, 0.9f)));
        Draw(ladder, FigureBuilder.Combine("Ladder", [.. pieces]), Color.White);

        var climber = scene.CreateObject("Climber");
        climber.Transform.Position = grip.Base + grip.Normal * 0.34f;
        var figure = FigureBuilder.Build(climber, new FigureLook(
            Color.FromHex("#d9503f"), Color.FromHex("#4a4038"), Color.FromHex("#c99a74"), Color.FromHex("#2f2a26"), Color.FromHex("#1e1a17")));
        climber.AddComponent(new Demo3DClimber { Figure = figure, Ladder = grip });
        Solid(climber);

        // A wall 2 high on the right, its face toward the start, for a figure that climbs it by the ledge.
        TwoTone(Solid(scene, "LedgeWall", new Vector3(9f, 1f, 4f), new Vector3(3f, 2f, 1.5f), Color.White), Stone, Moss);
        var ledge = scene.CreateObject("LedgeClimber");
        var ledgeFigure = FigureBuilder.Build(ledge, new FigureLook(
            Color.FromHex("#3aa37a"), Color.FromHex("#5b4a3a"), Color.FromHex("#8d5a3b"), Color.FromHex("#2f2a26"), Color.FromHex("#121212")));
        ledge.AddComponent(new Demo3DLedgeClimber { Figure = ledgeFigure, Edge = new Vector3(9f, 2f, 3.25f), Out = -Vector3.UnitZ });
        Solid(ledge);
    }

    /// <summary>
    /// A figure's body as the player meets it: a kinematic capsule the size of the figure that
    /// goes where the figure is moved, so the player walks into it rather than through it.
    /// </summary>
    private static void Solid(SceneObject figure)
    {
        const float radius = 0.3f, height = 1.8f;
        figure.AddComponent(new Rigidbody3D { BodyType = RigidbodyType3D.Kinematic });
        figure.AddComponent(new CapsuleCollider3D { Radius = radius, Height = height, Center = new Vector3(0f, height / 2f, 0f) });
        figure.AddComponent(new ContactShadow { Radius = 0.4f, MaxHeight = 6f, IgnoredBody = figure.GetComponent<Rigidbody3D>() });
    }

    /// <summary>Rolling hills beyond the slab, starting level with it.</summary>
    private static HeightFieldCollider3D Terrain(Scene scene)
    {
        // The factor rise is 0 at z = 0 and 1 from z = 3 on, so the hills grow out of flat ground
        // instead of starting with a wall. Heights lie between -0.4 and 2.2.
        var field = HeightField.FromFunction(33, 25, 0.75f, (x, z) =>
        {
            var rise = Math.Clamp(z / 3f, 0f, 1f);
            return rise * (0.9f + 0.8f * MathF.Sin(x * 0.45f) * MathF.Cos(z * 0.35f) + 0.5f * MathF.Sin(z * 0.25f + 1f));
        });
        var terrain = scene.CreateObject("Terrain");
        terrain.Transform.Position = new Vector3(-12f, 0f, 4f);
        var collider = terrain.AddComponent(new HeightFieldCollider3D { HeightField = field });
        // Made from the field the collider uses, so what is seen is what is walked on.
        var mesh = field.ToMesh();
        var colors = new Color[mesh.Vertices.Length];
        for (var i = 0; i < colors.Length; i++)
        {
            // Low ground is grass and high ground paler: height 1.25 is an even mix. The clamp
            // covers dips below 0.
            var h = Math.Clamp(mesh.Vertices[i].Y / 2.5f, 0f, 1f);
            colors[i] = Color.Lerp(Grass, Color.FromHex("#c9d98a"), h);
        }
        mesh.Colors = colors;
        Draw(terrain, mesh, Color.White);
        return collider;
    }

    /// <summary>A wall of crates three wide and three high, facing the camera, across the way of a player walking along +z.</summary>
    private static void CrateStack(Scene scene, Vector3 baseCenter)
    {
        const float size = 0.8f;
        var n = 0;
        for (var row = 0; row < 3; row++)
            for (var i = 0; i < 3; i++)
            {
                var crate = scene.CreateObject($"Crate{n}");
                crate.Transform.Position = baseCenter + new Vector3((i - 1) * (size + 0.02f), size / 2f + row * (size + 0.01f), 0f);
                crate.AddComponent(new Rigidbody3D { Mass = 0.6f });
                crate.AddComponent(new BoxCollider3D { Size = new Vector3(size) });
                var shade = 0.82f + 0.06f * ((n + row) % 3);
                Draw(crate, CoursePieces.TwoToneBox(new Vector3(size), crate.Name, Crate, CrateTop), new Color(shade, shade, shade));
                crate.AddComponent(new ContactShadow { Radius = 0.62f, Lift = 0.05f - size / 2f, MaxHeight = 3f, IgnoredBody = crate.GetComponent<Rigidbody3D>() });
                n++;
            }
    }

    private static void Pickups(Scene scene, HeightFieldCollider3D terrain)
    {
        var hill = new Vector3(-2f, 0f, 10f);
        var far = new Vector3(5f, 0f, 14f);
        Vector3[] spots =
        [
            new(2f, 1f, -8f), new(-3f, 3f, -4.5f), new(-7f, 1.6f, -5.6f),
            new(6f, 1.2f, 1f), hill with { Y = terrain.SampleHeight(hill) + 1f }, far with { Y = terrain.SampleHeight(far) + 1f },
        ];
        for (var i = 0; i < PickupCount; i++)
        {
            var p = scene.CreateObject($"Pickup{i}");
            p.Tag = "Pickup";
            p.Layer = PickupLayer;
            p.Transform.Position = spots[i];
            // A floating body, so the player's body touches it: a collision, not a trigger.
            p.AddComponent(new Rigidbody3D { UseGravity = false, Constraints = RigidbodyConstraints3D.FreezeAll });
            p.AddComponent(new SphereCollider3D { Radius = 0.35f });
            p.AddComponent(new DetectCollision());
            p.AddComponent(new Demo3DSpinner());
            Draw(p, Primitives3D.Box(new Vector3(0.45f), p.Name), Gold);
            p.AddComponent(new ContactShadow { Radius = 0.3f, Lift = 0f, MaxHeight = 4f, GroundMask = SolidLayers, IgnoredBody = p.GetComponent<Rigidbody3D>() });
        }
    }

    private static SceneObject Player(Scene scene)
    {
        const float radius = 0.4f, height = 1.8f;
        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vector3(0f, 0f, -6f);
        player.AddComponent(new CharacterMover3D
        {
            Radius = radius,
            Height = height,
            Center = new Vector3(0f, height / 2f, 0f),
            SkinWidth = 0.02f,
            StepOffset = 0.3f,
            SlopeLimit = 45f,
            CollisionMask = Physics3DWorld.AllLayers & ~(1 << PickupLayer),
        });
        var body = player.AddComponent(new Rigidbody3D { BodyType = RigidbodyType3D.Kinematic });
        player.AddComponent(new CapsuleCollider3D { Radius = radius, Height = height, Center = new Vector3(0f, height / 2f, 0f) });
        var figure = FigureBuilder.Build(player, FigureLook.Default);
        figure.IgnoredBody = body;
        figure.GroundMask = Physics3DWorld.AllLayers & ~(1 << PickupLayer);
        player.AddComponent(new Demo3DPlayer { Figure = figure });
        player.AddComponent(new ContactShadow { Radius = 0.42f, MaxHeight = 10f, GroundMask = figure.GroundMask, IgnoredBody = body });
        return player;
    }

    private static void Camera(Scene scene, SceneObject player)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Platform.Rendering.Camera.MainCameraTag;
        camera.AddComponent(new Camera
        {
            Orthographic = false, FieldOfView = 55f, NearClip = 0.3f, FarClip = 200f, BackgroundColor = SceneLook.Sky,
            FogColor = SceneLook.Sky, FogStart = 14f, FogEnd = 60f, FogMost = 0.7f,
        });
        camera.AddComponent(new Demo3DCamera { Target = player.Transform, Mask = SolidLayers });
        camera.AddComponent(new OcclusionFade { Target = player.GetComponent<CharacterMover3D>(), Mask = SolidLayers });
    }

    private static void Overlay(Scene scene)
    {
        var canvas = Hud.Canvas(scene, "Demo3DCanvas");
        // Starts empty; Demo3DProgress writes the count on its first update.
        var count = Hud.Text(canvas, "PickupText", "", Hud.TopLeft, new Vector2(20f, 16f), new Vector2(420f, 40f), fontSize: 26f, align: TextAnchor.MiddleLeft);
        Hud.Text(canvas, "HelpText", "Arrows / WASD to walk, Space to jump, C to crouch", Hud.BottomLeft, new Vector2(20f, -46f), new Vector2(520f, 32f), fontSize: 20f, align: TextAnchor.MiddleLeft);
        // Leads to the same scene as the "Cancel" button that Demo3DProgress watches.
        Hud.Button(canvas, "MenuButton", "Menu", Hud.TopRight, new Vector2(-16f, 16f), new Vector2(120f, 48f), () => scene.Engine.LoadScene(SceneNames.MainMenu), fontSize: 22f);
        canvas.AddComponent(new Demo3DProgress { Label = count });
    }
}
