/*
 * Follows the Extras screen's navigation and checks its layout. The card list comes from
 * ExtrasScene.Entries, which supplies the theory cases, the expected target scenes and the
 * rectangles to compare. Buttons are clicked directly on their components, so no scripted input or
 * render system is needed, and two frames are run after a click before the active scene is read.
 * ZindrelGame.BackTarget is checked along the way for the return path.
 */
using Zindrel.Game.scenes;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

/// <summary>The Extras screen: reached from the main menu, every card opens its scene, and the cards lie apart on screen.</summary>
public class ExtrasSceneTests : GameStateTest
{
    /// <summary>
    /// Cases are built from the entries themselves, so a card added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Cards() => new(ExtrasScene.Entries.Select(e => e.ButtonName));

    [Theory]
    [MemberData(nameof(Cards))]
    public void The_main_menu_leads_to_the_extras_and_each_card_opens_its_scene(string buttonName)
    {
        using var game = new GameScene();
        game.Load(SceneNames.MainMenu).Run();
        Assert.True(game.Object("ExtrasButton").GetComponent<Button>()!.Click());
        game.Run(2);
        Assert.Equal(SceneNames.Extras, game.Engine.ActiveScene!.Name);

        Assert.True(game.Object(buttonName).GetComponent<Button>()!.Click());
        game.Run(2);
        // Single throws when a button name is missing from the entries or used twice, so names
        // must stay unique.
        Assert.Equal(ExtrasScene.Entries.Single(e => e.ButtonName == buttonName).Scene, game.Engine.ActiveScene!.Name);
        Assert.Equal(SceneNames.Extras, ZindrelGame.BackTarget(game.Engine.ActiveScene.Name));
    }

    [Theory]
    [InlineData(SceneNames.LevelSelectFloat, SceneNames.GamePlayFloat, "FLOAT_C_LEVEL", "FLOAT_A_LEVELS")]
    [InlineData(SceneNames.LevelSelectPlain, SceneNames.PlainRunner, "PLAIN_C_LEVEL", "PLAIN_A_LEVELS")]
    [InlineData(SceneNames.LevelSelectChase, SceneNames.GamePlayChase, "CHASE_C_LEVEL", "CHASE_A_LEVELS")]
    public void An_extra_track_picks_its_levels_on_its_own_keys_and_returns_to_its_level_select(string select, string play, string current, string unlocked)
    {
        using var game = new GameScene();
        // Unlocked counts from 0: the value 1 opens level 2 and leaves level 3 locked, as the two
        // lock checks below expect.
        game.Prefs.SetInt(unlocked, 1);
        // Starts at 1 so that the 0 read after clicking Level1Button can only come from that
        // click.
        game.Prefs.SetInt(current, 1);
        game.Load(select).Run(2);
        Assert.False(game.Object("Level2Lock").ActiveSelf);
        Assert.True(game.Object("Level3Lock").ActiveSelf);

        Assert.True(game.Object("Level1Button").GetComponent<Button>()!.Click());
        game.Run(2);
        Assert.Equal(play, game.Engine.ActiveScene!.Name);
        Assert.Equal(0, game.Prefs.GetInt(current));
        Assert.Equal(0, game.Prefs.GetInt("C_LEVEL"));
        Assert.Equal(select, ZindrelGame.BackTarget(play));
        Assert.Equal(SceneNames.Extras, ZindrelGame.BackTarget(select));
    }

    [Fact]
    public void The_cards_do_not_overlap_and_stay_on_screen()
    {
        using var game = new GameScene();
        game.Load(SceneNames.Extras).Run();
        var cards = ExtrasScene.Entries.Select(e => game.Object(e.ButtonName).GetComponent<RectTransform>()!.ScreenRect).ToList();
        cards.Add(game.Object("HomeButton").GetComponent<RectTransform>()!.ScreenRect);
        // The lowest 50 units of the reference screen must stay free as well, hence the shorter
        // bottom limit.
        foreach (var c in cards)
            Assert.True(c.X >= 0f && c.Y >= 0f && c.Right <= ReferenceScreen.Width && c.Bottom <= ReferenceScreen.Height - 50f, $"{c} is off screen");
        // Two rectangles overlap only if they do so on both axes. The comparisons are strict, so
        // cards spanning 0 to 100 and 100 to 200 merely touch and pass.
        for (var i = 0; i < cards.Count; i++)
            for (var j = i + 1; j < cards.Count; j++)
                Assert.False(cards[i].X < cards[j].Right && cards[j].X < cards[i].Right && cards[i].Y < cards[j].Bottom && cards[j].Y < cards[i].Bottom,
                    $"{cards[i]} overlaps {cards[j]}");
    }
}
