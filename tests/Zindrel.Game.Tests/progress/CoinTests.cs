/*
 * Checks how coins won in a level reach the on-screen count, the stored total and the stored best
 * for that level. Scene builds a small scene with a HUD and a player, runs one frame and hands
 * back the pieces in a Hud record. A test then calls ManageCoins directly and reads the outcome
 * from the canvas fields, the texts or the preferences. Stored values have to be in place before
 * the scene is created, so tests pass them through the setup callback.
 */
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.progress;

public class CoinTests : GameStateTest
{
    private sealed record Hud(GameScene Game, ManageCoins Coins, ManageCoinsCanvasScript Canvas, UiText Total, UiText Level);

    /// <summary>
    /// The extra callback runs after the HUD and the player exist, so it can look them up by name,
    /// as the live best text does.
    /// </summary>
    private static Hud Scene(Action<GameScene>? setup = null, Action<Scene>? extra = null)
    {
        var game = new GameScene();
        setup?.Invoke(game);
        ManageCoins coins = null!;
        ManageCoinsCanvasScript canvas = null!;
        UiText total = null!, level = null!;
        game.Engine.CreateScene("Coins", s =>
        {
            var hud = s.CreateObject("HUD");
            total = hud.CreateChild("CoinTotal").AddComponent(new UiText());
            level = hud.CreateChild("LevelCoins").AddComponent(new UiText());
            canvas = hud.AddComponent(new ManageCoinsCanvasScript { coinTxt = total, coinLevelText = level });
            coins = s.CreateObject("Player").AddComponent(new ManageCoins());
            extra?.Invoke(s);
        });
        // This one frame is part of the count in the test of frame 1001: 1 here, then 998, makes
        // 999.
        game.Run();
        return new Hud(game, coins, canvas, total, level);
    }

    [Fact]
    public void Three_coins_of_two_and_the_finish_make_eighteen()
    {
        var h = Scene(g => g.Prefs.SetInt("coins", 100));
        using var _ = h.Game;

        // The coins give 3 x 2 = 6, so the finish accounts for the other 12 of the 18. The stored
        // total starts at 100 and ends at 118, and with no level stored the best goes under index
        // 0.
        for (var i = 0; i < 3; i++)
            h.Coins.WinEvent(2);
        h.Coins.WinGameAddCoins();

        Assert.Equal(18, h.Canvas.levelCoins);
        Assert.Equal(118, h.Game.Prefs.GetInt("coins"));
        Assert.Equal(18, h.Game.Prefs.GetInt("coins_tavo_best_level_0"));
        Assert.Equal(("118", "18"), (h.Total.Text, h.Level.Text));
    }

    [Fact]
    public void Death_takes_half_the_level_count_rounded_toward_zero()
    {
        var h = Scene();
        using var _ = h.Game;
        // Half of 7 is 3.5, which is cut to 3, so 7 - 3 = 4 coins stay. Rounding the loss up would
        // leave 3.
        h.Coins.WinCoins(7);

        h.Coins.LoseGameRemoveCoins();

        Assert.Equal(4, h.Canvas.levelCoins);
        Assert.Equal(4, h.Game.Prefs.GetInt("coins"));
    }

    [Fact]
    public void The_default_coin_is_worth_25()
    {
        var h = Scene();
        using var _ = h.Game;

        h.Coins.WinEvent();
        // An amount of -1 stands for the default coin too, so the two calls add 25 + 25 = 50
        // rather than 25 - 1.
        h.Coins.WinCoins(-1);

        Assert.Equal(50, h.Canvas.levelCoins);
    }

    [Fact]
    public void A_lower_run_leaves_the_stored_best_alone_and_the_key_exists_from_the_start()
    {
        var h = Scene(g => { g.Prefs.SetInt("TAVO_C_LEVEL", 2); g.Prefs.SetInt("coins_tavo_best_level_2", 30); });
        using var _ = h.Game;
        Assert.True(h.Game.Prefs.HasKey("coins_tavo_best_level_2"));

        h.Coins.WinCoins(20);

        Assert.Equal(30, h.Game.Prefs.GetInt("coins_tavo_best_level_2"));
        Assert.Equal(30, h.Canvas.bestCoinsCurrentLevel);

        // Nothing is won in this second game: the key for level 1 must be there, holding 0, after
        // the single frame that Scene runs.
        var fresh = Scene(g => g.Prefs.SetInt("TAVO_C_LEVEL", 1));
        using var __ = fresh.Game;
        Assert.True(fresh.Game.Prefs.HasKey("coins_tavo_best_level_1"));
        Assert.Equal(0, fresh.Game.Prefs.GetInt("coins_tavo_best_level_1"));
    }

