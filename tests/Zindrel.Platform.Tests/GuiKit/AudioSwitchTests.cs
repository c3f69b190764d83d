/*
 * Checks that the sound and music buttons load, flip and store their switches, and that mutes and
 * icons follow. SwitchScene builds an engine on an in-memory preference store, with scripted input
 * and a menu holding both buttons, an effect source and a music player, then runs one frame.
 * AudioLog serves as the audio backend and records which sources were reported as changed. The
 * tests prefill the store or click a button by name, then compare the store, the mutes and the
 * icon textures.
 */
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.GuiKit;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;
using Zindrel.Platform.Tests.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.GuiKit;

/// <summary>
/// The kit's sound and music buttons: their stored switches, what they mute, and their look.
/// Game keys of the same meaning live beside them and are never touched.
/// </summary>
public class AudioSwitchTests
{
    /// <summary>
    /// Tests assert that these keys are still absent after a first start and after clicks, so
    /// neither may be created as a side effect.
    /// </summary>
    private static readonly string[] GameKeys = ["SOUND", "TAVO_MUSIC_ON_BOOL"];

    /// <summary>Counts what the sources tell the backend.</summary>
    private sealed class AudioLog : IAudioBackend
    {
        public List<AudioSource> Changed { get; } = [];
        public void Play(AudioSource source) { }
        public void Stop(AudioSource source) { }
        /// <summary>
        /// Implemented explicitly because the list above already uses the name Changed. Calls
        /// through the interface land here, and repeated reports of one source are all kept.
        /// </summary>
        void IAudioBackend.Changed(AudioSource source) => Changed.Add(source);
        public void Update() { }
        public void Dispose() { }
    }

    /// <summary>
    /// A canvas with the kit's sound and music buttons, an effect source and a music player; the
    /// preference store is filled with <paramref name="stored"/> first.
    /// </summary>
    private sealed class SwitchScene : IDisposable
    {
        public SwitchScene(params (string Key, int Value)[] stored)
        {
            // The store is filled before the engine and the buttons exist, so they start from
            // these values. With no arguments it stays empty, which is the first-start case.
            foreach (var (key, value) in stored)
                Store.SetInt(key, value);
            Engine = new Engine(new EngineOptions { Preferences = Store });
            // The systems and the input source are set up before CreateScene, whose callback adds
            // the sources and buttons that work with them.
            Audio = Engine.AddSystem(new AudioSystem(Backend));
            Engine.AddSystem(new RenderSystem());
            Engine.InputSource = Input;
            Engine.CreateScene("Menu", scene =>
            {
                var canvas = scene.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                Sound = KitWidgets.SoundButton(canvas, "SoundButton", new(0f, 0f), new(16f, 16f));
                Music = KitWidgets.MusicButton(canvas, "MusicButton", new(0f, 0f), new(80f, 16f));
                Effect = scene.CreateObject("Jump").AddComponent(new AudioSource { Clip = new AudioClip("jump", 0.5f) });
                // Nothing here calls Play, yet a test expects the player to be playing after
                // construction. The 30 s length matters to the looping test, which runs for longer
                // than that.
                Player = scene.CreateObject("Music").AddComponent(new MusicPlayer { Clip = new AudioClip("theme", 30f) });
            });
            Step();
        }

