using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.Tests.platformer3d;

/// <summary>
/// A small 3D world for the character: a ground slab (top at y 0) 40 wide, whatever else a test
/// puts in it, the shared input manager, and the course's character at <c>feet</c> facing +x.
/// Input goes through the engine's on-screen input, set between frames.
/// </summary>
internal sealed class PlatformerRig : IDisposable
{
    private readonly GameScene _game;

    public PlatformerRig(Vector3? feet = null, Action<Scene>? build = null, Action<PlayerController3D>? configure = null, float yaw = 90f, bool ground = true, EngineLog? log = null)
    {
        _game = new GameScene(log: log);
        _game.Engine.CreateScene("Rig", scene =>
        {
            if (ground)
                Block(scene, "Ground", new Vector3(-20f, -1f, -20f), new Vector3(20f, 0f, 20f));
            build?.Invoke(scene);
            scene.CreateObject("InputManager").AddComponent(new NamedAxisInputManager());
            Player = Course3DPlayer.Create(scene, feet ?? Vector3.Zero, yaw);
            configure?.Invoke(Player);
        });
    }

    public PlayerController3D Player { get; private set; } = null!;

    public Engine Engine => _game.Engine;

    public Vector3 Feet => Player.Transform.Position;

    public static SceneObject Block(Scene scene, string name, Vector3 min, Vector3 max, string? tag = null)
    {
        var o = scene.CreateObject(name);
        if (tag is not null)
            o.Tag = tag;
        o.Transform.Position = (min + max) / 2f;
        o.AddComponent(new BoxCollider3D { Size = max - min });
        return o;
    }

    /// <summary>A slope rising along +x at <paramref name="degrees"/> (negative: falling), its face through (x0, 0).</summary>
    public static void Slope(Scene scene, float x0, float length, float degrees)
    {
        var angle = degrees * MathF.PI / 180f;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        var o = scene.CreateObject("Slope");
        var mid = new Vector3(x0, 0f, 0f) + Vector3.Transform(new Vector3(length / 2f, -0.25f, 0f), rotation);
        o.Transform.SetPositionAndRotation(mid, rotation);
        o.AddComponent(new BoxCollider3D { Size = new Vector3(length, 0.5f, 6f) });
    }

    public void Stick(float x, float y)
    {
        Engine.Input.Virtual.SetAxis("Horizontal", x);
        Engine.Input.Virtual.SetAxis("Vertical", y);
    }

    public void Hold(string button) => Engine.Input.Virtual.PressButton(button);

    public void Release(string button) => Engine.Input.Virtual.ReleaseButton(button);

    public void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Tick(GameScene.Frame);
    }

    public void Seconds(float seconds) => Run((int)MathF.Round(seconds * 60f));

    /// <summary>Runs frame by frame until <paramref name="done"/> holds; false if it never did within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> done, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            Run();
            if (done())
                return true;
        }
        return false;
    }

    public void Dispose() => _game.Dispose();
}
