using System.Numerics;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.progress;

/// <summary>
/// Show me: after <see cref="SolutionHelp.LossesBeforeOffer"/> losses on a level, its button
/// offers the level's solution: the strokes of its shipped winning replay, drawn in place as a
/// faint ghost for the player to trace. The ghost is only drawn: it has no body and nothing
/// touches it. Once asked for, it shows on every try of the level until the level is won, and a
/// win after it earns at most <see cref="LevelStars.MostWhenShown"/> stars.
/// </summary>
public sealed class SolutionGhost : Behaviour
{
    public const string ButtonName = "ShowMeButton";
    public const string GameOverButtonName = "GameOverShowMeButton";
    public static readonly Color GhostColor = SceneLook.Ink.WithAlpha(0.28f);

    public string trackName = "base";
    public string levelKey = PreferenceKeys.C_LEVEL;

    /// <summary>
    /// Where the solution comes from when it is not a shipped one (a player's level's recorded
    /// win): its replay text, or null when the level has none, and then nothing is offered.
    /// </summary>
    public Func<string?>? solutionText;

    private bool _hasSolution = true;

    /// <summary>The HUD's Show me button and the game-over card's, shown while the solution is offered.</summary>
    public SceneObject? button;
    public SceneObject? gameOverButton;

    private readonly List<SceneObject> _ghosts = [];

    public int Level => Engine.Preferences.GetInt(levelKey);

    /// <summary>The ghost's strokes now drawn (empty until shown).</summary>
    public IReadOnlyList<SceneObject> Ghosts => _ghosts;

    /// <summary>The level's shipped solution, from the game's content.</summary>
    public static string SolutionFile(string track, int level) => GameContent.File("solutions", $"{track}-{level + 1:00}.txt");

    /// <summary>The strokes of a replay, in its reference-screen pixels (origin top left): each press, the moves it held, to its release.</summary>
    public static List<List<Vector2>> Strokes(IEnumerable<ReplayEvent> events)
    {
        var strokes = new List<List<Vector2>>();
        List<Vector2>? current = null;
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case ReplayEventKind.Down:
                    current = [e.Position];
                    strokes.Add(current);
                    break;
                case ReplayEventKind.Move when current is not null:
                    current.Add(e.Position);
                    break;
                case ReplayEventKind.Up:
                    current = null;
                    break;
            }
        }
        strokes.RemoveAll(s => s.Count < 2);
        return strokes;
    }

    protected override void OnStart()
    {
        _hasSolution = solutionText is null || solutionText() is not null;
        if (SolutionHelp.WasShown(trackName, Level))
            Draw();
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    /// <summary>Shows the ghost now (the HUD's button).</summary>
    public void Show()
    {
        SolutionHelp.Show(trackName, Level);
        Draw();
        Refresh();
    }

    private void Refresh()
    {
        var offered = _hasSolution && SolutionHelp.IsOffered(trackName, Level) && _ghosts.Count == 0;
        if (button is not null && button.ActiveSelf != offered)
            button.SetActive(offered);
        if (gameOverButton is not null && gameOverButton.ActiveSelf != offered)
            gameOverButton.SetActive(offered);
    }

    private void Draw()
    {
        if (_ghosts.Count > 0)
            return;
        List<List<Vector2>> strokes;
        try
        {
            strokes = Strokes(solutionText is null ? ReplayFormat.Load(SolutionFile(trackName, Level))
                : solutionText() is { } text ? ReplayFormat.Parse(text, trackName) : []);
        }
        catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException)
        {
            Engine.Log.Write($"Show me: the solution of {trackName}-{Level + 1:00} cannot be read ({e.Message}); no ghost is drawn.");
            return;
        }
        var camera = Camera.Main(Engine);
        for (var i = 0; i < strokes.Count; i++)
        {
            var ghost = SceneObject.Scene.CreateObject($"SolutionGhost{i + 1}");
            var line = ghost.AddComponent(new LineRenderer
            {
                UseWorldSpace = true,
                StartWidth = 0.3f,
                EndWidth = 0.3f,
                StartColor = GhostColor,
                EndColor = GhostColor,
                SortingOrder = 1,
                NumCapVertices = 6,
                NumCornerVertices = 4,
            });
            foreach (var p in strokes[i])
            {
                // Replay pixels are top-left; screen points are bottom-left.
                var screen = new Vector3(p.X, ReferenceScreen.Height - p.Y, 0f);
                var world = camera is null ? screen : camera.ScreenToWorldPoint(screen);
                line.AddPosition(new Vector3(world.X, world.Y, 0f));
            }
            _ghosts.Add(ghost);
        }
    }
}
