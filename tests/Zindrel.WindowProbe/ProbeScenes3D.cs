using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.WindowProbe;

/// <summary>
/// The 3D probe scene. A perspective camera at the origin looking along +z (60° vertical field,
/// white background, no light, so solids show their plain colours): a red cube of 2 at (−1, 0, 6)
/// drawn first, a green cube of 4 at (1, 0, 12) drawn after it (painter's order would put it in
/// front where they overlap), a grey floor slab from z −6 to 30 with its top at y −2.5 (it runs
/// behind the camera), and a blue 2D square of 1 at (2, 1, 20), behind the green cube but sorted
/// after it: 2D art is not depth-tested.
/// </summary>
public static class ProbeScenes3D
{
    public static void BuildDepthScene(Scene scene, string textureCapturePath)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        var main = camera.AddComponent(new Camera { Orthographic = false, FieldOfView = 60f, NearClip = 0.3f, FarClip = 100f, BackgroundColor = Color.White });

        Solid(scene, "Near", new Vector3(-1f, 0f, 6f), new Vector3(2f), Color.Red, order: 0);
        Solid(scene, "Far", new Vector3(1f, 0f, 12f), new Vector3(4f), Color.Green, order: 5);
        Solid(scene, "Floor", new Vector3(0f, -3f, 12f), new Vector3(10f, 1f, 36f), Color.Gray, order: -5);

        var flat = scene.CreateObject("Flat");
        flat.Transform.Position = new Vector3(2f, 1f, 20f);
        flat.AddComponent(new ShapeRenderer { Kind = ShapeKind.Rectangle, Size = Vector2.One, FillColor = Color.Blue, SortingOrder = 10 });

        scene.CreateObject("TextureCapture").AddComponent(new CaptureIntoTexture { Camera = main, Path = textureCapturePath });
    }

    private static void Solid(Scene scene, string name, Vector3 center, Vector3 size, Color color, int order)
    {
        var o = scene.CreateObject(name);
        o.Transform.Position = center;
        o.AddComponent(new MeshFilter { Mesh = Primitives3D.Box(size, name) });
        o.AddComponent(new MeshRenderer3D { Material = new Material(name, color), SortingOrder = order });
    }
}

/// <summary>At frame 2 renders the camera into an off-screen texture a third of the screen's size and writes it out.</summary>
public sealed class CaptureIntoTexture : Behaviour
{
    public Camera? Camera;
    public string Path = "";

    protected override void OnUpdate()
    {
        if (Engine.Time.FrameCount == 2 && Camera is not null)
            Engine.GetSystem<RenderSystem>()!.Capture.CaptureCamera(Camera, Path, scale: 1f / 3f);
    }
}
