/*
 * Checks the camera's conversions between world points and screen pixels, for orthographic and
 * perspective views. Each test takes a camera from MakeCamera on a fresh RenderTestKit, whose
 * screen is 960 × 540, and compares converted points with pixels worked out by hand or with the
 * point it started from. Pixels count from the bottom left, and the third component of a screen
 * point is the distance in front of the camera. An unturned camera looks along +z, which is why
 * the cameras stand at negative z and the points mostly at z = 0.
 */
using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

public class CameraTests
{
    /// <summary>
    /// Sets both lenses' values whatever the mode, so a theory can switch projection by the flag
    /// alone. Orthographic size 5 is half the visible height: 540 pixels over 10 units gives the 54
    /// pixels per unit that the expected values rest on.
    /// </summary>
    private static Camera MakeCamera(RenderTestKit kit, bool orthographic, Vector3 position, Quaternion? rotation = null)
    {
        var camera = kit.AddCamera(position: position);
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 5f;
        camera.FieldOfView = 60f;
        if (rotation is { } r)
            camera.Transform.Rotation = r;
        return camera;
    }

    /// <summary>
    /// The offsets x and y are in the camera's own axes and stay inside the view. The orthographic
    /// view reaches 8.89 by 5 units from its middle, so (−8.8, 4.9) tests a point close to a
    /// corner.
    /// </summary>
    public static TheoryData<bool, float, float, float> RoundTripCases => new()
    {
        { true, 0f, 0f, 10f },
        { true, 3.5f, -2.25f, 10f },
        { true, -8.8f, 4.9f, 1f },
        { false, 0f, 0f, 41.8f },
        { false, 10f, 4f, 41.8f },
        { false, -6f, 3f, 12f },
    };

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void World_to_screen_and_back_returns_the_point(bool orthographic, float x, float y, float depth)
    {
        using var kit = new RenderTestKit();
        var camera = MakeCamera(kit, orthographic, new Vector3(0.9f, 1.2f, -depth), Quaternion.CreateFromYawPitchRoll(0f, 0f, 0.3f));
        // Carries the offset through the camera's roll of 0.3 radians, so the point lies exactly
        // depth units along the view direction and screen.Z can be compared with depth.
        var world = camera.Transform.Position + Vector3.Transform(new Vector3(x, y, depth), camera.Transform.Rotation);

        var screen = camera.WorldToScreenPoint(world);
        var back = camera.ScreenToWorldPoint(screen);

        Assert.Equal(depth, screen.Z, 3);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_point_the_camera_looks_at_is_the_screen_centre(bool orthographic)
    {
        using var kit = new RenderTestKit();
        var camera = MakeCamera(kit, orthographic, new Vector3(4f, -2f, -20f));

        // Same x and y as the camera, 20 units ahead, so it lies on the view axis and must land on
        // half of 960 × 540 in either projection.
        var screen = camera.WorldToScreenPoint(new Vector3(4f, -2f, 0f));

        Assert.Equal(480f, screen.X, 3);
        Assert.Equal(270f, screen.Y, 3);
    }

    [Fact]
    public void Screen_origin_is_the_bottom_left_corner()
    {
        using var kit = new RenderTestKit();
        var camera = MakeCamera(kit, orthographic: true, new Vector3(0f, 0f, -10f));

        // Size 5: the view is 10 units high and 10 × 16/9 wide.
        var bottomLeft = camera.ScreenToWorldPoint(new Vector3(0f, 0f, 10f));
        var topRight = camera.WorldToScreenPoint(new Vector3(5f * 16f / 9f, 5f, 0f));

        Assert.Equal(-5f * 16f / 9f, bottomLeft.X, 3);
        Assert.Equal(-5f, bottomLeft.Y, 3);
        Assert.Equal(960f, topRight.X, 2);
        Assert.Equal(540f, topRight.Y, 2);
    }

    [Fact]
    public void Conversions_follow_the_camera_when_it_or_its_parent_moves_or_turns()
    {
        using var kit = new RenderTestKit();
        var rig = kit.Scene.CreateObject("Rig");
        var camera = MakeCamera(kit, orthographic: true, new Vector3(0f, 0f, -10f));
        camera.Transform.SetParent(rig.Transform);
        var point = new Vector3(1f, 2f, 0f);
        var centre = new Vector2(480f, 270f);
        // At 54 pixels per unit, the point's offset of (1, 2) from the camera becomes (54, 108)
        // from the centre.
        Assert.Equal(centre + new Vector2(54f, 108f), Screen(camera.WorldToScreenPoint(point)));

        // The camera now shares the point's x, so only the 2 units of height remain: 108 pixels.
        camera.Transform.Position = new Vector3(1f, 0f, -10f);
        Assert.Equal(centre + new Vector2(0f, 108f), Screen(camera.WorldToScreenPoint(point)));

        // Moving only the parent lifts the camera to (1, 2), straight in front of the point. A
        // world matrix cached without watching the parent would fail here.
        rig.Transform.Position = new Vector3(0f, 2f, 0f);
        Assert.Equal(centre, Screen(camera.WorldToScreenPoint(point)));

        // A half turn of the rig swings the camera to (−1, 2) and turns its view upside down: a
        // point a unit below it shows a unit above the middle.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Assert.Equal(centre + new Vector2(0f, 54f), Screen(camera.WorldToScreenPoint(new Vector3(-1f, 1f, 0f))));
    }

    /// <summary>
    /// Drops the depth and rounds to hundredths of a pixel, so the vectors can be compared for
    /// exact equality despite float error.
    /// </summary>
    private static Vector2 Screen(Vector3 p) => new(MathF.Round(p.X, 2), MathF.Round(p.Y, 2));

    [Fact]
    public void A_viewport_and_a_target_texture_change_the_pixel_space()
    {
        using var kit = new RenderTestKit();
        var camera = MakeCamera(kit, orthographic: true, new Vector3(0f, 0f, -10f));
        camera.TargetTexture = new RenderTexture(200, 100);
        // The right half of the 200 × 100 texture, so 100 × 100 pixels starting at x = 100.
        camera.Viewport = (0.5f, 0f, 0.5f, 1f);

        var centre = camera.WorldToScreenPoint(Vector3.Zero);

        Assert.Equal((100, 100), (camera.PixelWidth, camera.PixelHeight));
        // Screen points count from the corner of the whole target, not of the viewport: 100 + 100
        // / 2 = 150.
        Assert.Equal(150f, centre.X, 3);
        Assert.Equal(50f, centre.Y, 3);
        Assert.Equal(new PixelRect(100, 0, 100, 100), camera.ViewportPixels);
    }

    [Fact]
    public void A_perspective_point_at_the_zoom_depth_maps_back_to_itself()
    {
        using var kit = new RenderTestKit();
        var camera = MakeCamera(kit, orthographic: false, new Vector3(0.9f, 1.2f, -41.8f));
        var target = new Vector3(10f, 4f, 0f);

        var screen = camera.WorldToScreenPoint(target);
        // The depth to hand back is the distance from the camera to the plane z = 0. It equals |z|
        // of the camera only because the camera is not turned and the target lies on that plane.
        var world = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, MathF.Abs(camera.Transform.Position.Z)));

