using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.lines;

/// <summary>
/// How a line's collider pieces and body are made, shared by the drawing controller (while the
/// player draws) and the line itself (when it rebuilds after a saved game).
/// </summary>
public static class LinePieces
{
    public const string PIECE_TAG = "Line1";
    public const float PIECE_WIDTH = 0.4f;
    public const float MIN_PIECE_LENGTH = 1f;

    /// <summary>
    /// Makes one piece from <paramref name="a"/> to <paramref name="b"/>: centred at
    /// <paramref name="center"/>, its x axis along b − a, child of the line (world placement kept),
    /// a box (length, 0.4) never shorter than 1, used by the composite and switched as asked.
    /// </summary>
    /// <remarks>
    /// With a <paramref name="pool"/> of the piece template, the piece is one made ahead of time:
    /// a stroke gains a piece every frame, and making it then would make garbage every frame.
    /// </remarks>
    public static (SceneObject Piece, BoxCollider2D Box) Create(Engine engine, Template pieceTemplate, SceneObject line,
        Vector2 a, Vector2 b, Vector2 center, bool enabled, TemplatePool? pool = null)
    {
        var piece = pool is not null && pool.Template == pieceTemplate ? pool.Take(line.Transform) : engine.Instantiate(pieceTemplate, line.Transform);
        piece.Tag = PIECE_TAG;
        piece.Transform.Position = new Vector3(center, 0f);
        var d = b - a;
        var length = d.Length();
        // A zero-length segment has no direction; it keeps no turn at all.
        var angle = length > 0f ? MathF.Atan2(d.Y, d.X) : 0f;
        piece.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        // Parenting already happened at creation; re-parenting keeps what was just placed.
        piece.Transform.SetParent(line.Transform, keepWorldPlacement: true);
        var box = piece.GetComponent<BoxCollider2D>() ?? piece.AddComponent(new BoxCollider2D());
        box.Size = new Vector2(length > MIN_PIECE_LENGTH ? length : MIN_PIECE_LENGTH, PIECE_WIDTH);
        box.UsedByComposite = true;
        box.Enabled = enabled;
        return (piece, box);
    }

    /// <summary>The body settings every line gets, in the order the line's designers set them.</summary>
    public static Rigidbody2D ConfigureBody(Rigidbody2D body, RigidbodyType2D type)
    {
        body.AngularDrag = 0.2f;
        body.LinearDrag = 0.5f;
        body.Mass = 1f;
        body.GravityScale = 2f;
        body.BodyType = type;
        body.UseAutoMass = false;
        return body;
    }

    /// <summary>
    /// Gives the pieces of <paramref name="line"/> back to <paramref name="pool"/> before the line
    /// goes: a line cleared away is then no garbage, and its pieces serve the next strokes.
    /// </summary>
    public static void ReturnPieces(SceneObject line, TemplatePool? pool)
    {
        if (pool is null || pool.IsDestroyed || pool.Template is not { } template)
            return;
        var children = line.Transform;
        for (var i = children.ChildCount - 1; i >= 0; i--)
        {
            var piece = children.GetChild(i).SceneObject;
            if (piece.Name == template.Name && piece.GetComponent<BoxCollider2D>() is not null && !pool.Return(piece))
                return;
        }
    }

    /// <summary>A pool of the piece template in <paramref name="scene"/>, for a drawing controller.</summary>
    public static TemplatePool MakePool(Scene scene, Template pieceTemplate) =>
        scene.CreateObject("LinePiecePool").AddComponent(new TemplatePool { Template = pieceTemplate });

    public static CompositeCollider2D ConfigureComposite(CompositeCollider2D composite, bool enabled)
    {
        composite.Density = 0f;
        composite.GeometryType = CompositeGeometryType.Polygons;
        composite.Enabled = enabled;
        return composite;
    }
}
