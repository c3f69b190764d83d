using Zindrel.Platform.Advertising;
using Zindrel.Platform.Core;
using Zindrel.Platform.Hosting;

namespace Zindrel.Game.progress;

/// <summary>The main menu: writes the first-run defaults of the level keys and leads into the tracks.</summary>
public sealed class MaineMenuController : Behaviour
{
    protected override void OnStart()
    {
        var prefs = Engine.Preferences;
        foreach (var key in PreferenceKeys.MainMenuDefaults)
            prefs.WriteIfAbsent(key);
    }

    public void PlayButton(string sceneName) => Engine.LoadScene(sceneName);

    /// <summary>Opens an http or https address in the player's browser; anything else is refused with a log line.</summary>
    public void OpenUrlPage(string address) => SystemBrowser.Open(address, Engine.Log, BrowserLauncher);

    /// <summary>Starts the opener; replaced in tests so no browser opens.</summary>
    internal static Action<System.Diagnostics.ProcessStartInfo>? BrowserLauncher;
}

/// <summary>Keeps the advertising banner up on the main menu.</summary>
public sealed class MainMenuController : Behaviour
{
    protected override void OnUpdate() => AdvertisingManager.For(Engine).ShowBanner();
}

/// <summary>A world-space resume button that starts hidden.</summary>
public sealed class WorldButtonResumeBehavior : Behaviour
{
    protected override void OnStart() => SceneObject.SetActive(false);
}

/// <summary>Marks the pause/play variant of the in-level navigation panel.</summary>
public sealed class SeelfIntraLevelNavPanelVariantPausePlay : Behaviour;

/// <summary>Marks the success variant of the in-level navigation panel.</summary>
public sealed class SelfIntraLevelNavPanelVariantSuccess : Behaviour;
