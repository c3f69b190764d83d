using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// A view of the world. The camera looks along its object's forward axis (+z), with +x to the
/// right and +y up on screen. Screen points are pixels of the target (the reference screen unless
/// <see cref="TargetTexture"/> is set) with the origin at the bottom left; their z is the distance
/// in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>Render order: cameras with a lower depth draw first.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>When false the camera keeps what earlier cameras drew behind its own picture.</summary>
    public bool ClearBackground { get; set; } = true;

    /// <summary>Draw into this texture instead of onto the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Part of the target the camera draws into, in 0..1 of its width and height.</summary>
    public (float X, float Y, float Width, float Height) Viewport { get; set; } = (0f, 0f, 1f, 1f);

    public int PixelWidth => (int)((TargetTexture?.Width ?? ReferenceScreen.Width) * Viewport.Width);
    public int PixelHeight => (int)((TargetTexture?.Height ?? ReferenceScreen.Height) * Viewport.Height);
    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;

    /// <summary>The enabled camera tagged "MainCamera" on an active object, or null.</summary>
    public static Camera? Main(Engine engine)
    {
        foreach (var c in engine.FindComponents<Camera>())
            if (c.SceneObject.Tag == MainCameraTag)
                return c;
        return null;
    }

    /// <summary>World to camera space: camera at the origin, looking along +z, unscaled.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(cameraToWorld, out var inverse);
            return inverse;
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCamera);
        float nx, ny;
        if (Orthographic)
        {
            nx = c.X / (OrthographicSize * Aspect);
            ny = c.Y / OrthographicSize;
        }
        else
        {
            var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            var depth = c.Z == 0f ? 1e-6f : c.Z;
            nx = c.X / (depth * t * Aspect);
            ny = c.Y / (depth * t);
        }
        return new Vector3(ViewportToPixelsX(nx), ViewportToPixelsY(ny), c.Z);
    }

    /// <summary>The world point under a screen point, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (nx, ny) = PixelsToNdc(screen.X, screen.Y);
        Vector3 c;
        if (Orthographic)
            c = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, screen.Z);
        else
        {
            var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            c = new Vector3(nx * screen.Z * t * Aspect, ny * screen.Z * t, screen.Z);
        }
        return Transform.Position + Vector3.Transform(c, Transform.Rotation);
    }

    /// <summary>A ray from the camera through a screen point, for picking in 3D.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var near = ScreenToWorldPoint(new Vector3(screen, NearClip));
        var far = ScreenToWorldPoint(new Vector3(screen, NearClip + 1f));
        return Orthographic
            ? (near, Transform.Forward)
            : (Transform.Position, Vector3.Normalize(far - Transform.Position));
    }

    private float ViewportToPixelsX(float ndc) => (Viewport.X + (ndc + 1f) * 0.5f * Viewport.Width) * (TargetTexture?.Width ?? ReferenceScreen.Width);

    private float ViewportToPixelsY(float ndc) => (Viewport.Y + (ndc + 1f) * 0.5f * Viewport.Height) * (TargetTexture?.Height ?? ReferenceScreen.Height);

    private (float X, float Y) PixelsToNdc(float px, float py)
    {
        var w = TargetTexture?.Width ?? ReferenceScreen.Width;
        var h = TargetTexture?.Height ?? ReferenceScreen.Height;
        var vx = (px / w - Viewport.X) / Viewport.Width;
        var vy = (py / h - Viewport.Y) / Viewport.Height;
        return (vx * 2f - 1f, vy * 2f - 1f);
    }
}
