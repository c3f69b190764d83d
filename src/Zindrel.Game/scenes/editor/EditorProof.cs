using System.Globalization;
using System.Numerics;
using Zindrel.Game.making;
using Zindrel.Game.making.editor;
using Zindrel.Game.proving;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes.editor;

/// <summary>
/// Keeps the editor's level honest: the prover (<see cref="LevelProof"/>, on threads of its own)
/// plays the level's recorded win and searches for a win without drawing, while the desk stays
/// free to use. Its progress and then its verdict show on a badge above the field, and what it found
/// (the reason, or the difficulty figures) on the desk's line; the
/// level is "Ready" only with a recorded win that still wins and no win without drawing found. A
/// found win can be watched in the try-out scene. Any edit takes the mark away and stops a running
/// proof; a recorded win that comes back from a try starts one.
/// </summary>
public sealed class EditorProof : Behaviour
{
    public EditorDesk? desk;
    public UiText? mark;
    public Panel? badge;
    public SceneObject? watchButton;

    /// <summary>How much work a proof does; tests give it less.</summary>
    public ProofBudget budget = ProofBudget.Editor;

    private LevelProof? _running;
    private LevelData? _proving;
    private string? _told;

    public bool Running => _running is not null;

    protected override void OnStart()
    {
        // Back from a try that won: prove the win at once. A level just opened from its file waits
        // for P: its win is not new.
        if (desk is { JustOpened: false, Draft: { Solution: not null, Proof: null } draft })
            Prove(draft, draft.TryWon ? "Won, and the win is kept. " : "");
    }

    /// <summary>Starts proving the draft as it is now (a running proof of it goes on).</summary>
    public void Prove() { if (desk is not null) Prove(desk.Draft); }

    private void Prove(LevelDraft draft, string before = "")
    {
        if (_running is not null && ReferenceEquals(_proving, draft.Level))
            return;
        Stop(null);
        if (DraftRules.Problem(draft.Level) is { } problem)
        {
            desk?.Say(problem, warn: true);
            return;
        }
        IReadOnlyList<ReplayEvent>? solution = null;
        if (draft.Solution is { } text)
        {
            try
            {
                solution = ReplayFormat.Parse(text, "the recorded win");
            }
            catch (ReplayFormatException e)
            {
                Engine.Log.Write($"The level's recorded win cannot be read ({DisplayText.Escape(e.Message)}); it is proved without one.");
            }
        }
        _proving = draft.Level;
        _running = LevelProof.Start(_proving, solution, budget);
        _told = null;
        desk?.Say(before + (solution is null
            ? "Proving: looking for a win without drawing (win a try first to be ready)."
            : "Proving: playing the recorded win, then looking for a win without drawing."), warn: false);
    }

    /// <summary>Plays the prover's win without drawing in the try-out scene.</summary>
    public void Watch()
    {
        if (desk?.Draft is not { Proof.WinWithoutDrawing: { } win } draft)
            return;
        EditorSession.Watch = win;
        draft.TryWon = false;
        MadeLevelPlay.Set(draft.Level, draft.FileName);
        Engine.LoadScene(SceneNames.GamePlayTryOut);
    }

    private void Stop(string? why)
    {
        _running?.Cancel();
        _running = null;
        _proving = null;
        if (why is not null)
            desk?.Say(why, warn: false);
    }

    protected override void OnDestroyed() => Stop(null);

    protected override void OnUpdate()
    {
        if (desk is null)
            return;
        var draft = desk.Draft;
        if (_running is not null && !ReferenceEquals(_proving, draft.Level))
            Stop("The level changed: the proof was stopped.");
        if (_running is { } proof)
        {
            // The verdict comes as the search ends; the difficulty figures follow it.
            if (proof.Result is { } result)
            {
                draft.RecordProof(_proving!, result);
                Tell(result);
            }
            if (proof.IsDone)
            {
                if (proof.Result is null)
                    desk.Say("The proof stopped before it had a verdict.", warn: true);
                else
                    KeepWithFile(draft, _proving!, proof.Result);
                _running = null;
                _proving = null;
            }
        }
        Show(draft);
    }

    /// <summary>A verdict on the level as saved goes beside its file at once, for My levels' ready mark.</summary>
    private void KeepWithFile(LevelDraft draft, LevelData proved, LevelProofResult verdict)
    {
        if (draft.FileName is { } file && ReferenceEquals(draft.SavedLevel, proved) && verdict.Tried > 0)
            MadeLevelFiles.SaveProof(Engine, file, proved, new MadeLevelProof(verdict.WinWithoutDrawing is not null, verdict.Difficulty?.WinShare));
    }

    private void Show(LevelDraft draft)
    {
        var verdict = draft.Proof;
        if (mark is not null)
        {
            if (_running is { } running)
            {
                var p = running.Progress;
                mark.Text = p.Stage switch
                {
                    ProofStage.Search => $"Proving {p.Fraction * 100f:0}%",
                    ProofStage.Difficulty => draft.IsReady ? "Ready" : $"Measuring {p.Fraction * 100f:0}%",
                    _ => "Proving…",
                };
            }
            else
                mark.Text = draft.IsReady ? "Ready" : verdict is null && draft.Solution is not null ? "Not proved" : "Not ready";
            mark.Color = !draft.IsReady && verdict is { Ready: false } ? SceneLook.Danger : SceneLook.Ink;
            if (badge is not null)
                badge.Color = draft.IsReady ? SceneLook.Accent : SceneLook.Paper.WithAlpha(0.92f);
        }
        watchButton?.SetActive(_running is null && verdict?.WinWithoutDrawing is not null);
    }

    /// <summary>Says what the proof found, once each time it has something new.</summary>
    private void Tell(LevelProofResult result)
    {
        var line = result.Ready && result.Difficulty is { } d ? "Ready: " + Figures(d) : result.Reason;
        if (line == _told)
            return;
        _told = line;
        desk?.Say(line, warn: !result.Ready);
    }

    /// <summary>The difficulty measure in one line: how often random drawings win, how much the recorded win may be moved, the fewest strokes.</summary>
    public static string Figures(LevelDifficulty d)
    {
        var inv = CultureInfo.InvariantCulture;
        var fewest = d.FewestStrokes is { } f ? f.ToString(inv) : "?";
        return string.Create(inv, $"Random drawings win {d.WinShare * 100:0}% · the win holds {d.Tolerance * 100:0}% moved · fewest strokes {fewest}");
    }

    /// <summary>The mark in the band above the field, right of the par; Watch goes in the tool column.</summary>
    public static EditorProof Build(SceneObject canvas, EditorDesk desk)
    {
        var badge = Hud.Panel(canvas, "MakeReadyBadge", Hud.TopLeft, new Vector2(760f, 3f), new Vector2(118f, 22f), SceneLook.Paper.WithAlpha(0.92f));
        badge.GetComponent<Panel>()!.RaycastTarget = false;
        var mark = Hud.Text(badge, "MakeReadyMark", "", Hud.Center, Vector2.Zero, new Vector2(118f, 22f), fontSize: 15f);
        mark.ShadowColor = null;
        return badge.AddComponent(new EditorProof { desk = desk, mark = mark, badge = badge.GetComponent<Panel>() });
    }
}
