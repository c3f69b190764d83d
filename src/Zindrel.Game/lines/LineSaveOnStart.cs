using System.Numerics;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.lines;

/// <summary>
/// The upkeep every solid line carries. A dynamic line settles to static after 120 frames and a
/// physics rattle makes it dynamic again; lines too small to matter are removed when drawing is off;
/// missing pieces are repaired during the line's first 2010 frames; a line restored from a saved
/// game with only its points is rebuilt into a physical line; and the eraser's touch removes it.
/// </summary>
public sealed class LineSaveOnStart : Behaviour
{
    public Template? colliderSavePrefab;
    public DrawLine? scriptDrawLine;
    public GameManager? scriptGameManager;
    private LineRenderer? thisLineRenderer;
    private SceneObject? currentColliderObject;
    private BoxCollider2D? currentBoxCollider2D;

    public int colliderCount;
    public Vector2 lastColliderStartPoint;
    public Vector2 lastColliderEndPoiont;
    public float connectorColliderPosX;
    public float connectorColliderPosY;
    public int calculatedChildCount;

    // Where the line stood when the drawing controller recorded its connector. The recorded points
    // are world points of that moment; a repair connector built after the line has fallen or turned
    // must follow the line, or it would stand as an invisible bar where the stroke was drawn.
    private Matrix4x4? _recordedAt;
    private const string COLLIDER_TAG_DEFAULT = LinePieces.PIECE_TAG;

    public bool createdLastCollider;
    public int CYCLES_TO_CREATE_LAST_COLLIDER = 3;
    public int cyclesToCreateLastColliderCount;

    public int DYNAMIC_CYCLES_BEFORE_STATIC = 120;
    public int dynamicCyclesCount;
    public int neglibleFallCount;

    public const int REQUIRED_CHILDCOUNT_VALID_AT_LEAST = 5;
    public const int FIRST_CYCLE_CHECK_MISSING_COLLIDERS = 20;
    public int firstCycleToCheckMissingColliders = FIRST_CYCLE_CHECK_MISSING_COLLIDERS;
    public bool checkedFirstCycleCheckMissingColliders;
    public const int CYCLES_TO_CHECK_MISSING_COLLIDERS = 200;
    public int cyclesToCheckMissingColliders = CYCLES_TO_CHECK_MISSING_COLLIDERS;
    public const int MAX_COUNT_TIMES_CHECKED_MISSING_COLLIDERS = 10;
    public int countTimesCheckedForMissingColliders;
    public bool shouldCheckMissingColliders = true;

    /// <summary>
    /// The line holds still where it is: pinned by a newer stroke or settled. Its look may show it
    /// (a line shaken loose by a rattle reads false again).
    /// </summary>
    public bool IsPinned => GetComponent<Rigidbody2D>() is { BodyType: RigidbodyType2D.Static };

    /// <summary>The piece made last (for tests and tools).</summary>
    public BoxCollider2D? LastPiece => currentBoxCollider2D;

    protected override void OnCreated() => scriptDrawLine = Engine.FindComponent<DrawLine>();

    protected override void OnStart()
    {
        FindLinks();
        // The drawing controller makes the connector of a line it is drawing itself.
        if (DrawLine.userIsCreatingNewLine)
        {
            createdLastCollider = true;
            cyclesToCreateLastColliderCount = CYCLES_TO_CREATE_LAST_COLLIDER;
        }
    }

    protected override void OnUpdate()
    {
        FindLinks();
        checkSettledAndMakeStatic();
        if (!DrawLine.userIsCreatingNewLine)
        {
            thisLineRenderer = GetComponent<LineRenderer>();
            var n = thisLineRenderer?.PositionCount ?? 0;
            if (colliderCount < n - 2)
                loadColliders();
            CreateLastColliderAfterNCycles();
        }
        checkPhysicsRattledAndMakeDynamic();
        calculatedChildCount = Transform.ChildCount;
        cleanupSelfIfInvalid();
        checkMissingColliders();
    }

    private void FindLinks()
    {
        if (scriptDrawLine is null || scriptDrawLine.IsDestroyed)
            scriptDrawLine = Engine.FindComponent<DrawLine>();
        if (scriptGameManager is null || scriptGameManager.IsDestroyed)
            scriptGameManager = Engine.FindComponent<GameManager>();
    }

    /// <summary>A dynamic line turns static on the 121st frame that finds it dynamic.</summary>
    public void checkSettledAndMakeStatic()
    {
        if (neglibleFallCount > 1)
            return;
        var body = GetComponent<Rigidbody2D>();
        if (body is null || body.BodyType == RigidbodyType2D.Static)
            return;
        if (dynamicCyclesCount >= DYNAMIC_CYCLES_BEFORE_STATIC)
            body.BodyType = RigidbodyType2D.Static;
        else
            dynamicCyclesCount += 1;
    }

