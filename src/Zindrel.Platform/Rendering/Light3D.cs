using System.Numerics;
using System.Runtime.CompilerServices;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// A directional light for 3D renderers: it shines along its object's forward axis (+z) with
/// <see cref="Color"/> × <see cref="Intensity"/>, and adds <see cref="Ambient"/> everywhere so
/// faces turned away from it are dim, not black. A scene without a live light draws its 3D
/// renderers in their plain colours.
/// </summary>
public sealed class Light3D : Component
{
    private static readonly ConditionalWeakTable<Engine, List<Light3D>> Lights = new();

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Light that reaches every face whatever its direction.</summary>
    public Color Ambient { get; set; } = new(0.35f, 0.37f, 0.42f);

    /// <summary>The unit direction the light travels in, in world space.</summary>
    public Vector3 Direction => Vector3.Normalize(Transform.Forward);

    internal static List<Light3D> LiveIn(Engine engine) => Lights.GetValue(engine, static _ => []);

    protected internal override void OnBecameLive() => LiveIn(Engine).Add(this);

    protected internal override void OnStoppedBeingLive() => LiveIn(Engine).Remove(this);
}
