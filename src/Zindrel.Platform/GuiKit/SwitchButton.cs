using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// A button that turns one of the kit's stored switches (<see cref="AudioSwitches"/>) on and off
/// and shows which way it stands. At its creation step it writes 1 under its key when the key is
/// absent, reads the switch and applies it, so sounds played in any start step already obey it;
/// each click flips, stores and applies it.
/// </summary>
/// <remarks>
/// The look follows the stored switch every frame, so two buttons for one switch (on different
/// panels) always agree. Whichever of these are set are used: <see cref="OnLook"/> and
/// <see cref="OffLook"/> (objects switched on for their state), <see cref="Icon"/> (an image
/// whose texture becomes <see cref="OnTexture"/> or <see cref="OffTexture"/>), and
/// <see cref="Label"/> (a text that becomes <see cref="OnText"/> or <see cref="OffText"/>).
/// </remarks>
public abstract class SwitchButton : Behaviour
{
    private bool _shown;
    private bool _lookApplied;

    /// <summary>The preference key of the switch.</summary>
    public abstract string Key { get; }

    /// <summary>The button this listens to: the one on the object, added when there is none.</summary>
    public Button Button { get; private set; } = null!;

    public SceneObject? OnLook { get; set; }
    public SceneObject? OffLook { get; set; }

    public UiImage? Icon { get; set; }
    public Texture2D? OnTexture { get; set; }
    public Texture2D? OffTexture { get; set; }

    public UiText? Label { get; set; }
    public string? OnText { get; set; }
    public string? OffText { get; set; }

    /// <summary>The stored switch: on when absent or not 0.</summary>
    public bool IsOn => AudioSwitches.IsOn(Engine, Key);

    /// <summary>Flips the switch, stores it and applies it.</summary>
    public void Toggle() => SetOn(!IsOn);

    /// <summary>Stores and applies <paramref name="on"/>.</summary>
    public void SetOn(bool on)
    {
        Engine.Preferences.SetInt(Key, on ? 1 : 0);
        Apply(on);
        ShowLook(on);
    }

    /// <summary>Makes the switch take effect (mute or unmute what it controls).</summary>
    protected abstract void Apply(bool on);

    protected internal override void OnCreated()
    {
        Button = GetComponent<Button>() ?? SceneObject.AddComponent(new Button());
        Button.OnClick.Add(Toggle);
        AudioSwitches.WriteDefault(Engine, Key);
        var on = IsOn;
        Apply(on);
        ShowLook(on);
    }

    protected internal override void OnDestroyed() => Button.OnClick.Remove(Toggle);

    protected internal override void OnEnabled() => ShowLook(IsOn);

    protected internal override void OnUpdate()
    {
        var on = IsOn;
        if (on != _shown)
            ShowLook(on);
    }

    private void ShowLook(bool on)
    {
        if (_lookApplied && on == _shown)
            return;
        _shown = on;
        _lookApplied = true;
        OnLook?.SetActive(on);
        OffLook?.SetActive(!on);
        if (Icon is not null && (on ? OnTexture : OffTexture) is { } texture)
            Icon.Texture = texture;
        if (Label is not null && (on ? OnText : OffText) is { } text)
            Label.Text = text;
    }
}

/// <summary>
/// The kit's sound switch (<see cref="AudioSwitches.SoundOnKey"/>): off mutes every sound that is
/// not music through <see cref="Audio.AudioSystem.SoundMuted"/>. Its icon defaults to the kit's
/// loudspeaker, struck through when off.
/// </summary>
public sealed class SoundButton : SwitchButton
{
    public SoundButton()
    {
        OnTexture = KitArt.SoundOn;
        OffTexture = KitArt.SoundOff;
    }

    public override string Key => AudioSwitches.SoundOnKey;

    protected override void Apply(bool on) => AudioSwitches.ApplySound(Engine, on);
}

/// <summary>
/// The kit's music switch (<see cref="AudioSwitches.MusicOnKey"/>): off mutes every
/// <see cref="MusicPlayer"/>. Its icon defaults to the kit's notes, struck through when off.
/// </summary>
public sealed class MusicButton : SwitchButton
{
    public MusicButton()
    {
        OnTexture = KitArt.MusicOn;
        OffTexture = KitArt.MusicOff;
    }

    public override string Key => AudioSwitches.MusicOnKey;

    protected override void Apply(bool on) => AudioSwitches.ApplyMusic(Engine, on);
}
