using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering.Geometry;

namespace Zindrel.Platform.Rendering;

/// <summary>
/// Something drawn in the world. Each camera draws its renderers by <see cref="SortingLayer"/>,
/// then <see cref="SortingOrder"/>, then distance from the camera (farther first), then the order
/// in which they came alive, so 2D art layers predictably.
/// </summary>
public abstract class Renderer : Component, ILiveListItem
{
    public Material? Material { get; set; }

    /// <summary>Coarse layering: higher layers draw on top of lower ones whatever their order.</summary>
    public int SortingLayer { get; set; }

    /// <summary>Higher orders draw on top of lower ones within a layer.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Set by the game to hide the renderer without switching its object off.</summary>
    public bool Visible { get; set; } = true;

    int ILiveListItem.LiveSlot { get; set; } = -1;

    /// <summary>The material's drawn colour (main colour and emission), white without a material.</summary>
    protected Color MaterialColor => Material?.DrawnColor ?? Color.White;

    /// <summary>Whether the renderer's triangles are depth-tested against the camera's other 3D drawing.</summary>
    internal virtual bool DrawsWithDepth => false;

    /// <summary>Whether a depth-tested renderer's faces turned away from the camera may be skipped.</summary>
    internal virtual bool CullsBackFaces => false;

    /// <summary>
    /// Appends the renderer's triangles, in world space, to <paramref name="into"/> and returns the
    /// texture they sample (null for plain colour). Called once per camera that draws it.
    /// </summary>
    internal abstract Texture2D? AppendWorldGeometry(TriangleBuffer into);

    /// <summary>The x-y box around what the renderer draws now, in world units; null when it draws nothing.</summary>
    /// <remarks>Builds the geometry afresh: for tools and tests, not for every frame.</remarks>
    public (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)? WorldBounds()
    {
        var geometry = new TriangleBuffer();
        AppendWorldGeometry(geometry);
        if (geometry.VertexCount == 0)
            return null;
        var min = new System.Numerics.Vector2(float.MaxValue);
        var max = new System.Numerics.Vector2(float.MinValue);
        foreach (var p in geometry.Positions)
        {
            min = System.Numerics.Vector2.Min(min, new System.Numerics.Vector2(p.X, p.Y));
            max = System.Numerics.Vector2.Max(max, new System.Numerics.Vector2(p.X, p.Y));
        }
        return (min, max);
    }

    protected internal override void OnBecameLive() => RenderRegistry.For(Engine).Renderers.Add(this);

    protected internal override void OnStoppedBeingLive() => RenderRegistry.For(Engine).Renderers.Remove(this);
}
