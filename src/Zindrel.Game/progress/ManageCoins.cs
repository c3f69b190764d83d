using System.Numerics;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Tweens;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// The character's coin operations: pickups, the finish bonus (twice the level count) and the death
/// penalty (half of it, truncated), each kept in the total, the level count and the level's best.
/// </summary>
public sealed class ManageCoins : Behaviour
{
    public const int DEFAULT_COIN_VALUE = 25;
    public const int BAD_COIN_VALUE = -1;

    public ManageCoinsCanvasScript? canvasScript;
    public ManageCoinsInGame? ingame;
    public SceneObject? targetObj;
    public int coins;
    public UiText? coinscountText;

    protected override void OnStart() => canvasScript ??= Engine.FindComponent<ManageCoinsCanvasScript>();

    /// <summary>Adds <paramref name="value"/> (−1 stands for 25) to the total, the level count and, when passed, the best.</summary>
    public void WinCoins(int value)
    {
        if (value == BAD_COIN_VALUE)
            value = DEFAULT_COIN_VALUE;
        var canvas = canvasScript ??= Engine.FindComponent<ManageCoinsCanvasScript>();
        if (canvas is null)
            return;
        canvas.coins += value;
        ManageCoinsCanvasScript.Show(canvas.coinTxt, canvas.coins);
        Engine.Preferences.SetInt(PreferenceKeys.COINS, canvas.coins);
        canvas.levelCoins += value;
        ManageCoinsCanvasScript.Show(canvas.coinLevelText, canvas.levelCoins);
        if (canvas.bestCoinsCurrentLevel < canvas.levelCoins)
            canvas.UpdateDataLevel(canvas.levelCoins);
    }

    public void WinEvent() => WinCoins(BAD_COIN_VALUE);

    /// <summary>A collected coin: its points, and the coin sound of the character's own source.</summary>
    public void WinEvent(int value)
    {
        WinCoins(value);
        GetComponent<AudioSource>()?.Play();
    }

    public void WinGameAddCoins() => WinCoins(2 * (canvasScript?.levelCoins ?? 0));

    public void LoseGameRemoveCoins() => WinCoins(-((canvasScript?.levelCoins ?? 0) / 2));

    public void GettinData()
    {
        var prefs = Engine.Preferences;
        if (!prefs.HasKey(PreferenceKeys.COINS))
            prefs.SetInt(PreferenceKeys.COINS, 0);
        coins = prefs.GetInt(PreferenceKeys.COINS);
        ManageCoinsCanvasScript.Show(coinscountText, coins);
    }

    /// <summary>The coin burst: ten coins fly from the character to the coin counter.</summary>
    public void CoinsEffect()
    {
        ingame = Engine.FindComponent<ManageCoinsInGame>();
        var camera = Camera.Main(Engine);
        if (ingame?.coinsCount is null || ingame.coinsEffect is null || camera is null || canvasScript is null)
            return;
        var p = camera.WorldToScreenPoint(Transform.Position);
        ingame.coinsCount.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(p.X + 150f, p.Y + 150f);
        ingame.coinsCount.SetActive(true);
        var target = targetObj?.Transform.Position ?? Vector3.Zero;
        for (var i = 0; i < 10; i++)
        {
            var dx = Engine.Random.Range(120, 500);
            var dy = Engine.Random.Range(120, 500);
            var copy = Engine.Instantiate(ingame.coinsEffect, new Vector3(p.X + dx, p.Y + dy, p.Z), Quaternion.Identity);
            copy.Transform.SetParent(canvasScript.Transform, keepWorldPlacement: true);
            var flying = copy;
            Tween.MoveTo(copy, target, 1.5f, Ease.Linear, LoopMode.None, () => off(flying));
        }
    }

    /// <summary>One flying coin arrived.</summary>
    public void off(SceneObject go)
    {
        ingame?.coinsCount?.SetActive(false);
        go.Destroy();
    }
}

/// <summary>The HUD side of the coin burst: the counter shown while it runs and the flying coin's template.</summary>
public sealed class ManageCoinsInGame : Behaviour
{
    public SceneObject? coinsCount;
    public Template? coinsEffect;
    public int level;

    protected override void OnStart() => level = Engine.Preferences.GetInt(PreferenceKeys.TAVO_C_LEVEL);
}