    /// <summary>While the rattle window is open a static line turns dynamic and its settle count restarts.</summary>
    public void checkPhysicsRattledAndMakeDynamic()
    {
        if (!GameManager.Physics_Rattled)
            return;
        var body = GetComponent<Rigidbody2D>();
        if (body is null || body.BodyType != RigidbodyType2D.Static)
            return;
        body.BodyType = RigidbodyType2D.Dynamic;
        dynamicCyclesCount = 0;
    }

    /// <summary>The connector of a restored line comes on the 4th frame in which the player is not drawing.</summary>
    public void CreateLastColliderAfterNCycles()
    {
        if (createdLastCollider)
            return;
        if (cyclesToCreateLastColliderCount < CYCLES_TO_CREATE_LAST_COLLIDER)
        {
            cyclesToCreateLastColliderCount += 1;
            return;
        }
        CreateColliderLastForMe(lastColliderStartPoint, lastColliderEndPoiont, true);
        createdLastCollider = true;
    }

    /// <summary>
    /// Rebuilds the segment pieces from the points and adds a static body. The last segment gets no
    /// piece, and existing pieces are not removed.
    /// </summary>
    public void loadColliders()
    {
        thisLineRenderer ??= GetComponent<LineRenderer>();
        if (thisLineRenderer is null)
            return;
        var n = thisLineRenderer.PositionCount;
        var points = thisLineRenderer.Positions.ToArray();
        if (n == 0)
            return;
        var first = new Vector2(points[0].X, points[0].Y);
        var toWorld = Transform.LocalToWorld;
        // The rebuilt end point is a world point of now, so the record of where the line stood
        // must not move it again: what the record still holds (the connector's place, and the
        // start, a point of the drawing moment) is carried to the line's placement once, and the
        // record goes.
        if (_recordedAt is { } recorded && Matrix4x4.Invert(recorded, out var fromRecorded))
        {
            var moved = fromRecorded * toWorld;
            first = Move(first, moved);
            var center = Move(new Vector2(connectorColliderPosX, connectorColliderPosY), moved);
            (connectorColliderPosX, connectorColliderPosY) = (center.X, center.Y);
        }
        else
        {
            // Without a record (a line restored from a saved game, or rebuilt before) the first
            // point is one of the line's own points, like the end: a line saved after it fell
            // or turned would otherwise get a connector from where its stroke began to where
            // its end lies now, an invisible bar across the field.
            first = Move(first, toWorld);
        }
        _recordedAt = null;
        for (var i = 2; i <= n - 1; i++)
        {
            var a = Xy(Vector3.Transform(new Vector3(points[i - 2].X, points[i - 2].Y, 0f), toWorld));
            var b = Xy(Vector3.Transform(new Vector3(points[i - 1].X, points[i - 1].Y, 0f), toWorld));
            CreateColliderForMe(a, b, true);
            lastColliderStartPoint = first;
            lastColliderEndPoiont = b;
        }
        colliderCount = n;
        CreateRigidBodyAndCompositeCollider(true);
    }

    public void CreateColliderForMe(Vector2 startPoint, Vector2 endPoint, bool colliderEnabled) =>
        AddPiece(startPoint, endPoint, (startPoint + endPoint) / 2f, colliderEnabled);

    /// <summary>A connector at the recorded position; a recorded coordinate within 0.01 of 0 falls back to the midpoint's.</summary>
    public void CreateColliderLastForMe(Vector2 startPoint, Vector2 endPoint, bool colliderEnabled)
    {
        var mid = (startPoint + endPoint) / 2f;
        var center = new Vector2(
            MathF.Abs(connectorColliderPosX) > 0.01f ? connectorColliderPosX : mid.X,
            MathF.Abs(connectorColliderPosY) > 0.01f ? connectorColliderPosY : mid.Y);
        if (_recordedAt is { } recorded && Matrix4x4.Invert(recorded, out var fromRecorded))
        {
            var moved = fromRecorded * Transform.LocalToWorld;
            startPoint = Move(startPoint, moved);
            endPoint = Move(endPoint, moved);
            center = Move(center, moved);
        }
        AddPiece(startPoint, endPoint, center, colliderEnabled);
    }

    private static Vector2 Move(Vector2 p, Matrix4x4 m) => Xy(Vector3.Transform(new Vector3(p, 0f), m));

    /// <summary>The drawing controller has just recorded the connector of this line: remember where the line stood.</summary>
    internal void RecordConnectorPlacement() => _recordedAt = Transform.LocalToWorld;

    private void AddPiece(Vector2 a, Vector2 b, Vector2 center, bool enabled)
    {
        (currentColliderObject, currentBoxCollider2D) = LinePieces.Create(Engine, colliderSavePrefab ?? LineTemplates.ColliderPiece, SceneObject, a, b, center, enabled);
        currentColliderObject.Tag = COLLIDER_TAG_DEFAULT;
    }

