using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.camera;

/// <summary>
/// Places the zoom camera at its fixed spot for the current level and switches it with the zoom
/// flag. The spot is rewritten every frame, so nothing else can move the camera. The two tracks
/// differ only in their table size and the preference key of their current level.
/// </summary>
public abstract class ZoomCameraPlacement : Behaviour
{
    /// <summary>x, y and z factor of each level's spot; the z is scaled by <see cref="zMultiplier"/>.</summary>
    private static readonly Vector3[] PositionTable =
    [
        new(0.9f, 1.2f, -41.8f),
        new(-1.4f, 0.4f, -36.9f),
        new(26f, 20f, -126f),
        new(24.2f, 11.5f, -104f),
        new(24.8f, 13.2f, -107.9f),
        new(24.2f, 13.2f, -106.1f),
        new(60f, 40f, -236f),
        new(152f, 92f, -536f),
        new(142f, 63f, -470f),
        new(143f, 65f, -464f), new(143f, 65f, -464f), new(143f, 65f, -464f), new(143f, 65f, -464f),
        new(143f, 65f, -464f), new(143f, 65f, -464f), new(143f, 65f, -464f), new(143f, 65f, -464f),
        new(143f, 65f, -464f), new(143f, 65f, -464f), new(143f, 65f, -464f), new(143f, 65f, -464f),
    ];

    /// <summary>Where the camera waits before its first frame, unscaled by <see cref="zMultiplier"/>.</summary>
    public static readonly Vector3 StartPosition = new(0.9f, 1.2f, -41.8f);

    public Vector3[] levelCamPositions;
    public float zMultiplier = 1.2f;
    public bool useMakeGameCamPosition;
    public Vector3 makeGameCamPosition = new(8.6f, 7.5f, -86f);

    private Camera? _camera;

    protected ZoomCameraPlacement()
    {
        levelCamPositions = new Vector3[LevelCount];
    }

    /// <summary>Levels of the track: the table holds one spot for each.</summary>
    protected abstract int LevelCount { get; }

    /// <summary>The preference key of the track's current level.</summary>
    protected abstract string CurrentLevelKey { get; }

    protected override void OnStart()
    {
        if (levelCamPositions.Length < LevelCount)
            levelCamPositions = new Vector3[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            var row = PositionTable[i];
            levelCamPositions[i] = new Vector3(row.X, row.Y, zMultiplier * row.Z);
        }
        _camera = GetComponent<Camera>();
        if (_camera is not null)
            _camera.Enabled = false;
        Transform.Position = useMakeGameCamPosition ? makeGameCamPosition : StartPosition;
    }

    protected override void OnUpdate()
    {
        _camera ??= GetComponent<Camera>();
        if (_camera is not null)
            _camera.Enabled = ZoomCameraController.zoomActive;
        setStartPosition();
    }

    /// <summary>Puts the camera at the spot of the current level; a level outside the table moves nothing.</summary>
    public void setStartPosition()
    {
        if (useMakeGameCamPosition)
        {
            Transform.Position = makeGameCamPosition;
            return;
        }
        var level = Engine.Preferences.GetInt(CurrentLevelKey);
        if (level < 0 || level >= LevelCount || level >= levelCamPositions.Length)
            return;
        Transform.Position = levelCamPositions[level];
    }
}

/// <summary>The zoom camera's placement on the base track (21 levels, "C_LEVEL").</summary>
public sealed class ZoomCameraBehavior : ZoomCameraPlacement
{
    protected override int LevelCount => 21;
    protected override string CurrentLevelKey => progress.PreferenceKeys.C_LEVEL;
}

/// <summary>The zoom camera's placement on the Tavo track (3 levels, "TAVO_C_LEVEL").</summary>
public sealed class ZoomCameraBehaviorTavo : ZoomCameraPlacement
{
    protected override int LevelCount => 3;
    protected override string CurrentLevelKey => progress.PreferenceKeys.TAVO_C_LEVEL;
}
