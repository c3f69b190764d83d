using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Game.scenes;

/// <summary>One way to play on the Extras screen: its card's button, title, one line on what it is, and the scene it opens.</summary>
public sealed record ExtraEntry(string ButtonName, string Title, string Blurb, string Scene);

/// <summary>
/// The Extras screen: the other ways to play, beside the two level tracks. Each card opens its
/// scene; Back (or Esc) returns to the main menu.
/// </summary>
public static class ExtrasScene
{
    /// <summary>The cards, in the order shown (left to right, then down).</summary>
    public static readonly IReadOnlyList<ExtraEntry> Entries =
    [
        new("SandboxButton", "Sandbox", "Draw freely: no level, no goal.", SceneNames.Sandbox),
        new("LinePlaygroundButton", "Line playground", "Two line kinds, one ball.", SceneNames.LinePlayground),
        new("ActionButton", "Action", "Sword against walkers.", SceneNames.Action),
        new("FloatButton", "Floating lines", "Lines hang in the air, briefly.", SceneNames.LevelSelectFloat),
        new("PlainRunnerButton", "Steady walker", "Three levels at a steady walk.", SceneNames.LevelSelectPlain),
        new("ChasersButton", "Chasers", "Shut hunters in with a line.", SceneNames.LevelSelectChase),
    ];

    /// <summary>Whether a card of the Extras screen opens <paramref name="sceneName"/>.</summary>
    public static bool Opens(string sceneName)
    {
        foreach (var entry in Entries)
            if (entry.Scene == sceneName)
                return true;
        return false;
    }

    private const int Columns = 3;
    private static readonly Vector2 CardSize = new(280f, 110f);
    private const float Gap = 24f;

    public static void Build(Scene scene)
    {
        MenuBackdrop.Build(scene);
        flow.InterfaceSounds.Build(scene);
        var canvas = Hud.Canvas(scene, "ExtrasCanvas");
        Hud.Text(canvas, "Title", "Extras", Hud.TopCenter, new Vector2(0f, 24f), new Vector2(600f, 70f), fontSize: 56f);
        var rows = (Entries.Count + Columns - 1) / Columns;
        var columns = Math.Min(Columns, Entries.Count);
        var width = columns * CardSize.X + (columns - 1) * Gap;
        var height = rows * CardSize.Y + (rows - 1) * Gap;
        var origin = new Vector2(-width / 2f + CardSize.X / 2f, -height / 2f + CardSize.Y / 2f + 30f);
        for (var i = 0; i < Entries.Count; i++)
        {
            var entry = Entries[i];
            var at = origin + new Vector2(i % Columns * (CardSize.X + Gap), i / Columns * (CardSize.Y + Gap));
            var card = Hud.Button(canvas, entry.ButtonName, "", Hud.Center, at, CardSize, () => scene.Engine.LoadScene(entry.Scene));
            Hud.Text(card.SceneObject, entry.ButtonName + "Title", entry.Title, Hud.TopCenter, new Vector2(0f, 10f), new Vector2(CardSize.X - 20f, 40f), fontSize: 32f);
            Hud.Text(card.SceneObject, entry.ButtonName + "Blurb", entry.Blurb, Hud.TopCenter, new Vector2(0f, 52f), new Vector2(CardSize.X - 24f, 50f), fontSize: 20f, color: SceneLook.Stone);
        }
        Hud.Button(canvas, "HomeButton", "Back", Hud.TopLeft, new Vector2(16f, 16f), new Vector2(120f, 48f), () => scene.Engine.LoadScene(SceneNames.MainMenu), fontSize: 22f);
    }
}
