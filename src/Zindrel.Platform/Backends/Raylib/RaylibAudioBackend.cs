using Raylib_cs;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Rl = Raylib_cs.Raylib;

namespace Zindrel.Platform.Backends.Raylib;

/// <summary>
/// Plays audio sources through raylib. Each clip file is decoded once into a sound; each source
/// plays through its own alias of it, so two sources playing one clip never cut each other off.
/// Without a sound device (raylib's device fails to open) it logs one line and stays silent, and
/// the sources keep their timing. Use it on the window's thread only.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly EngineLog _log;
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<AudioSource, (string File, Sound Alias)> _voices = [];
    private readonly List<AudioSource> _dropped = [];
    private bool _ownsDevice;

    public RaylibAudioBackend(EngineLog log)
    {
        _log = log;
        if (!HasSoundCard())
        {
            // Opening the device anyway would only make the sound library print a page of errors.
            IsSilent = true;
            _log.Write("No audio device; the game runs silent.");
            return;
        }
        if (!Rl.IsAudioDeviceReady())
        {
            Rl.InitAudioDevice();
            _ownsDevice = true;
        }
        IsSilent = !Rl.IsAudioDeviceReady();
        if (IsSilent)
        {
            _log.Write("No audio device; the game runs silent.");
            _ownsDevice = false;
        }
    }

    /// <summary>
    /// On Linux the kernel lists its sound cards in /proc/asound/cards; with none there, no sound
    /// server can play either. Other systems are asked through the device itself.
    /// </summary>
    private static bool HasSoundCard()
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            var cards = File.ReadAllText("/proc/asound/cards");
            return !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>True when no sound device could be opened: every call does nothing.</summary>
    public bool IsSilent { get; private set; }

    public void Play(AudioSource source)
    {
        if (IsSilent || source.Clip?.FilePath is not { } file)
            return;
        var voice = VoiceFor(source, file);
        if (voice is not { } alias)
            return;
        Apply(source, alias);
        Rl.PlaySound(alias);
    }

    public void Stop(AudioSource source)
    {
        if (!IsSilent && _voices.TryGetValue(source, out var voice))
            Rl.StopSound(voice.Alias);
    }

    public void Changed(AudioSource source)
    {
        if (!IsSilent && _voices.TryGetValue(source, out var voice))
            Apply(source, voice.Alias);
    }

    /// <summary>Restarts looping sources whose sound ran out and lets go of removed sources.</summary>
    public void Update()
    {
        if (IsSilent)
            return;
        foreach (var (source, voice) in _voices)
        {
            if (source.IsDestroyed)
                _dropped.Add(source);
            else if (source.Loop && source.IsPlaying && !Rl.IsSoundPlaying(voice.Alias))
                Rl.PlaySound(voice.Alias);
        }
        foreach (var source in _dropped)
        {
            Rl.StopSound(_voices[source].Alias);
            Rl.UnloadSoundAlias(_voices[source].Alias);
            _voices.Remove(source);
        }
        _dropped.Clear();
    }

    public void Dispose()
    {
        if (IsSilent && !_ownsDevice)
            return;
        foreach (var (_, voice) in _voices)
            Rl.UnloadSoundAlias(voice.Alias);
        _voices.Clear();
        foreach (var sound in _sounds.Values)
            if (sound is { } s)
                Rl.UnloadSound(s);
        _sounds.Clear();
        if (_ownsDevice)
            Rl.CloseAudioDevice();
        _ownsDevice = false;
        IsSilent = true;
    }

    private Sound? VoiceFor(AudioSource source, string file)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            if (voice.File == file)
                return voice.Alias;
            Rl.StopSound(voice.Alias);
            Rl.UnloadSoundAlias(voice.Alias);
            _voices.Remove(source);
        }
        if (!_sounds.TryGetValue(file, out var sound))
        {
            var loaded = Rl.LoadSound(file);
            sound = Rl.IsSoundValid(loaded) ? loaded : null;
            if (sound is null)
                _log.Write($"Sound {file} cannot be decoded; it stays silent.");
            _sounds[file] = sound;
        }
        if (sound is not { } baseSound)
            return null;
        var alias = Rl.LoadSoundAlias(baseSound);
        _voices[source] = (file, alias);
        return alias;
    }

    private static void Apply(AudioSource source, Sound alias)
    {
        Rl.SetSoundVolume(alias, source.HeardVolume);
        Rl.SetSoundPitch(alias, source.Pitch);
    }
}
