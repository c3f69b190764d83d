using Zindrel.Game.camera;
using Zindrel.Game.characters;
using Zindrel.Game.drawing;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// The coaching line of the first levels: one lesson a level, each saying what to do next until
/// the player has done it. The first level teaches drawing (switch drawing on, draw across the gap,
/// then run); later ones, one at a time, that a new stroke pins the earlier lines, Erase, Zoom and
/// the par. It only shows text; it takes no input and changes nothing, so a scripted run plays the
/// same with it.
/// </summary>
public sealed class FirstSteps : Behaviour
{
    public const string PressDraw = "Press Draw (top right) to start drawing";
    public const string DragLine = "Hold the mouse button and drag a line up to the ledge";
    public const string Run = "Now hold Right (or D) to run; Space jumps";
    public const string PinFirst = "Draw two lines, then start a third...";
    public const string PinSecond = "...each new stroke pins the lines before it where they are";
    public const string EraseLine = "Erase (right), then touch a line, takes it away";
    public const string ZoomIn = "Zoom (right) shows the gap up close, for careful lines";
    public const string Par = "The red mark on the ink meter is the par: win within it for three stars";

    public enum Lesson
    {
        FirstLine,
        Pins,
        Erase,
        Zoom,
        Par,
    }

    /// <summary>Which level (0-based) teaches which lesson; the others do not coach.</summary>
    public static readonly IReadOnlyDictionary<int, Lesson> LessonByLevel = new Dictionary<int, Lesson>
    {
        [0] = Lesson.FirstLine,
        [2] = Lesson.Pins,
        [3] = Lesson.Erase,
        [4] = Lesson.Zoom,
        [5] = Lesson.Par,
    };

    public string levelKey = progress.PreferenceKeys.C_LEVEL;

    public DrawLine? draw;
    public DetectGameObjectTouch? eraser;
    public PlayerControllerWithPuppet? runner;
    private Lesson _lesson;
    private bool _done;
    private int _linesBefore;
    private float _pinnedShownFor;

    /// <summary>The lesson of this level.</summary>
    public Lesson Teaches => _lesson;

    protected override void OnStart()
    {
        if (!LessonByLevel.TryGetValue(Engine.Preferences.GetInt(levelKey), out _lesson))
            SceneObject.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (GetComponent<UiText>() is not { } text)
            return;
        var lines = draw is null ? 0 : draw.listLine.Count(l => !l.IsDestroyed);
        var running = runner is not null && MathF.Abs(runner.Movement) > 0f;
        string? say = _lesson switch
        {
            Lesson.FirstLine => lines > 0 && running ? null : lines > 0 ? Run : DrawLine.pencilActive ? DragLine : PressDraw,
            Lesson.Pins => Pins(),
            Lesson.Erase => eraser is { detectorIsSeeking: true } && lines < _linesBefore ? null : EraseLine,
            Lesson.Zoom => ZoomCameraController.zoomActive ? null : ZoomIn,
            _ => running ? null : Par,
        };
        _linesBefore = lines;
        if (_done || say is null)
        {
            _done = true;
            SceneObject.SetActive(false);
            return;
        }
        text.Text = say;
    }

    /// <summary>
    /// Until a line is pinned (a press with two lines down pins them all, and a line that has
    /// settled holds still too), then the rule, for a few seconds.
    /// </summary>
    private string? Pins()
    {
        if (draw is null || !draw.listLine.Exists(l => !l.IsDestroyed && l.GetComponent<lines.LineSaveOnStart>() is { IsPinned: true }))
            return PinFirst;
        _pinnedShownFor += Engine.Time.DeltaTime;
        return _pinnedShownFor < 4f ? PinSecond : null;
    }
}
