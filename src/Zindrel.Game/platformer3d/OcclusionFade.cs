using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// Keeps the character in sight from the camera it sits on: whatever solid stands between the
/// camera and the character's middle is faded to <see cref="FadedAlpha"/> (with its children's
/// meshes) while it is in the way, and comes back when it is not. It runs after the camera has
/// been placed: put it on the camera object after the follow behaviour.
/// </summary>
public sealed class OcclusionFade : Behaviour
{
    public CharacterMover3D? Target;

    /// <summary>Layers that can stand in the way.</summary>
    public int Mask = Physics3DWorld.AllLayers;

    public float FadedAlpha = 0.3f;

    /// <summary>Seconds a fade takes.</summary>
    public float FadeSeconds = 0.15f;

    private readonly Dictionary<MeshRenderer3D, (float Alpha, float BaseAlpha, int Order)> _faded = [];
    private readonly HashSet<MeshRenderer3D> _inTheWay = [];
    private readonly List<MeshRenderer3D> _scratch = [];
    private Physics3DWorld? _world;

    /// <summary>The meshes faded now (or coming back), for tests.</summary>
    public IReadOnlyCollection<MeshRenderer3D> Faded => _faded.Keys;

    protected override void OnStart() => _world = Physics3DWorld.Of(Engine);

    protected override void OnLateUpdate()
    {
        if (Target is null || Target.IsDestroyed || _world is null)
            return;
        _inTheWay.Clear();
        var from = Transform.Position;
        var to = Target.WorldCenter;
        var ignored = Target.GetComponent<Rigidbody3D>();
        // Up to a few things in a row: each ray starts a little past the last thing it met.
        for (var i = 0; i < 4; i++)
        {
            var toward = to - from;
            var length = toward.Length();
            if (length < 0.05f || !_world.Raycast(from, toward / length, ignored, out var hit, length, Mask))
                break;
            if (hit.Transform.IsChildOf(Target.Transform))
                break;
            Collect(hit.SceneObject);
            from = hit.Point + toward / length * 0.05f;
        }
        var step = FadeSeconds > 0f ? Engine.Time.DeltaTime / FadeSeconds : 1f;
        foreach (var r in _inTheWay)
            if (!_faded.ContainsKey(r) && r.Material is { } m)
                _faded[r] = (m.Color.A, m.Color.A, r.SortingOrder);
        _scratch.Clear();
        _scratch.AddRange(_faded.Keys);
        foreach (var r in _scratch)
        {
            var (alpha, baseAlpha, order) = _faded[r];
            var wanted = _inTheWay.Contains(r) ? FadedAlpha * baseAlpha : baseAlpha;
            alpha = wanted < alpha ? MathF.Max(wanted, alpha - step) : MathF.Min(wanted, alpha + step);
            if (r.IsDestroyed || r.Material is not { } material)
            {
                _faded.Remove(r);
                continue;
            }
            material.Color = material.Color with { A = alpha };
            // See-through meshes are drawn after the solid ones, so what is behind shows.
            r.SortingOrder = alpha < baseAlpha ? order + 1 : order;
            if (alpha >= baseAlpha)
                _faded.Remove(r);
            else
                _faded[r] = (alpha, baseAlpha, order);
        }
    }

    private void Collect(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer3D>() is { } own)
            _inTheWay.Add(own);
        foreach (var child in o.Transform.Children)
            Collect(child.SceneObject);
    }
}
