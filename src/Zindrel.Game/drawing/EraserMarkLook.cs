using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// Keeps the eraser's figure out of the rock: while the figure's centre lies inside a solid piece
/// of the level (a platform, a wall), it is not drawn. It only hides the picture; where the eraser
/// is and what it touches are the eraser's own business.
/// </summary>
public sealed class EraserMarkLook : Behaviour
{
    private readonly List<Collider2D> _solids = [];
    private readonly List<Renderer> _drawn = [];
    private readonly List<Collider2D> _scratch = [];
    private bool _gathered;

    /// <summary>Whether the figure is hidden this frame.</summary>
    public bool Hidden { get; private set; }

    protected override void OnLateUpdate()
    {
        if (!_gathered)
            Gather();
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        var inside = false;
        foreach (var solid in _solids)
            if (solid.IsActiveAndEnabled && solid.OverlapPoint(at))
            {
                inside = true;
                break;
            }
        if (inside == Hidden)
            return;
        Hidden = inside;
        foreach (var r in _drawn)
            r.Visible = !inside;
    }

    private void Gather()
    {
        _gathered = true;
        SceneObject.GetComponentsInChildren(_drawn, includeInactive: true);
        foreach (var root in SceneObject.Scene.RootObjects)
        {
            if (root.Name is not ("Levels" or "Sandbox" or "PlayField"))
                continue;
            _scratch.Clear();
            root.GetComponentsInChildren(_scratch, includeInactive: true);
            foreach (var c in _scratch)
                if (!c.IsTrigger)
                    _solids.Add(c);
        }
    }
}
