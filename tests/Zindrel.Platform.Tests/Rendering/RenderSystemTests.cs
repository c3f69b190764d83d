/*
 * Checks which renderers a frame draws and in what order, without looking at pixels. Each test
 * builds a scene through a RenderTestKit, steps it, and compares the render system's list of
 * last-frame draws, flattened to camera:renderer strings, with the whole expected sequence. An
 * extra or missing draw therefore fails just as a misplaced one does. After changing a camera or
 * renderer, a test has to step again before reading the list.
 */
using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

public class RenderSystemTests
{
    private static ShapeRenderer Shape(RenderTestKit kit, string name, int layer = 0, int order = 0, float z = 0f)
    {
        var o = kit.Scene.CreateObject(name);
        o.Transform.Position = new Vector3(0f, 0f, z);
        return o.AddComponent(new ShapeRenderer { SortingLayer = layer, SortingOrder = order });
    }

    private static string[] Drawn(RenderTestKit kit) =>
        [.. kit.Render.LastFrameDrawn.Select(d => $"{d.Camera.Name}:{d.Renderer.Name}")];

    [Fact]
    public void Renderers_draw_by_layer_then_order_then_farther_first_then_age()
    {
        using var kit = new RenderTestKit();
        kit.AddCamera("Cam");
        // Layer outranks order: with layer 1 this draws last even though its order of -5 is the
        // lowest here.
        Shape(kit, "TopLayer", layer: 1, order: -5);
        Shape(kit, "HighOrder", order: 3);
        Shape(kit, "Near", z: -1f);
        // The camera sits at z = -10, so z = 5 is 15 units away and z = -1 only 9; the farther
        // shape draws first.
        Shape(kit, "Far", z: 5f);
        Shape(kit, "SameAsNearOlder", z: -1f);
        Shape(kit, "LowOrder", order: -1);

        kit.Step();

        Assert.Equal(["Cam:LowOrder", "Cam:Far", "Cam:Near", "Cam:SameAsNearOlder", "Cam:HighOrder", "Cam:TopLayer"], Drawn(kit));
    }

    [Fact]
    public void Cameras_draw_by_depth_and_each_sees_only_its_layers()
    {
        using var kit = new RenderTestKit();
        var overlay = kit.AddCamera("Overlay", depth: 5f);
        kit.AddCamera("Main", depth: -1f);
        // Bit 3 alone, so this camera sees layer 3 and nothing else, while Main keeps its default
        // mask and sees both shapes.
        overlay.CullingMask = 1 << 3;
        var hud = Shape(kit, "Hud");
        hud.SceneObject.Layer = 3;
        Shape(kit, "Ground");

        kit.Step();

        Assert.Equal(["Main:Hud", "Main:Ground", "Overlay:Hud"], Drawn(kit));
    }

    [Fact]
    public void Hidden_disabled_and_removed_renderers_and_cameras_draw_nothing()
    {
        using var kit = new RenderTestKit();
        var second = kit.AddCamera("Second", depth: 1f);
        kit.AddCamera("Main");
        Shape(kit, "Hidden").Visible = false;
        Shape(kit, "Off").Enabled = false;
        var removed = Shape(kit, "Removed");
        var inactive = Shape(kit, "Inactive");
        Shape(kit, "Shown");
        second.Enabled = false;
        inactive.SceneObject.SetActive(false);
        removed.SceneObject.Destroy();

        kit.Step();

        Assert.Equal(["Main:Shown"], Drawn(kit));
    }

    [Fact]
    public void Each_frame_draws_in_the_order_of_that_frame_whatever_the_frames_before()
    {
        using var kit = new RenderTestKit();
        kit.AddCamera("Near", depth: 1f).CullingMask = 1 << 2;
        // The complement of the other camera's mask, so a shape is seen by exactly one of the two
        // and moves between them when its layer changes.
        kit.AddCamera("Main").CullingMask = ~(1 << 2);
        var a = Shape(kit, "A", order: 1);
        var b = Shape(kit, "B", order: 2);
        kit.Step();
        Assert.Equal(["Main:A", "Main:B"], Drawn(kit));

        kit.Step(); // nothing changed
        Assert.Equal(["Main:A", "Main:B"], Drawn(kit));

        a.SortingOrder = 3;
        kit.Step();
        Assert.Equal(["Main:B", "Main:A"], Drawn(kit));

        b.SortingOrder = 3;
        a.Transform.Position = new Vector3(0f, 0f, 2f); // farther: first among equals
        kit.Step();
        Assert.Equal(["Main:A", "Main:B"], Drawn(kit));

        b.Visible = false;
        Shape(kit, "C", order: 0);
        kit.Step();
        Assert.Equal(["Main:C", "Main:A"], Drawn(kit));

        // Each camera keeps its own order, of what it sees.
        a.SceneObject.Layer = 2;
        // A leaves Main's list and enters Near's; Near comes second because its depth is 1 against
        // Main's 0, although it was created first.
        kit.Step();
        Assert.Equal(["Main:C", "Near:A"], Drawn(kit));
        a.SceneObject.Layer = 0;
        kit.Step();
        Assert.Equal(["Main:C", "Main:A"], Drawn(kit));
    }
}