    public void CreateRigidBodyAndCompositeCollider(bool compositeColliderEnabled)
    {
        var body = GetComponent<Rigidbody2D>() ?? SceneObject.AddComponent(new Rigidbody2D());
        LinePieces.ConfigureBody(body, RigidbodyType2D.Static);
        var composite = GetComponent<CompositeCollider2D>() ?? SceneObject.AddComponent(new CompositeCollider2D());
        LinePieces.ConfigureComposite(composite, compositeColliderEnabled);
    }

    /// <summary>With drawing off, a line of 1 to 4 pieces or points is removed.</summary>
    public void cleanupSelfIfInvalid()
    {
        if (DrawLine.pencilActive)
            return;
        if (calculatedChildCount > 0 && calculatedChildCount < REQUIRED_CHILDCOUNT_VALID_AT_LEAST)
            SceneObject.Destroy();
        thisLineRenderer = GetComponent<LineRenderer>();
        var points = thisLineRenderer?.PositionCount ?? 0;
        if (points > 0 && points < REQUIRED_CHILDCOUNT_VALID_AT_LEAST)
            SceneObject.Destroy();
    }

    /// <summary>Runs the repair check on the line's 21st frame and every 201 frames after, eleven times in all.</summary>
    public void checkMissingColliders()
    {
        if (shouldCheckMissingColliders)
        {
            if (!checkedFirstCycleCheckMissingColliders)
            {
                if (firstCycleToCheckMissingColliders > 0)
                {
                    firstCycleToCheckMissingColliders -= 1;
                }
                else
                {
                    checkForMissingColliders();
                    firstCycleToCheckMissingColliders = FIRST_CYCLE_CHECK_MISSING_COLLIDERS;
                    countTimesCheckedForMissingColliders += 1;
                    checkedFirstCycleCheckMissingColliders = true;
                }
            }
            if (cyclesToCheckMissingColliders > 0)
            {
                cyclesToCheckMissingColliders -= 1;
            }
            else
            {
                checkForMissingColliders();
                countTimesCheckedForMissingColliders += 1;
                cyclesToCheckMissingColliders = CYCLES_TO_CHECK_MISSING_COLLIDERS;
            }
        }
        if (countTimesCheckedForMissingColliders > MAX_COUNT_TIMES_CHECKED_MISSING_COLLIDERS)
            shouldCheckMissingColliders = false;
    }

    /// <summary>Rebuilds when pieces are missing, then adds a connector, whether or not one exists.</summary>
    public void checkForMissingColliders()
    {
        if (DrawLine.pencilActive)
            return;
        thisLineRenderer = GetComponent<LineRenderer>();
        var n = thisLineRenderer?.PositionCount ?? 0;
        if (calculatedChildCount < n - 2)
            loadColliders();
        CreateColliderLastForMe(lastColliderStartPoint, lastColliderEndPoiont, true);
    }

    protected override void OnTriggerBegin2D(Collider2D other)
    {
        if (other.SceneObject.Tag == DetectGameObjectTouch.DETECTOR_TAG)
            RemovedByDetector();
    }

    protected override void OnCollisionBegin2D(Collision2D collision)
    {
        if (collision.SceneObject.GetComponent<DetectGameObjectTouch>() is not null)
            RemovedByDetector();
    }

    /// <summary>The eraser touched this line: it goes, whatever state the eraser is in.</summary>
    private void RemovedByDetector()
    {
        SceneObject.Destroy();
        if (scriptGameManager is null || scriptGameManager.IsDestroyed)
            scriptGameManager = Engine.FindComponent<GameManager>();
        if (scriptGameManager is null)
            return;
        scriptGameManager.TurnOnSaveGameButton();
        if (scriptDrawLine is null || scriptDrawLine.IsDestroyed)
            scriptDrawLine = Engine.FindComponent<DrawLine>();
        if (scriptDrawLine is null)
            return;
        scriptDrawLine.CleanListLine();
        scriptGameManager.RattlePhysics();
    }
}

/// <summary>Puts a restored collider piece back under its line.</summary>
public sealed class ColliderSaveSteps : Behaviour
{
    public SceneObject? parentLineSaveGameObject;

    protected override void OnCreated() => Reattach();

    protected override void OnStart() => Reattach();

    private void Reattach()
    {
        if (parentLineSaveGameObject is { IsDestroyed: false } parent)
            Transform.SetParent(parent.Transform, keepWorldPlacement: true);
    }
}

/// <summary>Marks line objects in the scenes; it has no behaviour of its own.</summary>
public sealed class LineSaveOnAwake : Behaviour;
