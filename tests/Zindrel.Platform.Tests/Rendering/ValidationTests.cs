/*
 * Pins down which values lines, meshes and sprites refuse, and that a refused change leaves the
 * old data in place. The tests set up a valid object first, attempt a bad assignment, expect an
 * argument exception, and then read the object back. No frame is stepped, so the checks are shown
 * to happen at the assignment itself and not at drawing time.
 */
using System.Numerics;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

public class ValidationTests
{
    /// <summary>
    /// Each change runs against a line that already holds two points, so index 2 is the first one
    /// past the end.
    /// </summary>
    public static TheoryData<string, Action<LineRenderer>> BadLineChanges => new()
    {
        { "NaN point", l => l.AddPosition(new Vector3(float.NaN, 0, 0)) },
        { "infinite point", l => l.SetPositions([Vector3.Zero, new Vector3(0, float.PositiveInfinity, 0)]) },
        { "point past the end", l => l.SetPosition(2, Vector3.One) },
        { "negative width", l => l.StartWidth = -0.1f },
        { "NaN width", l => l.EndWidth = float.NaN },
        { "negative count", l => l.PositionCount = -1 },
    };

    [Theory]
    [MemberData(nameof(BadLineChanges))]
    public void A_line_refuses_bad_values_and_keeps_its_points(string what, Action<LineRenderer> change)
    {
        using var kit = new RenderTestKit();
        var line = kit.Scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);

        // ThrowsAny also accepts derived types such as ArgumentOutOfRangeException, so the cases
        // need not share one exact exception.
        Assert.ThrowsAny<ArgumentException>(() => change(line));
        Assert.True(line.Positions.SequenceEqual(new[] { Vector3.Zero, Vector3.UnitX }), what);
    }

    [Fact]
    public void Growing_a_line_adds_points_at_the_origin_and_bumps_its_version()
    {
        using var kit = new RenderTestKit();
        var line = kit.Scene.CreateObject("Line").AddComponent<LineRenderer>();
        line.AddPosition(new Vector3(1, 2, 0));
        // Read after AddPosition, so the increase checked below can only come from setting
        // PositionCount.
        var version = line.Version;

        line.PositionCount = 3;

        Assert.Equal([new Vector3(1, 2, 0), Vector3.Zero, Vector3.Zero], line.Positions.ToArray());
        Assert.True(line.Version > version);
    }

    [Fact]
    public void A_mesh_never_holds_an_index_past_its_vertices()
    {
        var mesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        // Vertices must be set before this, because indices are checked against the vertices
        // present at that moment.
        mesh.Triangles = [0, 1, 2];

        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1, 3]);
        Assert.Throws<ArgumentException>(() => mesh.Triangles = [0, 1]);
        // Two vertices would leave the stored index 2 pointing past the end, so shrinking is
        // refused while the triangle exists.
        Assert.Throws<ArgumentException>(() => mesh.Vertices = [Vector3.Zero, Vector3.UnitX]);
        Assert.Throws<ArgumentException>(() => mesh.Colors = [Color.Red]);
        Assert.Throws<ArgumentException>(() => mesh.Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(float.NaN, 0, 0)]);
        Assert.Equal([0, 1, 2], mesh.Triangles);

        // Clear drops the indices too; without it, the single vertex assigned next would be
        // refused like the shorter array above.
        mesh.Clear();
        mesh.Vertices = [Vector3.Zero];
        Assert.Single(mesh.Vertices);
    }

    [Fact]
    public void A_sprite_rectangle_must_lie_inside_its_texture()
    {
        var texture = new Texture2D(16, 8);

        // Starting at x = 8 with width 16, the rectangle would end at 24 in a texture 16 wide.
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, rect: new PixelRect(8, 0, 16, 8)));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Sprite(texture, pixelsPerUnit: 0f));
        // 16 by 8 pixels at the default of 100 pixels per unit give 0.16 by 0.08.
        Assert.Equal(new Vector2(0.16f, 0.08f), new Sprite(texture).WorldSize);
    }
}
