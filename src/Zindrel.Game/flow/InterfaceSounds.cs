using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Game.flow;

/// <summary>
/// The sounds of drawing and of the screen, beside the player's own: the pencil's soft scratch
/// while a stroke grows, a line made, pinned and erased, a button's click, a splash, a landing and
/// the star's chime on a win. Each has its level in the mix (the files peak at −1 dBFS, the game
/// plays them at a half or less), so the busiest moment stays under full scale. In a level they
/// follow the level's sound switch, as the player's sounds do.
/// </summary>
public sealed class InterfaceSounds : Behaviour
{
    public enum Cue { LineMade, Pinned, Erased, Click, Splash, Landing, Star }

    private static readonly (string File, float Volume)[] Cues =
    [
        ("line.wav", 0.45f),
        ("pinned.wav", 0.3f),
        ("erase.wav", 0.45f),
        ("click.wav", 0.3f),
        ("splash.wav", 0.55f),
        ("land.wav", 0.4f),
        ("star.wav", 0.5f),
    ];

    public const float PencilVolume = 0.22f;
    private const int Voices = 4;

    private readonly AudioClip[] _clips = new AudioClip[Cues.Length];
    private readonly AudioSource[] _voices = new AudioSource[Voices];
    private AudioSource? _pencil;
    private int _next;
    private int _lines;
    private int _stillFrames;
    private System.Numerics.Vector2 _lastPointer;
    private drawing.DrawLine? _draw;
    private int _drawLookups;

    /// <summary>Every cue played so far, in order (what the tests read).</summary>
    public List<Cue> Log { get; } = [];

    /// <summary>Whether the pencil's loop is sounding.</summary>
    public bool PencilSounding => _pencil?.IsPlaying == true;

    public static InterfaceSounds Build(Scene scene)
    {
        var o = scene.CreateObject(ObjectName);
        for (var i = 0; i < Voices; i++)
            o.AddComponent(new AudioSource());
        var pencil = o.AddComponent(new AudioSource { Loop = true, Volume = PencilVolume });
        var sounds = o.AddComponent(new InterfaceSounds { _pencil = pencil });
        for (var i = 0; i < Voices; i++)
            sounds._voices[i] = o.GetComponents<AudioSource>()[i];
        for (var i = 0; i < Cues.Length; i++)
            sounds._clips[i] = Load(scene.Engine.Log, Cues[i].File);
        pencil.Clip = Load(scene.Engine.Log, "pencil.wav");
        return sounds;
    }

    public const string ObjectName = "InterfaceSounds";

    private static AudioClip Load(EngineLog log, string file)
    {
        var path = GameContent.File("sounds", file);
        if (File.Exists(path))
            return AudioClips.Load(path, log);
        log.Write($"Sound {path} is missing; it plays as silence.");
        return new AudioClip(Path.GetFileNameWithoutExtension(file), 0.1f);
    }

    /// <summary>Plays <paramref name="cue"/> on the scene's interface sounds, if it has them.</summary>
    public static void Play(Engine engine, Cue cue) => engine.FindComponent<InterfaceSounds>()?.Play(cue);

    public void Play(Cue cue)
    {
        Log.Add(cue);
        var voice = _voices[_next];
        _next = (_next + 1) % Voices;
        voice.Stop();
        voice.Clip = _clips[(int)cue];
        voice.Volume = Cues[(int)cue].Volume;
        voice.Mute = LevelMuted;
        voice.Play();
    }

    // The level's sound switch mutes the game manager's source; the interface follows it.
    private static bool LevelMuted => GameManager.instance is { IsDestroyed: false, audioSource.Mute: true };

    protected override void OnUpdate()
    {
        if (_draw is null || _draw.IsDestroyed)
            _draw = _drawLookups++ < 2 ? Engine.FindComponent<drawing.DrawLine>() : null;
        var draw = _draw;
        // A new line in the controller's list: a stroke was finished into a line.
        var lines = draw?.listLine.Count ?? _lines;
        if (lines > _lines)
            Play(Cue.LineMade);
        _lines = lines;

        // The scratch sounds while a stroke is drawn and the pointer moves; it stops a few frames after the pointer rests.
        var input = Engine.Input;
        var moving = input.PointerGuiPosition != _lastPointer;
        _lastPointer = input.PointerGuiPosition;
        var stroking = draw is not null && drawing.DrawLine.pencilActive && input.PointerHeld && draw.CurrentLine is not null;
        _stillFrames = stroking && moving ? 0 : _stillFrames + 1;
        if (_pencil is null)
            return;
        var want = stroking && _stillFrames < 6;
        if (want && !_pencil.IsPlaying)
        {
            _pencil.Mute = LevelMuted;
            _pencil.Play();
        }
        else if (!want && _pencil.IsPlaying)
            _pencil.Stop();
    }
}
