/*
 * Checks the play state that an audio source keeps while an engine steps it, without needing a
 * sound device. Setup places a source in a scene and adds an audio system with a silent backend,
 * after which tests set clip properties, call Play or toggle the object, and read IsPlaying. Some
 * tests run frames to let clip time pass, while others read the result straight after a call to
 * show that it takes effect at once.
 */
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Tests.Core;

namespace Zindrel.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static (Engine, AudioSource) Setup()
    {
        // The scene callback fills this in, and it has to run before WithScene returns, because
        // the tests use the source straight away.
        AudioSource source = null!;
        var engine = TestEngine.WithScene(s => source = s.CreateObject("Speaker").AddComponent(new AudioSource()), out _);
        engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
        return (engine, source);
    }

    /// <summary>
    /// The frame counts sit one either side of the end, 30 frames for 0.5 s and 15 for 0.25 s, so
    /// rounding at the exact boundary cannot decide the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 29, true)]   // a 0.5 s clip at pitch 1 still plays after 29 frames
    [InlineData(1f, 31, false)]  // and is over after 31
    [InlineData(2f, 14, true)]   // at pitch 2 it lasts 0.25 s
    [InlineData(2f, 16, false)]
    public void Plays_for_the_clip_length_scaled_by_pitch(float pitch, int frames, bool playing)
    {
        var (engine, source) = Setup();
        source.Clip = new AudioClip("beep", 0.5f);
        source.Pitch = pitch;

        source.Play();
        engine.Run(frames);

        Assert.Equal(playing, source.IsPlaying);
    }

    [Fact]
    public void Stop_mute_loop_and_ranges()
    {
        var (engine, source) = Setup();
        source.Clip = new AudioClip("hum", 0.1f);
        source.Loop = true;
        source.Mute = true;
        // Volume is limited to 1, so the 3 written here reads back as 1 below.
        source.Volume = 3f;

        source.Play();
        // 60 frames are 1 s, ten times the clip's length, so only looping can keep it playing.
        engine.Run(60);
        Assert.True(source.IsPlaying); // muted sources keep time; looping ones never end
        Assert.Equal(1f, source.Volume);

        source.Stop();
        Assert.False(source.IsPlaying);

        // Play without a clip must do nothing and must not throw.
        source.Clip = null;
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Switching_the_object_off_stops_the_sound()
    {
        var (engine, source) = Setup();
        source.Clip = new AudioClip("long", 10f);
        source.Play();

        // No frame runs before the check, so switching off must stop the source itself and not
        // wait for the audio system's next update.
        source.SceneObject.SetActive(false);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_source_set_to_play_on_creation_starts_with_its_scene_and_again_when_switched_back_on()
    {
        AudioSource source = null!;
        // Play is not called anywhere in this test; the flag alone must start the sound.
        var engine = TestEngine.WithScene(s => source = s.CreateObject("Speaker").AddComponent(new AudioSource { Clip = new AudioClip("loop", 10f), Loop = true, PlayOnCreation = true }), out _);
        engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
        engine.Run(1);
        Assert.True(source.IsPlaying);

        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);

        // The flag is read each time the object comes back on. Once it is cleared, the same
        // off-and-on toggle leaves the source stopped.
        source.PlayOnCreation = false;
        source.SceneObject.SetActive(false);
        source.SceneObject.SetActive(true);
        Assert.False(source.IsPlaying);
    }
}
