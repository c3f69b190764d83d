using System.Numerics;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// A track's level-select screen: a button per level, each under a lock until its level is
/// unlocked. A button stores the chosen level, then loads the track's game-play scene.
/// </summary>
public static class LevelSelectScene
{
    public static void BuildBase(Scene scene) => Build(scene, GamePlayScene.Track.Base);

    public static void BuildTavo(Scene scene) => Build(scene, GamePlayScene.Track.Tavo);

    /// <summary>The level select of a track on the Extras screen, leading back to it.</summary>
    public static void BuildFloat(Scene scene) => Build(scene, GamePlayScene.Track.Float);

    /// <inheritdoc cref="BuildFloat"/>
    public static void BuildPlain(Scene scene) => Build(scene, GamePlayScene.Track.Plain);

    /// <inheritdoc cref="BuildFloat"/>
    public static void BuildChase(Scene scene) => Build(scene, GamePlayScene.Track.Chase);

    private static string Title(GamePlayScene.Track track) => track switch
    {
        GamePlayScene.Track.Tavo => "Tavo levels",
        GamePlayScene.Track.Float => "Floating lines",
        GamePlayScene.Track.Plain => "Steady walker",
        GamePlayScene.Track.Chase => "Chasers",
        _ => "Choose a level",
    };

    private static void Build(Scene scene, GamePlayScene.Track track)
    {
        flow.InterfaceSounds.Build(scene);
        var tavo = track == GamePlayScene.Track.Tavo;
        // The tracks of the Extras screen: a few levels each, shown large with their names.
        var extra = track is GamePlayScene.Track.Float or GamePlayScene.Track.Plain or GamePlayScene.Track.Chase;
        MenuBackdrop.Build(scene);
        var screen = scene.CreateObject(GamePlayScene.SelectScene(track));
        LevelSelection select = track switch
        {
            GamePlayScene.Track.Tavo => new LevelSelectionControllerTav(),
            GamePlayScene.Track.Base => new LevelSelectionController(),
            _ => new LevelSelectionControllerExtra(GamePlayScene.UnlockedKey(track), GamePlayScene.LevelKey(track)),
        };
        var canvas = Hud.Canvas(scene, "LevelCanvas");
        Hud.Text(canvas, "Title", Title(track), Hud.TopCenter, new Vector2(0f, 24f), new Vector2(600f, 70f), fontSize: 56f);
        var count = GamePlayScene.LevelCount(track);
        var starKey = GamePlayScene.StarKey(track);
        var total = Hud.Text(canvas, "TrackStars", "", Hud.TopCenter, new Vector2(0f, 94f), new Vector2(600f, 26f), fontSize: 20f, color: SceneLook.Stone);
        total.SceneObject.AddComponent(new TrackStarsText { starKey = starKey, levelCount = count, prefix = tavo ? char.ToUpperInvariant(MainMenuScene.TavoTrackWhat[0]) + MainMenuScene.TavoTrackWhat[1..] + " · " : "" });
        // The notice sits on a card of its own, readable over the backdrop's hills.
        var noticeCard = Hud.Panel(canvas, "LockedNoticeCard", Hud.BottomCenter, new Vector2(0f, -22f), new Vector2(560f, 44f), SceneLook.Paper.WithAlpha(0.95f));
        var notice = Hud.Text(noticeCard, "LockedNotice", "", Hud.Center, Vector2.Zero, new Vector2(540f, 40f), fontSize: 24f, color: SceneLook.Ink);
        noticeCard.AddComponent(new NoticeTimer());
        noticeCard.SetActive(false);
        var playScene = GamePlayScene.PlayScene(track);
        var (columns, size, gap) = tavo || extra ? (3, new Vector2(220f, 200f), 40f) : (7, new Vector2(96f, 96f), 20f);
        var rows = (count + columns - 1) / columns;
        var width = columns * size.X + (columns - 1) * gap;
        var height = rows * size.Y + (rows - 1) * gap;
        var origin = new Vector2(-width / 2f + size.X / 2f, -height / 2f + size.Y / 2f + 30f);
        var locks = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var level = i;
            var at = origin + new Vector2(i % columns * (size.X + gap), i / columns * (size.Y + gap));
            var button = Hud.Button(canvas, $"Level{i + 1}Button", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Hud.Center, at, size, () =>
            {
                // A click by name reaches the button past its lock; a locked level still stays shut.
                if (locks[level] is { ActiveSelf: true } shut)
                {
                    shut.GetComponent<LockedTile>()?.Refuse();
                    return;
                }
                select.LoadLevel(level);
                // The Tavo track goes in through the kit's fade, whose default target is its scene.
                if (tavo)
                    Platform.GuiKit.SceneTransition.Load(scene.Engine);
                else
                    scene.Engine.LoadScene(playScene);
            }, fontSize: tavo || extra ? 64f : 40f);
            if (tavo)
            {
                LevelThumbnails.Add(button, i + 1);
                var best = Hud.Text(button.SceneObject, $"Level{i + 1}Best", "Best 0", Hud.BottomCenter, new Vector2(0f, -14f), new Vector2(size.X, 30f), fontSize: 22f, color: SceneLook.Stone);
                best.SceneObject.AddComponent(new SelfTextBestScore { gameLevel = i + 1 });
            }
            // Each tile shows the level's best stars: under the number on the small tiles; in a
            // corner of the large ones, clear of the Tavo pictures, numbers and names.
            var starsAt = tavo ? (Hud.BottomRight, new Vector2(-8f, -8f), 18f)
                : extra ? (Hud.TopRight, new Vector2(-8f, 8f), 18f)
                : (Hud.BottomCenter, new Vector2(0f, -8f), 20f);
            var tileStars = StarRow.Build(button.SceneObject, $"Level{i + 1}Stars", starsAt.Item1, starsAt.Item2, starsAt.Item3, 3f);
            tileStars.SceneObject.AddComponent(new TileStars { row = tileStars, starKey = starKey, level = i });
            if (extra && GamePlayScene.LoadLevel(track, i, scene.Engine.Log) is { } data)
                Hud.Text(button.SceneObject, $"Level{i + 1}Name", data.Name, Hud.BottomCenter, new Vector2(0f, -14f), new Vector2(size.X, 30f), fontSize: 22f, color: SceneLook.Stone);
            // The lock lies over the tile, not inside it, so the pointer meets the lock and never the tile.
            LockedTile? tile = null;
            var lockButton = Hud.Button(canvas, $"Level{i + 1}Lock", "", Hud.Center, at, size, () => tile?.Refuse(), fill: SceneLook.Dim);
            lockButton.PressedScale = 1f;
            var lockPanel = lockButton.SceneObject;
            tile = lockPanel.AddComponent(new LockedTile { levelNumber = i + 1, notice = notice });
            Hud.Text(lockPanel, $"Level{i + 1}LockMark", "locked", Hud.Center, Vector2.Zero, size, fontSize: tavo || extra ? 30f : 18f, color: SceneLook.Stone);
            select.locks.Add(lockPanel);
            locks.Add(lockPanel);
        }
        screen.AddComponent(select);
        Hud.Button(canvas, "HomeButton", "Back", Hud.TopLeft, new Vector2(16f, 16f), new Vector2(120f, 48f), () => select.HomeButton(extra ? SceneNames.Extras : SceneNames.MainMenu), fontSize: 22f);
    }
}
