namespace Zindrel.Platform.Core;

/// <summary>
/// A platform service that takes part in the frame (physics, rendering, audio). Systems are called
/// in the order they were added, at the points of the frame their overrides name.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;

    /// <summary>After behaviours' physics steps: advance the simulation and deliver its notifications.</summary>
    protected internal virtual void OnFixedStep(float deltaTime) { }

    /// <summary>After the late steps: draw the frame.</summary>
    protected internal virtual void OnRender() { }

    /// <summary>After the GUI pass: present, capture, finish the frame's output.</summary>
    protected internal virtual void OnFrameEnd() { }

    /// <summary>A scene finished unloading; drop whatever was kept for it.</summary>
    protected internal virtual void OnSceneUnloaded(Scene scene) { }

    protected internal virtual void OnShutdown() { }
}
