/*
 * Builds the settings card once and keeps its widgets in step with the preference store. A slider
 * or switch callback only writes through GameSettings; it never changes how a widget looks.
 * OnLateUpdate then reads the stored values back into the widgets, so the store is the single
 * source of what is shown, including defaults for absent keys and changes made elsewhere. Build
 * must run first, since it fills the widget fields that the update reads.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes.settings;

/// <summary>
/// The settings card: effects and music volume as sliders, screen shake and fullscreen as on/off
/// switches, and Done. The same card opens from the main menu and from the pause card, over a
/// dimmed screen; every change is stored at once.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider? effects;
    public Slider? music;
    public Button? shake;
    public Button? fullscreen;

    /// <summary>Builds the card under <paramref name="canvas"/>, switched off; show it with <c>SetActive(true)</c>.</summary>
    public static SceneObject Build(SceneObject canvas)
    {
        var shade = Hud.Place(canvas, "SettingsPanel", Hud.Center, Vector2.Zero, new Vector2(960f, 540f));
        shade.AddComponent(new Panel { Color = SceneLook.Ink.WithAlpha(0.45f) });
        var card = Hud.Panel(shade, "SettingsCard", Hud.Center, Vector2.Zero, new Vector2(460f, 390f), SceneLook.Paper);
        Hud.Text(card, "SettingsTitle", "Settings", Hud.TopCenter, new Vector2(0f, 18f), new Vector2(400f, 56f), fontSize: 40f);
        // Added before the rows because their callbacks capture it; they reach the engine through
        // it when used, not while the card is built.
        var panel = shade.AddComponent(new SettingsPanel());
        panel.effects = Row(card, "EffectsVolume", "Effects", 92f);
        panel.music = Row(card, "MusicVolume", "Music", 146f);
        // Each press flips the value read from the store at that moment, not the label on the
        // button. With no stored key, shake reads as on, so the first press writes 0.
        panel.shake = Switch(card, "ScreenShakeButton", "Screen shake", 200f, () => GameSettings.SetScreenShake(panel.Engine, !GameSettings.ScreenShake(panel.Engine.Preferences)));
        panel.fullscreen = Switch(card, "FullscreenButton", "Fullscreen", 254f, () => GameSettings.SetFullscreen(panel.Engine, !GameSettings.Fullscreen(panel.Engine.Preferences)));
        // Rounded before the cast because a cast alone truncates: 6.9999 would be stored as 6
        // instead of 7.
        panel.effects.OnValueChanged.Add(v => GameSettings.SetEffectsVolume(panel.Engine, (int)MathF.Round(v)));
        panel.music.OnValueChanged.Add(v => GameSettings.SetMusicVolume(panel.Engine, (int)MathF.Round(v)));
        Hud.Button(card, "SettingsDoneButton", "Done", Hud.BottomCenter, new Vector2(0f, -18f), new Vector2(150f, 48f), () => shade.SetActive(false), fill: SceneLook.Accent, fontSize: 24f);
        // Hiding the shade hides the card below it too, so callers switch the returned shade and
        // not the card.
        shade.SetActive(false);
        return shade;
    }

    private static Slider Row(SceneObject card, string name, string label, float y)
    {
        Hud.Text(card, name + "Caption", label, Hud.TopLeft, new Vector2(36f, y), new Vector2(170f, 40f), fontSize: 24f, align: TextAnchor.MiddleLeft);
        // The extra 10 centres the 20-high slider on its 40-high caption: at y = 92 both have
        // their middle at 112.
        var o = Hud.Place(card, name, Hud.TopLeft, new Vector2(210f, y + 10f), new Vector2(214f, 20f));
        return o.AddComponent(new Slider { MinValue = 0f, MaxValue = GameSettings.MaxVolume, WholeNumbers = true, FillColor = SceneLook.Accent, BackgroundColor = SceneLook.Dim });
    }

    private static Button Switch(SceneObject card, string name, string label, float y, Action flip)
    {
        Hud.Text(card, name + "Caption", label, Hud.TopLeft, new Vector2(36f, y), new Vector2(170f, 40f), fontSize: 24f, align: TextAnchor.MiddleLeft);
        return Hud.Button(card, name, "On", Hud.TopLeft, new Vector2(210f, y), new Vector2(110f, 40f), flip, fontSize: 22f);
    }

    protected override void OnLateUpdate()
    {
        var prefs = Engine.Preferences;
        // Set without notifying, or this refresh would itself run the change callback and go back
        // through the setter.
        effects?.SetValueWithoutNotify(GameSettings.EffectsVolume(prefs));
        music?.SetValueWithoutNotify(GameSettings.MusicVolume(prefs));
        Show(shake, GameSettings.ScreenShake(prefs));
        Show(fullscreen, GameSettings.Fullscreen(prefs));
    }

    private static void Show(Button? button, bool on)
    {
        if (button is null)
            return;
        if (button.GetComponent<UiImage>() is { } image)
            image.Color = on ? SceneLook.Accent : SceneLook.Sky;
        // The label is taken to be the button's first child; a button without one still gets its
        // colour.
        if (button.SceneObject.Transform.Children.Count > 0 && button.SceneObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>() is { } text)
            text.Text = on ? "On" : "Off";
    }
}
