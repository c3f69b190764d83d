/*
 * Holds the coin numbers a Tavo level shows and loads them from the preference store when the
 * component is created. ManageCoins then drives it: WinCoins changes the total and the level count
 * in these public fields, writes the total to the store itself, and calls UpdateDataLevel once the
 * count passes the best. A second, lagging copy of the best is brought up to date by a countdown
 * in OnUpdate.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// The Tavo track's coin display and bookkeeping on the HUD: the coin total over all levels, this
/// level's count (0 when the scene starts) and this level's best, which rises the moment the count
/// passes it and never falls.
/// </summary>
public sealed class ManageCoinsCanvasScript : Behaviour
{
    public const string PREFS_BEST_COINS_LEVEL_PREFIX = PreferenceKeys.COINS_TAVO_BEST_LEVEL_PREFIX;
    public const int CYCLES_TO_UPDATE_PREV_BEST = 1000;

    public static ManageCoinsCanvasScript? instance { get => GameClassState.Current.coinsCanvas; set => GameClassState.Current.coinsCanvas = value; }

    public SceneObject? levelfail;
    public SceneObject? inGame;
    public SceneObject? menu;
    public UiText? coinTxt;
    public UiText? coinsLvlFail;
    public UiText? coinLevelText;
    public int coins;
    public int levelCoins;
    public int bestCoinsCurrentLevel;
    /// <summary>
    /// Equals the stored best at creation, then trails bestCoinsCurrentLevel until the next
    /// countdown copy.
    /// </summary>
    public int previousBestCoinsLevel;
    public int cyclesToUpdatePrevBest = CYCLES_TO_UPDATE_PREV_BEST;

    protected override void OnCreated()
    {
        instance = this;
        var prefs = Engine.Preferences;
        if (!prefs.HasKey(PreferenceKeys.COINS))
            prefs.SetInt(PreferenceKeys.COINS, 0);
        coins = prefs.GetInt(PreferenceKeys.COINS);
        Show(coinTxt, coins);
        var bestKey = BestKey(prefs.GetInt(PreferenceKeys.TAVO_C_LEVEL));
        if (!prefs.HasKey(bestKey))
            prefs.SetInt(bestKey, 0);
        bestCoinsCurrentLevel = prefs.GetInt(bestKey);
        previousBestCoinsLevel = bestCoinsCurrentLevel;
        levelCoins = 0;
        Show(coinLevelText, levelCoins);
    }

    protected override void OnUpdate()
    {
        // Tested before the decrement, so from 1000 the first copy comes on the 1001st update,
        // then one every 1000 updates; it counts frames, not seconds.
        if (cyclesToUpdatePrevBest <= 0)
        {
            UpdatePreviousBestWithCurrent();
            cyclesToUpdatePrevBest = CYCLES_TO_UPDATE_PREV_BEST;
        }
        cyclesToUpdatePrevBest -= 1;
    }

    /// <summary>
    /// Level index 3 gives "coins_tavo_best_level_3".
    /// </summary>
    public static string BestKey(int level) => PreferenceKeys.TavoBestCoins.ForLevel(level);

    /// <summary>Stores a new best for the current level (read again from the store).</summary>
    public void UpdateDataLevel(int newBest)
    {
        var key = BestKey(Engine.Preferences.GetInt(PreferenceKeys.TAVO_C_LEVEL));
        // No comparison is made here: the caller must pass a value above the best, as WinCoins
        // checks, or the stored best would drop.
        bestCoinsCurrentLevel = newBest;
        Engine.Preferences.SetInt(key, newBest);
    }

    public void UpdatePreviousBestWithCurrent()
    {
        if (previousBestCoinsLevel < bestCoinsCurrentLevel)
            previousBestCoinsLevel = bestCoinsCurrentLevel;
    }

    public void LevelFailPanel()
    {
        inGame?.SetActive(false);
        levelfail?.SetActive(true);
        menu?.SetActive(false);
        // Reads the stored total, so a penalty shows only if WinCoins has applied it before this
        // call.
        Show(coinsLvlFail, Engine.Preferences.GetInt(PreferenceKeys.COINS));
    }

    internal static void Show(UiText? text, int value)
    {
        if (text is not null)
            text.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
