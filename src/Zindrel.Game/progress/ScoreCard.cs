using System.Globalization;
using System.Numerics;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// The success card's score: the stars of this win, the ink used against the level's par and the
/// time. On a track's last level the card becomes the track-complete card: its title says so, and
/// where Next stood it shows the stars of the whole track.
/// </summary>
public sealed class ScoreCard : Behaviour
{
    public const string TrackCompleteTitle = "Track complete!";

    public StarRow? stars;
    public UiText? inkAndTime;
    public UiText? best;
    public UiText? title;
    public UiText? trackComplete;
    public SceneObject? nextButton;
    public PreferenceKey starKey = PreferenceKeys.BaseStars;
    public string levelKey = PreferenceKeys.C_LEVEL;
    public int levelCount = 1;

    /// <summary>A level played on its own (one of the player's): no next level and no track to complete, only the way back.</summary>
    public bool singleLevel;

    /// <summary>
    /// Adds the score to a success card (<paramref name="card"/>, as tall as <paramref name="cardHeight"/>),
    /// under its title, and the track-complete line over <paramref name="nextButton"/>'s place.
    /// </summary>
    public static ScoreCard Build(SceneObject card, GamePlayScene.Track track, SceneObject nextButton, Vector2 nextAt, Vector2 nextSize)
    {
        var row = StarRow.Build(card, "SuccessStars", Hud.TopCenter, new Vector2(0f, 84f), 40f, 8f);
        var ink = Hud.Text(card, "SuccessInkAndTime", "", Hud.TopCenter, new Vector2(0f, 128f), new Vector2(400f, 24f), fontSize: 19f);
        var best = Hud.Text(card, "SuccessBest", "", Hud.TopCenter, new Vector2(0f, 152f), new Vector2(400f, 20f), fontSize: 15f, color: SceneLook.Stone);
        var complete = Hud.Text(card, "TrackComplete", "", Hud.BottomCenter, nextAt, nextSize, fontSize: 17f, color: SceneLook.Ink);
        complete.SceneObject.SetActive(false);
        // The card's first child is its title (see GamePlayHud.Overlay).
        var title = card.Transform.GetChild(0).SceneObject.GetComponent<UiText>();
        return card.AddComponent(new ScoreCard
        {
            stars = row,
            inkAndTime = ink,
            best = best,
            title = title,
            trackComplete = complete,
            nextButton = nextButton,
            starKey = GamePlayScene.StarKey(track),
            levelKey = GamePlayScene.LevelKey(track),
            levelCount = GamePlayScene.LevelCount(track),
            singleLevel = track == GamePlayScene.Track.Made,
        });
    }

    protected override void OnEnabled() => Fill();

    protected override void OnUpdate() => Fill();

    /// <summary>The line under the stars: "Ink 230 (par 250) · 12.4 s", or without a par "Ink 230 · 12.4 s".</summary>
    public static string InkLine(LevelScoreResult r) => string.Create(CultureInfo.InvariantCulture,
        $"Ink {r.InkUsed}{(r.Par is { } p ? $" (par {p})" : "")} · {r.Seconds:F1} s");

    private void Fill()
    {
        var result = LevelScore.Live?.Result;
        stars?.Show(result?.Stars ?? 0);
        if (inkAndTime is not null)
            inkAndTime.Text = result is null ? "" : InkLine(result);
        if (best is not null)
            best.Text = result is null ? ""
                : result.SolutionShown ? "Shown the way: at most 2 stars"
                : result.NewBest ? "New best!"
                : $"Best: {result.Best} of {LevelStars.Most}";
        if (singleLevel)
        {
            nextButton?.SetActive(false);
            trackComplete?.SceneObject.SetActive(false);
            return;
        }
        var level = Engine.Preferences.GetInt(levelKey);
        var last = level >= levelCount - 1;
        if (title is not null && last)
            title.Text = TrackCompleteTitle;
        if (trackComplete is null)
            return;
        if (last)
        {
            // The track's last win: the card says the track is done, in the place Next had.
            nextButton?.SetActive(false);
            trackComplete.Text = string.Create(CultureInfo.InvariantCulture,
                $"All {levelCount} levels: {LevelStars.Total(Engine.Preferences, starKey, levelCount)} of {levelCount * LevelStars.Most} stars");
        }
        trackComplete.SceneObject.SetActive(last);
    }
}
