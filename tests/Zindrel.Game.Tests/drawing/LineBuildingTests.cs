/*
 * Checks how a drawn line is assembled from box pieces, a closing connector, a physics body and an
 * optional filled mesh, and how lines are removed again. Most tests start from a fresh empty line
 * and call the controller's building methods directly, so no pointer stroke is involved. They then
 * read the result from the line's children and components. The removal tests run one more frame
 * before looking at what is left.
 */
using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.lines;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.drawing;

public class LineBuildingTests : GameStateTest
{
    /// <summary>
    /// Creating the line first gives `CurrentLine` a value, which the tests read after building on
    /// it. The caller owns the returned fixture and must dispose it.
    /// </summary>
    private static (DrawingFixture Fixture, DrawLine Draw) Line()
    {
        var f = new DrawingFixture();
        f.Controller.CreateLineSimpleBlack();
        return (f, f.Controller);
    }

    /// <summary>
    /// The centre is the midpoint of the two ends and the box length is their distance, raised to 1
    /// when shorter. From (0, 0) to (3, 4) that gives centre (1.5, 2) and length 5; a segment of
    /// 0.5 still gets a box of length 1, centred at 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 3f, 4f, 1.5f, 2f, 5f)]
    [InlineData(0f, 0f, 0.5f, 0f, 0.25f, 0f, 1f)] // never shorter than 1
    [InlineData(2f, 1f, 3f, 1f, 2.5f, 1f, 1f)]    // exactly 1 gives 1
    [InlineData(0f, 0f, 2.5f, 0f, 1.25f, 0f, 2.5f)]
    public void A_piece_sits_midway_along_its_segment(float ax, float ay, float bx, float by, float cx, float cy, float length)
    {
        var (f, draw) = Line();
        using var _ = f;

        draw.CreateCollider(new Vector2(ax, ay), new Vector2(bx, by));

        var piece = draw.CurrentLine!.Transform.GetChild(0);
        Assert.Equal("Line1", piece.SceneObject.Tag);
        Assert.True(Vector3.Distance(new Vector3(cx, cy, 0f), piece.Position) < 1e-4f);
        // The piece's own right axis must point from the first end to the second, so swapping the
        // ends would turn it round.
        var along = Vector2.Normalize(new Vector2(bx - ax, by - ay));
        Assert.True(Vector2.Distance(along, new Vector2(piece.Right.X, piece.Right.Y)) < 1e-4f);
        var box = piece.SceneObject.GetComponent<BoxCollider2D>()!;
        Assert.Equal(new Vector2(length, 0.4f), box.Size);
        Assert.True(box.UsedByComposite);
        // A piece starts with its box switched off, though it is already marked for the composite.
        // The connector differs: its box is on as soon as it is made.
        Assert.False(box.Enabled);
    }

    [Fact]
    public void Three_segments_and_the_connector_count_four_and_record_the_connector()
    {
        var (f, draw) = Line();
        using var _ = f;
        Vector2[] p = [new(0, 0), new(2, 0), new(4, 1), new(6, 3)];

        for (var i = 1; i < p.Length; i++)
            draw.CreateCollider(p[i - 1], p[i]);
        // The connector joins the first point straight to the last, here (0, 0) to (6, 3), so its
        // recorded centre is (3, 1.5). It counts as a collider like the three segments, which
        // makes four.
        draw.CreateColliderLast(p[0], p[^1]);

        var save = draw.CurrentLine!.GetComponent<LineSaveOnStart>()!;
        Assert.Equal(4, draw.colliderCount);
        Assert.Equal(4, save.colliderCount);
        Assert.Equal(p[0], save.lastColliderStartPoint);
        Assert.Equal(p[^1], save.lastColliderEndPoiont);
        Assert.Equal(3f, save.connectorColliderPosX, 4);
        Assert.Equal(1.5f, save.connectorColliderPosY, 4);
        // Children keep the order in which they were made: indices 0 to 2 are the segments and 3
        // is the connector.
        Assert.True(draw.CurrentLine.Transform.GetChild(3).SceneObject.GetComponent<BoxCollider2D>()!.Enabled);
    }

