using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// A view of the world. The camera looks along its object's forward axis (+z), with +x to the
/// right and +y up on screen. Screen points are pixels of the target (the reference screen unless
/// <see cref="TargetTexture"/> is set) with the origin at the bottom left; their z is the distance
/// in front of the camera. Rendering uses the same <see cref="WorldToClipMatrix"/> as the
/// conversions, so a point converted to the screen lands on the pixel it is drawn at.
/// </summary>
public sealed class Camera : Component, ILiveListItem
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>
    /// Moves the picture off the camera's axis without turning the camera, in fractions of the
    /// view's width and height: (0.5, 0) puts the view's centre where its right edge would be.
    /// Both the drawing and the screen conversions use it.
    /// </summary>
    public Vector2 LensShift { get; set; }

    /// <summary>
    /// Draws the world as if scaled across the view (x and y) by this factor about the world
    /// origin; 1 draws it as it is. The screen-to-world conversions leave it out: they answer for
    /// the unscaled world. It is for callers that scale what they convert: one that multiplies a
    /// converted point by k about the origin, on a camera drawing at 1 / k, gets back the point
    /// drawn under the pointer. <see cref="WorldToScreenPoint"/> includes it, as drawing does.
    /// </summary>
    public float WorldDrawScale { get; set; } = 1f;

    /// <summary>Render order: cameras with a lower depth draw first.</summary>
    public float Depth { get; set; }

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>
    /// Distance fog over 3D meshes: from <see cref="FogStart"/> to <see cref="FogEnd"/> world units
    /// from the eye they fade toward <see cref="FogColor"/>, at most by <see cref="FogMost"/>. Off
    /// while the end is not beyond the start. Drawn where the backend projects world triangles.
    /// </summary>
    public Color FogColor { get; set; } = Color.White;

    public float FogStart { get; set; }

    public float FogEnd { get; set; }

    public float FogMost { get; set; } = 1f;

    /// <summary>When false the camera keeps what earlier cameras drew behind its own picture.</summary>
    public bool ClearBackground { get; set; } = true;

    /// <summary>Bit mask of the object layers (<see cref="SceneObject.Layer"/>) this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of onto the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Part of the target the camera draws into, in 0..1 of its width and height, from the bottom left.</summary>
    public (float X, float Y, float Width, float Height) Viewport { get; set; } = (0f, 0f, 1f, 1f);

    /// <summary>Width of the picture the camera draws into: its texture's, else the reference screen's.</summary>
    public int TargetWidth => TargetTexture?.Width ?? ReferenceScreen.Width;

    public int TargetHeight => TargetTexture?.Height ?? ReferenceScreen.Height;

    public int PixelWidth => (int)(TargetWidth * Viewport.Width);
    public int PixelHeight => (int)(TargetHeight * Viewport.Height);
    public float Aspect => PixelHeight == 0 ? 1f : PixelWidth / (float)PixelHeight;

    int ILiveListItem.LiveSlot { get; set; } = -1;

    /// <summary>The enabled camera tagged "MainCamera" on an active object, or null.</summary>
    /// <remarks>Game code asks for it every frame, so it comes from the list of live cameras, not a scene walk.</remarks>
    public static Camera? Main(Engine engine) =>
        RenderRegistry.For(engine).Cameras.First(static c => c.SceneObject.Tag == MainCameraTag);

    /// <summary>World to camera space: camera at the origin, looking along +z, unscaled.</summary>
    public Matrix4x4 WorldToCamera
    {
        get
        {
            // Asked for by every conversion and every drawn view, many times a frame, while the
            // camera seldom moves: the inverse is kept until the transform (or a parent) changes.
            var version = Transform.Version;
            if (version != _worldToCameraVersion)
            {
                var cameraToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
                Matrix4x4.Invert(cameraToWorld, out _worldToCamera);
                _worldToCameraVersion = version;
            }
            return _worldToCamera;
        }
    }

    private Matrix4x4 _worldToCamera;
    private int _worldToCameraVersion = -1;

    /// <summary>
    /// Camera space to clip space (row vectors, as System.Numerics multiplies): after dividing by
    /// w, x and y are −1..1 across the viewport and z is 0 at the near plane and 1 at the far one.
    /// For a perspective camera w is the distance in front of the camera.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = NearClip;
            var far = FarClip > near ? FarClip : near + 1f;
            // The lens shift moves clip x and y by twice the shift (clip spans 2 across the view),
            // scaled by w so it is the same fraction of the view at every depth.
            var sx = -2f * LensShift.X;
            var sy = -2f * LensShift.Y;
            if (Orthographic)
            {
                var size = OrthographicSize == 0f ? 1e-6f : OrthographicSize;
                return new Matrix4x4(
                    1f / (size * Aspect), 0f, 0f, 0f,
                    0f, 1f / size, 0f, 0f,
                    0f, 0f, 1f / (far - near), 0f,
                    sx, sy, -near / (far - near), 1f);
            }
            var t = MathF.Tan(FieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                1f / (t * Aspect), 0f, 0f, 0f,
                0f, 1f / t, 0f, 0f,
                sx, sy, far / (far - near), 1f,
                0f, 0f, -far * near / (far - near), 0f);
        }
    }

    /// <summary>World space straight to clip space, as the camera draws (with <see cref="WorldDrawScale"/>).</summary>
    public Matrix4x4 WorldToClipMatrix => WorldDrawScale == 1f
        ? WorldToCamera * ProjectionMatrix
        : Matrix4x4.CreateScale(WorldDrawScale, WorldDrawScale, 1f) * WorldToCamera * ProjectionMatrix;

    /// <summary>The viewport in target pixels, origin top left (the way backends address pixels).</summary>
    public PixelRect ViewportPixels
    {
        get
        {
            var x = Viewport.X * TargetWidth;
            var w = Viewport.Width * TargetWidth;
            var h = Viewport.Height * TargetHeight;
            var top = TargetHeight - (Viewport.Y * TargetHeight + h);
            return new PixelRect(x, top, w, h);
        }
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), WorldToClipMatrix);
        var drawn = WorldDrawScale == 1f ? world : new Vector3(world.X * WorldDrawScale, world.Y * WorldDrawScale, world.Z);
        var depth = Vector3.Transform(drawn, WorldToCamera).Z;
        var w = clip.W == 0f ? 1e-6f : clip.W;
        return new Vector3(NdcToPixelsX(clip.X / w), NdcToPixelsY(clip.Y / w), depth);
    }

    /// <summary>The world point under a screen point, <paramref name="screen"/>.Z units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (nx, ny) = PixelsToNdc(screen.X, screen.Y);
        nx += 2f * LensShift.X;
        ny += 2f * LensShift.Y;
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

    protected internal override void OnBecameLive() => RenderRegistry.For(Engine).Cameras.Add(this);

    protected internal override void OnStoppedBeingLive() => RenderRegistry.For(Engine).Cameras.Remove(this);

    private float NdcToPixelsX(float ndc) => (Viewport.X + (ndc + 1f) * 0.5f * Viewport.Width) * TargetWidth;

    private float NdcToPixelsY(float ndc) => (Viewport.Y + (ndc + 1f) * 0.5f * Viewport.Height) * TargetHeight;

    private (float X, float Y) PixelsToNdc(float px, float py)
    {
        var vx = (px / TargetWidth - Viewport.X) / Viewport.Width;
        var vy = (py / TargetHeight - Viewport.Y) / Viewport.Height;
        return (vx * 2f - 1f, vy * 2f - 1f);
    }
}