        /// <summary>
        /// Store, Backend and Input have initializers, which run before the constructor body, so
        /// the constructor can already use them.
        /// </summary>
        public PreferenceStore Store { get; } = PreferenceStore.InMemory();
        public Engine Engine { get; }
        public AudioLog Backend { get; } = new();
        public AudioSystem Audio { get; }
        public ScriptedInputSource Input { get; } = new();
        /// <summary>
        /// This and the next three properties are assigned in the scene callback, so they are set
        /// once the constructor has returned.
        /// </summary>
        public SoundButton Sound { get; private set; } = null!;
        public MusicButton Music { get; private set; } = null!;
        public AudioSource Effect { get; private set; } = null!;
        public MusicPlayer Player { get; private set; } = null!;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++)
                Engine.Tick(1f / 60f);
        }

        public void Click(string name)
        {
            // The click is scheduled under the current frame count, which is the frame the
            // following Step runs, so its effects can be checked on return.
            Input.At(Engine.Time.FrameCount).Click(name);
            Step();
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void First_start_writes_both_switches_on_and_leaves_the_game_keys_alone()
    {
        using var s = new SwitchScene();

        Assert.Equal(1, s.Store.GetInt(AudioSwitches.SoundOnKey));
        Assert.Equal(1, s.Store.GetInt(AudioSwitches.MusicOnKey));
        Assert.All(GameKeys, key => Assert.False(s.Store.HasKey(key)));
        Assert.False(s.Audio.SoundMuted);
        Assert.False(s.Player.Muted);
        Assert.Same(KitArt.SoundOn, s.Sound.Icon!.Texture);
        Assert.Same(KitArt.MusicOn, s.Music.Icon!.Texture);
    }

    [Fact]
    public void Stored_off_switches_apply_before_the_first_frame_and_show_the_off_look()
    {
        // The switch keys are written out instead of taken from AudioSwitches, so renaming a
        // constant would fail here. "SOUND" says on while sound_on says off, which shows which of
        // the two is obeyed.
        using var s = new SwitchScene(("sound_on", 0), ("music_on", 0), ("SOUND", 1));

        Assert.True(s.Audio.SoundMuted);
        Assert.True(s.Effect.IsSilenced);
        Assert.True(s.Player.Muted);
        Assert.Same(KitArt.SoundOff, s.Sound.Icon!.Texture);
        Assert.Same(KitArt.MusicOff, s.Music.Icon!.Texture);
        Assert.Equal(1, s.Store.GetInt("SOUND"));
    }

    [Fact]
    public void The_sound_button_flips_the_stored_switch_and_the_master_mute_but_spares_the_music()
    {
        using var s = new SwitchScene();
        s.Effect.Play();
        // Drops whatever start-up and Play reported, so the entries checked below come from the
        // click.
        s.Backend.Changed.Clear();

        s.Click("SoundButton");

        Assert.Equal(0, s.Store.GetInt(AudioSwitches.SoundOnKey));
        Assert.True(s.Audio.SoundMuted);
        Assert.True(s.Effect.IsSilenced);
        // The effect is silenced by the master mute alone; its own Mute flag stays untouched.
        Assert.False(s.Effect.Mute);
        Assert.False(s.Player.Source!.IsSilenced);
        Assert.Contains(s.Effect, s.Backend.Changed);
        // The music source is exempt from the master mute, so the backend must not be told of a
        // change to it either.
        Assert.DoesNotContain(s.Player.Source, s.Backend.Changed);
        Assert.Same(KitArt.SoundOff, s.Sound.Icon!.Texture);

        s.Click("SoundButton");
        Assert.Equal(1, s.Store.GetInt(AudioSwitches.SoundOnKey));
        Assert.False(s.Audio.SoundMuted);
        Assert.Same(KitArt.SoundOn, s.Sound.Icon!.Texture);
        Assert.All(GameKeys, key => Assert.False(s.Store.HasKey(key)));
    }

    [Fact]
    public void The_music_player_loops_its_clip_and_the_music_button_mutes_it_without_stopping_it()
    {
        using var s = new SwitchScene();
        Assert.True(s.Player.IsPlaying);
        Assert.True(s.Player.Source!.Loop);
        Assert.True(s.Player.Source.IsMusic);

        s.Click("MusicButton");

        Assert.Equal(0, s.Store.GetInt(AudioSwitches.MusicOnKey));
        Assert.True(s.Player.Muted);
        Assert.True(s.Player.IsPlaying);
        Assert.False(s.Audio.SoundMuted);
        Assert.Same(KitArt.MusicOff, s.Music.Icon!.Texture);
        // 60 * 40 frames at 1/60 s are 40 s, well past the 30 s clip, and the player is muted all
        // the while.
        s.Step(60 * 40);
        Assert.True(s.Player.IsPlaying, "a looping clip plays past its length");

        s.Player.Stop();
        Assert.False(s.Player.IsPlaying);
    }

    [Fact]
    public void Two_buttons_for_one_switch_keep_the_same_look()
    {
        using var s = new SwitchScene();
        // The second button goes on the same canvas, reached through the first button's parent. It
        // is added after the scene's first frame, so it gets a step of its own before its icon is
        // read.
        var second = KitWidgets.SoundButton(s.Sound.SceneObject.Transform.Parent!.SceneObject, "PauseSoundButton", new(1f, 0f), new(-16f, 16f));
        s.Step();
        Assert.Same(KitArt.SoundOn, second.Icon!.Texture);

        s.Click("SoundButton");
        // Click has already run one frame; this one gives the second button a full frame after the
        // change to pick it up.
        s.Step();

        Assert.Same(KitArt.SoundOff, second.Icon.Texture);
        Assert.False(second.IsOn);
    }
}