    [Fact]
    public void A_new_line_and_its_body_have_the_designed_settings()
    {
        var (f, draw) = Line();
        using var _ = f;

        draw.CreateRigidBodyAndCompositeCollider();

        var line = draw.CurrentLine!;
        Assert.Equal("Line", line.Tag);
        Assert.Equal(new Vector3(0f, 0f, -0.01f), line.Transform.Position);
        var renderer = line.GetComponent<LineRenderer>()!;
        // Positions are relative to the line object because world space is off, so the stroke
        // moves with its body.
        Assert.Equal((0, 0.3f, 0.3f, 2, false), (renderer.PositionCount, renderer.StartWidth, renderer.EndWidth, renderer.SortingOrder, renderer.UseWorldSpace));
        var body = line.GetComponent<Rigidbody2D>()!;
        Assert.Equal((RigidbodyType2D.Dynamic, 1f, 2f, 0.5f, 0.2f, false), (body.BodyType, body.Mass, body.GravityScale, body.LinearDrag, body.AngularDrag, body.UseAutoMass));
        var composite = line.GetComponent<CompositeCollider2D>()!;
        Assert.Equal((CompositeGeometryType.Polygons, 0f, true), (composite.GeometryType, composite.Density, composite.Enabled));
    }

    /// <summary>
    /// Two vertices are made per point, the one on the axis at the even index and the point itself
    /// at the odd one. Point 1 at (1, 2) therefore gives vertices 2 and 3. The triangles step along
    /// that strip one vertex at a time: three points make two strips between neighbours, hence four
    /// triangles and twelve indices.
    /// </summary>
    [Fact]
    public void Filled_graph_joins_each_point_to_the_x_axis()
    {
        var (f, draw) = Line();
        using var _ = f;

        draw.CreateFilledGraphShape([new(0, 1, 0), new(1, 2, 0), new(2, 1, 0)]);

        var filled = draw.CurrentLine!.Transform.Find("Filled graph")!.SceneObject;
        var mesh = filled.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(6, mesh.Vertices.Length);
        Assert.Equal(new Vector3(1, 0, 0), mesh.Vertices[2]);
        Assert.Equal(new Vector3(1, 2, 0), mesh.Vertices[3]);
        Assert.Equal([0, 1, 2, 1, 2, 3, 2, 3, 4, 3, 4, 5], mesh.Triangles);
        Assert.NotNull(filled.GetComponent<MeshRenderer>());
    }

    [Fact]
    public void Clearing_removes_every_line_with_its_pieces()
    {
        using var f = new DrawingFixture();
        var draw = f.Controller;
        for (var i = 0; i < 2; i++)
        {
            draw.CreateLineSimpleBlack();
            draw.CreateCollider(new Vector2(0, i), new Vector2(3, i));
        }
        // The lines and a piece are fetched before clearing, since the tag search finds nothing of
        // them afterwards and `IsDestroyed` has to be read from a held reference.
        var lines = f.Game.Engine.FindAllWithTag("Line");
        var piece = lines[0].Transform.GetChild(0).SceneObject;

        draw.ClearAll();
        f.Game.Run();

        Assert.All(lines, l => Assert.True(l.IsDestroyed));
        Assert.True(piece.IsDestroyed);
        Assert.Empty(f.Game.Engine.FindAllWithTag("Line1"));
    }

    [Fact]
    public void Deleting_line_saves_removes_drawn_and_restored_lines_alike()
    {
        using var f = new DrawingFixture();
        f.Controller.CreateLineSimpleBlack();
        var restored = f.Game.Engine.Instantiate(LineTemplates.Line, Vector3.Zero, Quaternion.Identity);
        // Without the "Line" tag a search by tag would miss this object, so its removal shows that
        // deleting saves does not depend on that tag.
        restored.Tag = "Untagged";

        f.Controller.DeleteAllLineSaves();
        f.Game.Run();

        Assert.True(restored.IsDestroyed);
        Assert.True(f.Controller.CurrentLine!.IsDestroyed);
    }
}
