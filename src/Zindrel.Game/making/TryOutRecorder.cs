using System.Globalization;
using Zindrel.Game.making.editor;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;

namespace Zindrel.Game.making;

/// <summary>
/// Keeps the input of a try of the player's level, from the level's first frame, as replay text
/// (<see cref="ReplayFormat"/>, frame 0 the level's first), and on a win hands it to the editor's
/// draft as the level's solution. So that the text replays to the very same run in a fresh game
/// (the prover's, or "My levels" headless), the try runs as headless runs do: every frame 1/60 s,
/// and the engine's random numbers started afresh with the first seed. The pointer, keys and UI
/// clicks are recorded; a gamepad's analog stick is not (its buttons arrive as keys).
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The writer only holds a string in memory: there is nothing to release.")]
public sealed class TryOutRecorder : Behaviour
{
    /// <summary>The seed a fresh game starts with, as the prover's games and headless runs do.</summary>
    public const int FreshSeed = 1;

    public const float FrameTime = 1f / 60f;

    /// <summary>True to hand a win to the editor's draft (a try from the editor); false only records.</summary>
    public bool keepsWin = true;

    private readonly StringWriter _text = new(CultureInfo.InvariantCulture);
    private InputRecorder? _recorder;
    private readonly SnapshotSource _snapshot = new();
    private readonly InputFrame _sink = new();
    private long _firstFrame = -1;
    private bool _won;

    /// <summary>The input so far as replay text.</summary>
    public string Replay => _text.ToString();

    /// <summary>True once the level was won and the win kept.</summary>
    public bool Won => _won;

    private WatchedInput? _watching;

    protected override void OnCreated()
    {
        Engine.Time.LockedFrameTime = FrameTime;
        Engine.Random.Reseed(FreshSeed);
        // Watching the prover's win: its input drives this try from the level's first
        // frame, and a win of it is nobody's solution.
        if (EditorSession.Watch is { } watch)
        {
            EditorSession.Watch = null;
            keepsWin = false;
            _watching = new WatchedInput(watch, Engine.InputSource);
            Engine.InputSource = _watching;
        }
        var name = MadeLevelPlay.Level?.Name ?? "";
        _text.WriteLine($"# a win of \"{DisplayText.Quote(name)}\", recorded while trying it out");
        _recorder = new InputRecorder(_snapshot, _text);
    }

    protected override void OnDestroyed()
    {
        Engine.Time.LockedFrameTime = null;
        if (_watching is not null && ReferenceEquals(Engine.InputSource, _watching))
            Engine.InputSource = _watching.Player;
    }

    /// <summary>True while the try plays the prover's input rather than the player's.</summary>
    public bool Watching => _watching is not null;

    protected override void OnUpdate()
    {
        if (_won || _recorder is null)
            return;
        if (_firstFrame < 0)
            _firstFrame = Engine.Time.FrameCount;
        _snapshot.From(Engine.Input);
        _recorder.Fill(Engine.Time.FrameCount - _firstFrame, _sink);
        if (LevelScore.Live?.Result is null)
            return;
        _won = true;
        if (keepsWin && MadeLevelPlay.Level is { } level && EditorSession.Draft is { } draft)
            draft.RecordWin(level, Replay);
    }

    /// <summary>The frame's input as the game saw it, given back to the recorder as a raw frame.</summary>
    private sealed class SnapshotSource : IInputSource
    {
        private readonly InputFrame _frame = new();

        public void From(InputState input)
        {
            _frame.Clear();
            _frame.PointerPosition = input.PointerGuiPosition;
            // A press and release in one frame is the only way to be down and up at once.
            var tapped = input.PointerDown && input.PointerUp;
            _frame.PointerTapped = tapped;
            _frame.PointerPressed = input.PointerHeld && !tapped;
            for (var k = 0; k < KeyNames.Count; k++)
                if (input.GetKey((Key)k))
                    _frame.SetKey((Key)k, true);
            foreach (var click in input.Clicks)
                _frame.AddClick(click);
        }

        public void Fill(long frame, InputFrame into) => into.CopyFrom(_frame);
    }
}
