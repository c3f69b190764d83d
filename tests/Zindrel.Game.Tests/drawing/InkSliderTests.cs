/*
 * Checks how the ink meter gets its starting allowance and how charges drain it. A helper builds a
 * bare scene with a slider bar and the meter, runs a frame so the allowance is in place, and hands
 * both back. The tests then charge the meter through `TakeDamage` and compare its ink, its bar and
 * the engine log.
 */
using Zindrel.Game.drawing;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.drawing;

public class InkSliderTests : GameStateTest
{
    private static (GameScene Game, InkSlider Meter, Slider Bar) Meter(int? level, int editorInk = 777)
    {
        // The level preference goes in before the scene runs, because the allowance has already
        // been worked out from it when the helper returns. A null level leaves the preference
        // unset, which gives the same 350 as level 0.
        var game = new GameScene();
        if (level is { } l)
            game.Prefs.SetInt("C_LEVEL", l);
        InkSlider meter = null!;
        Slider bar = null!;
        game.Engine.CreateScene("Ink", s =>
        {
            var o = s.CreateObject("InkMeter");
            bar = o.AddComponent(new Slider { MinValue = 0f, Interactable = false });
            meter = o.AddComponent(new InkSlider { _healthbar = bar, ink = editorInk });
        });
        game.Run();
        return (game, meter, bar);
    }

    /// <summary>
    /// Charges start at 2 because the first point of a stroke is free. For 13 points the sum 2 +
    /// ... + 13 is 90, so 350 falls to 260; for 27 it is 377, leaving -27.
    /// </summary>
    private static void Stroke(InkSlider meter, int points)
    {
        for (var n = 2; n <= points; n++)
            meter.TakeDamage(n);
    }

    [Theory]
    [InlineData(null, 350)]
    [InlineData(0, 350)]
    [InlineData(7, 2300)]
    [InlineData(16, 3500)]
    [InlineData(19, 3500)]
    [InlineData(20, 3500)]
    [InlineData(21, 777)]
    [InlineData(-1, 777)]
    public void Allowance_comes_from_the_level_table_or_stays_the_editor_value(int? level, int expected)
    {
        var (game, meter, bar) = Meter(level);
        using var _ = game;

        Assert.Same(meter, InkSlider._Slider);
        Assert.Equal(expected, meter.ink);
        Assert.Equal(expected, bar.MaxValue);
        Assert.Equal(expected, bar.Value);
    }

    [Theory]
    [InlineData(13, 260, 260f)]
    [InlineData(27, -27, 0f)] // ink goes negative; the bar stays at its minimum and drawing goes on
    public void A_stroke_of_k_points_costs_k_k_plus_1_over_2_minus_1(int points, int inkLeft, float barShows)
    {
        var (game, meter, bar) = Meter(0);
        using var _ = game;

        Stroke(meter, points);

        Assert.Equal(inkLeft, meter.ink);
        Assert.Equal(barShows, bar.Value);
    }

    [Fact]
    public void A_charge_writes_its_three_log_lines()
    {
        var (game, meter, _) = Meter(3);
        using var _ = game;
        var before = game.Engine.Log.Lines.Count;

        meter.TakeDamage(5);

        Assert.Equal(["Damage:5", "Inks 0", "damageeeeeeeeeeeeeeeeeeeeeeeeeee"], game.Engine.Log.Lines.Skip(before));
    }

    [Fact]
    public void Level_0_logs_its_allowance()
    {
        var (game, _, _) = Meter(0);
        using var _ = game;

        Assert.Contains("350", game.Engine.Log.Lines);
    }
}