        Assert.True(Vector3.Distance(target, world) < 1e-3f, $"{target} came back as {world}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lens_shift_moves_the_picture_without_turning_the_camera(bool orthographic)
    {
        using var kit = new RenderTestKit();
        var camera = MakeCamera(kit, orthographic, new Vector3(4f, -2f, -20f));
        camera.LensShift = new Vector2(0.5f, -0.25f);

        // The screen centre now shows what the unshifted right edge and lower quarter showed.
        var centre = camera.ScreenToWorldPoint(new Vector3(480f, 270f, 20f));
        camera.LensShift = Vector2.Zero;
        var edge = camera.ScreenToWorldPoint(new Vector3(960f, 135f, 20f));
        // The shift must be set again before converting back, since centre was found with it on.
        camera.LensShift = new Vector2(0.5f, -0.25f);
        var back = camera.WorldToScreenPoint(centre);

        Assert.True(Vector3.Distance(centre, edge) < 1e-3f, $"{centre} against {edge}");
        Assert.Equal(480f, back.X, 2);
        Assert.Equal(270f, back.Y, 2);
    }

    [Fact]
    public void A_world_draw_scale_is_left_out_of_the_screen_to_world_conversion()
    {
        using var kit = new RenderTestKit();
        var camera = MakeCamera(kit, orthographic: true, new Vector3(2f, 1f, -30f));
        // World to screen applies this scale about the world origin, while screen to world does
        // not undo it. The point (4.2, 2.1) is therefore seen at (4, 2), pixel (588, 324), and
        // converts back to (4, 2); the caller has to multiply by 1.05.
        camera.WorldDrawScale = 1f / 1.05f;
        var drawnAt = new Vector3(4.2f, 2.1f, 0f);

        var screen = camera.WorldToScreenPoint(drawnAt);
        var converted = camera.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 30f));

        Assert.True(Vector3.Distance(drawnAt, 1.05f * converted) < 1e-3f, $"{drawnAt} came back as {converted} × 1.05");
    }
}
