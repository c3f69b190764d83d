using System.Numerics;
using Zindrel.Game.lines;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>Building the line object of a stroke: its polyline, collider pieces and body.</summary>
public sealed partial class DrawLine
{
    public static readonly Vector3 LINE_PREFAB_DEFAULT_TRANSFORM_POSITION = new(0f, 0f, -0.01f);
    public static readonly int LINE_PREFAB_SORTING_ORDER = 2;
    public static readonly int LINE_PREFAB_FORCE_POSITION_COUNT = 0;
    public static readonly string LINE_PREFAB_TAG = "Line";

    public Template? lineSavePrefab;
    public Template? colliderSavePrefab;
    private SceneObject? currentLine;
    private LineRenderer? currentLineRenderer;
    private SceneObject? currentColliderObject;
    public int colliderCount;

    /// <summary>Pieces made ahead, taken one a point while a stroke is drawn.</summary>
    private TemplatePool? piecePool;

    /// <summary>Makes the pool of pieces if there is none (at the start, so the first stroke finds it stocked).</summary>
    internal void EnsurePiecePool()
    {
        if (piecePool is null || piecePool.IsDestroyed)
            piecePool = LinePieces.MakePool(SceneObject.Scene, colliderSavePrefab ?? LineTemplates.ColliderPiece);
    }

    /// <summary>The line object of the current (or last) stroke.</summary>
    public SceneObject? CurrentLine => currentLine;

    internal void CreateLineSimpleBlack()
    {
        currentLine = Engine.Instantiate(lineSavePrefab ?? LineTemplates.Line, LINE_PREFAB_DEFAULT_TRANSFORM_POSITION, Quaternion.Identity);
        currentLine.Tag = LINE_PREFAB_TAG;
        currentLine.Transform.Position = LINE_PREFAB_DEFAULT_TRANSFORM_POSITION;
        currentLineRenderer = currentLine.GetComponent<LineRenderer>() ?? currentLine.AddComponent(new LineRenderer());
        currentLineRenderer.SortingOrder = LINE_PREFAB_SORTING_ORDER;
        currentLineRenderer.PositionCount = LINE_PREFAB_FORCE_POSITION_COUNT;
        currentLineRenderer.StartWidth = 0.3f;
        currentLineRenderer.EndWidth = 0.3f;
        currentLineRenderer.UseWorldSpace = false;
        // Room for a stroke of usual length, made now so the frames that draw it make no garbage.
        currentLineRenderer.Reserve(StrokeRoom);
        currentLine.Transform.ReserveChildren(StrokeRoom + 1);
    }

    /// <summary>Points a stroke has room for from its first frame.</summary>
    private const int StrokeRoom = 64;

    /// <summary>Adds a segment piece from <paramref name="startPoint"/> to <paramref name="endPoint"/>, switched off until the stroke ends.</summary>
    public void CreateCollider(Vector2 startPoint, Vector2 endPoint)
    {
        AddPiece(startPoint, endPoint, (startPoint + endPoint) / 2f, enabled: false);
        colliderCount += 1;
        var save = currentLine!.GetComponent<LineSaveOnStart>();
        if (save is not null)
            save.colliderCount = colliderCount;
    }

    /// <summary>Adds the connector piece from the stroke's first to its last point, switched on, and records it on the line.</summary>
    public void CreateColliderLast(Vector2 startPoint, Vector2 endPoint)
    {
        AddPiece(startPoint, endPoint, (startPoint + endPoint) / 2f, enabled: true);
        colliderCount += 1;
        var save = currentLine!.GetComponent<LineSaveOnStart>();
        if (save is null)
            return;
        var p = currentColliderObject!.Transform.Position;
        save.connectorColliderPosX = p.X;
        save.connectorColliderPosY = p.Y;
        save.lastColliderStartPoint = startPoint;
        save.lastColliderEndPoiont = endPoint;
        save.colliderCount = colliderCount;
        save.RecordConnectorPlacement();
    }

    private void AddPiece(Vector2 a, Vector2 b, Vector2 center, bool enabled)
    {
        var template = colliderSavePrefab ?? LineTemplates.ColliderPiece;
        EnsurePiecePool();
        (currentColliderObject, _) = LinePieces.Create(Engine, template, currentLine!, a, b, center, enabled, piecePool);
        currentColliderObject.Tag = COLLIDER_TAG_DEFAULT;
    }

    /// <summary>Gives the current line a dynamic body and the composite collider that merges its pieces.</summary>
    public void CreateRigidBodyAndCompositeCollider()
    {
        LinePieces.ConfigureBody(currentLine!.AddComponent(new Rigidbody2D()), RigidbodyType2D.Dynamic);
        LinePieces.ConfigureComposite(currentLine.AddComponent(new CompositeCollider2D()), enabled: true);
    }

    /// <summary>Removes every object tagged "Line", with its pieces.</summary>
    public void ClearAll()
    {
        foreach (var line in Engine.FindAllWithTag(LINE_PREFAB_TAG))
            line.Destroy();
    }

    /// <summary>Removes every drawn or restored line: every object that carries a line's upkeep.</summary>
    public void DeleteAllLineSaves()
    {
        foreach (var save in Engine.FindComponents<LineSaveOnStart>())
        {
            LinePieces.ReturnPieces(save.SceneObject, piecePool);
            save.SceneObject.Destroy();
        }
    }

    /// <summary>Adds under the current line a mesh that fills the area between the points and the line y = 0.</summary>
    public void CreateFilledGraphShape(Vector3[] linePoints)
    {
        var n = linePoints.Length;
        var vertices = new Vector3[2 * n];
        for (var i = 0; i < n; i++)
        {
            vertices[2 * i] = new Vector3(linePoints[i].X, 0f, 0f);
            vertices[2 * i + 1] = linePoints[i];
        }
        var triangles = new int[Math.Max(0, 6 * (n - 1))];
        for (var k = 0; k < n - 1; k++)
        {
            triangles[6 * k] = 2 * k;
            triangles[6 * k + 1] = 2 * k + 1;
            triangles[6 * k + 2] = 2 * k + 2;
            triangles[6 * k + 3] = 2 * k + 1;
            triangles[6 * k + 4] = 2 * k + 2;
            triangles[6 * k + 5] = 2 * k + 3;
        }
        var mesh = new Mesh { Name = "Filled graph", Vertices = vertices, Triangles = triangles };
        var filled = SceneObject.Scene.CreateObject("Filled graph");
        filled.AddComponent(new MeshFilter { Mesh = mesh });
        filled.AddComponent(new MeshRenderer { Material = new Material("Filled graph", scenes.SceneLook.Accent.WithAlpha(0.5f)) });
        filled.Transform.SetParent(currentLine?.Transform, keepWorldPlacement: true);
    }
}
