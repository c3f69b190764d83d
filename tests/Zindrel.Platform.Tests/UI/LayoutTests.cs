/*
 * Checks where RectTransform puts rectangles, with y growing downwards from the top-left. The
 * table test calls LayoutIn directly on a 960 x 540 parent, with no scene. The other test steps a
 * real canvas once and compares the unscaled Rect with the scaled ScreenRect.
 */
using System.Numerics;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Size is the anchor span plus SizeDelta, and the pivot sits at the anchor point plus the
    /// position. Stretched: 960 - 20 = 940 wide, centred on 480, so x = 480 - 470 = 10.
    /// Bottom-right: x = 960 - 20 - 80 = 860.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, PixelRect> Cases => new()
    {
        { "top-left corner", new(0, 0), new(0, 0), new(0, 0), new(10, 20), new(100, 50), new(10, 20, 100, 50) },
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), new(430, 245, 100, 50) },
        { "bottom-right, pivot there", new(1, 1), new(1, 1), new(1, 1), new(-20, -20), new(80, 40), new(860, 480, 80, 40) },
        { "stretched with insets", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(0, 0), new(-20, -40), new(10, 20, 940, 500) },
        { "full-width bar at the top", new(0, 0), new(1, 0), new(0.5f, 0), new(0, 5), new(0, 30), new(0, 5, 960, 30) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(string what, Vector2 min, Vector2 max, Vector2 pivot, Vector2 position, Vector2 size, PixelRect expected)
    {
        var rt = new RectTransform { AnchorMin = min, AnchorMax = max, Pivot = pivot, AnchoredPosition = position, SizeDelta = size };

        var rect = rt.LayoutIn(new PixelRect(0, 0, 960, 540));

        Assert.True(expected == rect, $"{what}: {rect}");
    }

    [Fact]
    public void A_child_is_placed_in_its_parent_and_scaled_with_it()
    {
        using var kit = new Rendering.RenderTestKit();
        var canvas = kit.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent<Panel>().RectTransform.Place(new(0.5f, 0.5f), Vector2.Zero, new(400, 200));
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var child = panel.CreateChild("Child");
        child.AddComponent<UiImage>().RectTransform.Place(new(0, 0), new(10, 10), new(100, 50));

        kit.Step();

        // Rect ignores the scale: the panel's corner is at (480 - 200, 270 - 100) = (280, 170),
        // and the child is 10 further in on both axes.
        Assert.Equal(new PixelRect(290, 180, 100, 50), child.GetComponent<RectTransform>()!.Rect);
        Assert.Equal(new PixelRect(380, 220, 200, 100), panel.GetComponent<RectTransform>()!.ScreenRect);
        // The panel halves about its centre, moving its corner to (380, 220); the child's offset
        // of 10 becomes 5 and its size halves too.
        Assert.Equal(new PixelRect(385, 225, 50, 25), child.GetComponent<RectTransform>()!.ScreenRect);
    }
}
