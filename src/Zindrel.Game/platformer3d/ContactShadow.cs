using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// A soft dark disc on the ground under its object, so a player can tell where a jump will come
/// down and whether a thing rests on the ground or floats: each late step a ray finds the ground
/// straight below, and the disc lies on it, widening and fading with the height above it (gone
/// past <see cref="MaxHeight"/>).
/// </summary>
/// <remarks>
/// The disc is a child object of its own, not turned with its owner, drawn after the scene's
/// solid meshes (<see cref="Renderer.SortingOrder"/> 1) so it darkens what lies under it.
/// </remarks>
public sealed class ContactShadow : Behaviour
{
    private static readonly Mesh Disc = BuildDisc(16);

    /// <summary>Radius of the shadow of a thing resting on the ground.</summary>
    public float Radius = 0.4f;

    /// <summary>Darkness of the shadow of a thing resting on the ground, 0 to 1.</summary>
    public float Darkness = 0.38f;

    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float MaxHeight = 12f;

    /// <summary>Where the ray starts above the object's position (its feet, or its middle).</summary>
    public float Lift = 0.1f;

    /// <summary>Layers the shadow falls on.</summary>
    public int GroundMask = Physics3DWorld.AllLayers;

    /// <summary>The body the ray passes through (the owner's own).</summary>
    public Rigidbody3D? IgnoredBody;

    private SceneObject? _disc;
    private MeshRenderer3D? _renderer;
    private Physics3DWorld? _world;

    /// <summary>The disc's renderer, made at start.</summary>
    public MeshRenderer3D? DiscRenderer => _renderer;

    protected override void OnStart()
    {
        _world = Physics3DWorld.Of(Engine);
        // A root object, so the owner's turn and scale never tilt it.
        _disc = SceneObject.Scene.CreateObject($"Shadow({SceneObject.Name})");
        _disc.Layer = SceneObject.Layer;
        _disc.AddComponent(new MeshFilter { Mesh = Disc });
        _renderer = _disc.AddComponent(new MeshRenderer3D { Material = new Material("ContactShadow", new Color(0f, 0f, 0f, Darkness)), SortingOrder = 1 });
        Place();
    }

    protected override void OnLateUpdate() => Place();

    protected override void OnDisabled()
    {
        if (_renderer is not null)
            _renderer.Visible = false;
    }

    protected override void OnDestroyed()
    {
        if (_disc is { IsDestroyed: false })
            _disc.Destroy();
    }

    private void Place()
    {
        if (_disc is null || _renderer is null || _world is null)
            return;
        var origin = Transform.Position + new Vector3(0f, Lift, 0f);
        if (!_world.Raycast(origin, -Vector3.UnitY, IgnoredBody, out var hit, MaxHeight + Lift, GroundMask) || hit.Normal.Y < 0.5f)
        {
            _renderer.Visible = false;
            return;
        }
        var height = MathF.Max(0f, hit.Distance - Lift);
        var fade = 1f - height / MaxHeight;
        _renderer.Visible = fade > 0.02f;
        var size = Radius * (1f + 0.25f * height);
        _disc.Transform.SetPositionAndRotation(hit.Point + hit.Normal * 0.02f, TwoBoneTilt(hit.Normal));
        _disc.Transform.LocalScale = new Vector3(size, 1f, size);
        var alpha = Darkness * fade * fade;
        if (MathF.Abs(_renderer.Material!.Color.A - alpha) > 0.01f)
            _renderer.Material.Color = new Color(0f, 0f, 0f, alpha);
    }

    /// <summary>The turn that lays the disc (facing +y) along ground whose normal is <paramref name="normal"/>.</summary>
    private static Quaternion TwoBoneTilt(Vector3 normal)
    {
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        var sin = axis.Length();
        if (sin < 1e-4f)
            return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(axis / sin, MathF.Asin(Math.Clamp(sin, 0f, 1f)));
    }

    /// <summary>A flat disc of radius 1 facing +y, darkest at the middle: its rim is a ring of transparent vertices.</summary>
    private static Mesh BuildDisc(int segments)
    {
        var vertices = new List<Vector3> { Vector3.Zero };
        var colors = new List<Color> { Color.White };
        var triangles = new List<int>();
        for (var ring = 1; ring <= 2; ring++)
        {
            var r = ring == 1 ? 0.65f : 1f;
            var c = ring == 1 ? new Color(1f, 1f, 1f, 0.85f) : new Color(1f, 1f, 1f, 0f);
            for (var i = 0; i < segments; i++)
            {
                var a = 2f * MathF.PI * i / segments;
                vertices.Add(new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r));
                colors.Add(c);
            }
        }
        for (var i = 0; i < segments; i++)
        {
            int a = 1 + i, b = 1 + (i + 1) % segments;
            // Counter-clockwise seen from above.
            triangles.AddRange([0, b, a]);
            int oa = a + segments, ob = b + segments;
            triangles.AddRange([a, b, ob, a, ob, oa]);
        }
        var mesh = new Mesh { Name = "ContactShadow" };
        mesh.Vertices = [.. vertices];
        mesh.Colors = [.. colors];
        mesh.Triangles = [.. triangles];
        return mesh;
    }
}