    [Fact]
    public void Texts_show_best_level_number_and_a_kept_design_label()
    {
        UiText best = null!, bestOfNone = null!, number = null!, live = null!;
        var h = Scene(g => { g.Prefs.SetInt("coins_tavo_best_level_0", 12); g.Prefs.SetInt("TAVO_C_LEVEL", 0); }, s =>
        {
            var b = s.CreateObject("Best1");
            best = b.AddComponent(new UiText());
            // gameLevel counts from 1 and the stored keys from 0, so gameLevel 1 reads
            // coins_tavo_best_level_0, which holds 12. For gameLevel 3 there is no stored best and
            // the text shows 0.
            b.AddComponent(new SelfTextBestScore { gameLevel = 1 });
            var b3 = s.CreateObject("Best3");
            bestOfNone = b3.AddComponent(new UiText());
            b3.AddComponent(new SelfTextBestScore { gameLevel = 3 });
            var n = s.CreateObject("LevelNumber");
            number = n.AddComponent(new UiText());
            n.AddComponent(new SelfText1LeevelNum());
            var l = s.CreateObject("LiveBest");
            live = l.AddComponent(new UiText { Text = "Top:" });
            // With ignoreLabel set, the text keeps its own "Top:" in front of the number, where
            // the other best texts write "Best".
            l.AddComponent(new SelfText1BestScore { uiManagerCanvas = s.Objects.First(o => o.Name == "HUD"), ignoreLabel = true });
        });
        using var _ = h.Game;

        // 15 beats the stored 12, so the live text moves to 15, while the Best1 text still shows
        // the 12 it was given earlier.
        h.Coins.WinCoins(15);
        h.Game.Run();

        Assert.Equal("Best 12", best.Text);
        Assert.Equal("Best 0", bestOfNone.Text);
        Assert.Equal("Level 1", number.Text);
        Assert.Equal("Top: 15", live.Text);
    }

    [Fact]
    public void A_tilted_shield_keeps_its_tilt_while_it_turns_about_y()
    {
        SceneObject shield = null!;
        var h = Scene(extra: s =>
        {
            shield = s.CreateObject("Shield");
            shield.Transform.LocalEulerAngles = new System.Numerics.Vector3(20f, 0f, 10f);
            shield.AddComponent(new SelfCoinBlue3DShield());
        });
        using var _ = h.Game;

        h.Game.Run(100); // past the 1.5 s turn

        // Compared as turns, since one turn has more than one set of angles.
        var expected = h.Game.Engine.ActiveScene!.CreateObject("Expected").Transform;
        expected.LocalEulerAngles = new System.Numerics.Vector3(20f, 180f, 10f);
        // A quaternion and its negative are the same rotation, so the dot product may be 1 or -1
        // when the two match. Hence the absolute value, compared to three decimals.
        Assert.Equal(1f, MathF.Abs(System.Numerics.Quaternion.Dot(expected.LocalRotation, shield.Transform.LocalRotation)), 3);
    }

    [Fact]
    public void The_best_as_it_stood_at_the_start_catches_up_with_the_live_best_on_frame_1001()
    {
        var h = Scene(g => { g.Prefs.SetInt("TAVO_C_LEVEL", 0); g.Prefs.SetInt("coins_tavo_best_level_0", 4); });
        using var _ = h.Game;

        h.Coins.WinCoins(9); // a new best: the live best rises at once
        Assert.Equal(9, h.Canvas.bestCoinsCurrentLevel);
        Assert.Equal(4, h.Canvas.previousBestCoinsLevel);
        h.Game.Run(998); // the canvas has seen 999 frames
        Assert.Equal(4, h.Canvas.previousBestCoinsLevel);
        // Two more frames bring the canvas from 999 to 1001, where previousBestCoinsLevel goes
        // from 4 to 9.
        h.Game.Run(2);

        Assert.Equal(9, h.Canvas.previousBestCoinsLevel);
    }
}
