using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>Shows the current level's live best: "Previous Best >" (or the design label) and the number.</summary>
public sealed class SelfText1BestScore : Behaviour
{
    public const string LABEL = "Previous Best >";

    public SceneObject? uiManagerCanvas;
    public bool ignoreLabel;
    public bool overrideLabel;
    public string overrideLabelString = "";
    public int bestCoins;
    private string? _designLabel;

    protected override void OnStart()
    {
        _designLabel = GetComponent<UiText>()?.Text ?? "";
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        var canvas = uiManagerCanvas?.GetComponent<ManageCoinsCanvasScript>();
        if (canvas is not null)
            bestCoins = canvas.bestCoinsCurrentLevel;
        var label = ignoreLabel ? _designLabel ?? "" : LABEL;
        if (overrideLabel)
            label = overrideLabelString;
        if (GetComponent<UiText>() is { } text)
            text.Text = label + " " + bestCoins;
    }
}

/// <summary>On a level-select button: "Best " and the stored best of level <see cref="gameLevel"/> (1-based).</summary>
public sealed class SelfTextBestScore : Behaviour
{
    public int gameLevel = 1;
    public int bestCoins;

    protected override void OnStart()
    {
        var key = ManageCoinsCanvasScript.BestKey(gameLevel - 1);
        bestCoins = Engine.Preferences.HasKey(key) ? Engine.Preferences.GetInt(key) : 0;
        if (GetComponent<UiText>() is { } text)
            text.Text = "Best " + bestCoins;
    }
}

/// <summary>"Level " and the Tavo track's current level number.</summary>
public sealed class SelfText1LeevelNum : Behaviour
{
    protected override void OnStart()
    {
        if (GetComponent<UiText>() is { } text)
            text.Text = "Level " + (Engine.Preferences.GetInt(PreferenceKeys.TAVO_C_LEVEL) + 1);
    }
}

/// <summary>On the success panel: the coins this run brought in, the finish bonus included, and the new total.</summary>
public sealed class RunCoinsText : Behaviour
{
    protected override void OnStart() => Refresh();

    protected override void OnUpdate() => Refresh();

    private void Refresh()
    {
        if (ManageCoinsCanvasScript.instance is not { IsDestroyed: false } canvas || GetComponent<UiText>() is not { } text)
            return;
        text.Text = $"Coins this run: {canvas.levelCoins}   Total: {canvas.coins}";
    }
}
