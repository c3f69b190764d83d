using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.scenes.settings;

/// <summary>
/// The player's settings, kept in the preference store under keys of the game's own (apart from
/// the sound and music switches): effects and music volume (0 to 10), screen shake and fullscreen
/// (1 on, 0 off). An absent key reads as its default; a key is written only when changed.
/// </summary>
public static class GameSettings
{
    public const string EffectsVolumeKey = "zindrel_effects_volume";
    public const string MusicVolumeKey = "zindrel_music_volume";
    public const string ScreenShakeKey = "zindrel_screen_shake";
    public const string FullscreenKey = "zindrel_fullscreen";

    public const int MaxVolume = 10;
    public const int DefaultEffectsVolume = 8;
    public const int DefaultMusicVolume = 6;

    public static int EffectsVolume(PreferenceStore prefs) => Read(prefs, EffectsVolumeKey, DefaultEffectsVolume, MaxVolume);
    public static int MusicVolume(PreferenceStore prefs) => Read(prefs, MusicVolumeKey, DefaultMusicVolume, MaxVolume);
    public static bool ScreenShake(PreferenceStore prefs) => Read(prefs, ScreenShakeKey, 1, 1) == 1;
    public static bool Fullscreen(PreferenceStore prefs) => Read(prefs, FullscreenKey, 0, 1) == 1;

    /// <summary>A stored value out of range (a hand-edited store) reads as the default.</summary>
    private static int Read(PreferenceStore prefs, string key, int fallback, int max)
    {
        if (!prefs.HasKey(key))
            return fallback;
        var value = prefs.GetInt(key);
        return value >= 0 && value <= max ? value : fallback;
    }

    public static void SetEffectsVolume(Engine engine, int value) => Write(engine, EffectsVolumeKey, Math.Clamp(value, 0, MaxVolume));
    public static void SetMusicVolume(Engine engine, int value) => Write(engine, MusicVolumeKey, Math.Clamp(value, 0, MaxVolume));
    public static void SetScreenShake(Engine engine, bool on) => Write(engine, ScreenShakeKey, on ? 1 : 0);

    public static void SetFullscreen(Engine engine, bool on)
    {
        Write(engine, FullscreenKey, on ? 1 : 0);
        if (engine.GetSystem<RenderSystem>() is { } render)
            render.FullscreenWanted = on;
    }

    private static void Write(Engine engine, string key, int value)
    {
        if (engine.Preferences.HasKey(key) && engine.Preferences.GetInt(key) == value)
            return;
        engine.Preferences.SetInt(key, value);
        Apply(engine);
    }

    /// <summary>Brings the audio in line with the stored volumes (at every scene load and every change).</summary>
    public static void Apply(Engine engine)
    {
        if (engine.GetSystem<AudioSystem>() is not { } audio)
            return;
        audio.EffectsVolume = EffectsVolume(engine.Preferences) / (float)MaxVolume;
        audio.MusicVolume = MusicVolume(engine.Preferences) / (float)MaxVolume;
    }

    /// <summary>Hooks the settings into a program's start: volumes at every scene load, the stored fullscreen once.</summary>
    public static void Install(Engine engine)
    {
        var first = true;
        engine.SceneLoaded += _ =>
        {
            Apply(engine);
            if (first && Fullscreen(engine.Preferences) && engine.GetSystem<RenderSystem>() is { } render)
                render.FullscreenWanted = true;
            first = false;
        };
    }
}
