/*
 * Gives the tests a behaviour that records its steps and short ways to build and run an engine.
 * Recorders may share one list, so entries from several objects appear in the order the engine
 * called them.
 */
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

/// <summary>A behaviour that writes every step it receives into a shared journal.</summary>
internal sealed class Recorder(List<string> journal, string label) : Behaviour
{
    public Action<Recorder>? OnCreatedDo { get; init; }
    public Action<Recorder>? OnUpdateDo { get; init; }

    private void Note(string step) => journal.Add($"{label}.{step}");

    /// <summary>
    /// The entry is written before the callback runs, so it is in the journal even when the
    /// callback throws.
    /// </summary>
    protected internal override void OnCreated() { Note("created"); OnCreatedDo?.Invoke(this); }
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFixedUpdate() => Note("fixed");
    protected internal override void OnUpdate() { Note("update"); OnUpdateDo?.Invoke(this); }
    protected internal override void OnLateUpdate() => Note("late");
    protected internal override void OnInverseKinematics() => Note("ik");
    protected internal override void OnGui() => Note("gui");
    protected internal override void OnDestroyed() => Note("destroyed");
}

internal static class TestEngine
{
    /// <summary>
    /// Shorter than the 0.02 s physics step: 60 such frames hold 50 steps, so some frames have
    /// none.
    /// </summary>
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Builds the scene but runs no frame; the caller has to tick.
    /// </summary>
    public static Engine WithScene(Action<Scene> build, out Scene scene)
    {
        var engine = new Engine();
        scene = engine.CreateScene("Test", build);
        return engine;
    }

    public static void Run(this Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
            engine.Tick(Frame);
    }
}
