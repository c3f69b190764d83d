using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.UI;

/// <summary>
/// The root of a tree of UI objects, drawn over the cameras' pictures in reference pixels. Every
/// live canvas is drawn each frame, lower <see cref="SortOrder"/> first; widgets of the canvas
/// object and its active descendants are drawn in hierarchy order.
/// </summary>
public sealed class Canvas : Component, ILiveListItem
{
    public int SortOrder { get; set; }

    int ILiveListItem.LiveSlot { get; set; } = -1;

    protected internal override void OnBecameLive() => RenderRegistry.For(Engine).Canvases.Add(this);

    protected internal override void OnStoppedBeingLive() => RenderRegistry.For(Engine).Canvases.Remove(this);
}
