using System.Runtime.CompilerServices;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// A scene change through black: the screen fades to black over the first half of
/// <see cref="TotalSeconds"/>, the scene is loaded (<see cref="Engine.LoadScene"/>, at the end of
/// that frame), and the new scene fades in over the second half. Button bindings call
/// <c>SceneTransition.Load(engine, "LevelSelect")</c>; with no name the target is
/// <see cref="DefaultTarget"/>.
/// </summary>
/// <remarks>
/// <para>
/// The fade counts real (unscaled) time, so it runs while the game is paused, from the frame
/// after the one that asked for it; a frame longer than <see cref="LongestStep"/> advances it by
/// that much only, so the stall of building a big scene does not swallow the fade-in. The black
/// is drawn over everything, canvases, GUI and advertisement included, and while it runs the
/// canvases and the immediate-mode GUI get no pointer and no named clicks. It belongs to the
/// engine, not to a scene, so it lives on through the scene load it performs.
/// </para>
/// <para>
/// A host may add it as an engine system up front. Otherwise <see cref="For"/> makes it on first
/// use: with a render system present the render system drives it (a button's click runs inside
/// the engine's walk over its systems, where a new system cannot join); without one it joins the
/// engine as a system.
/// </para>
/// <para>
/// A request while a transition runs is logged and ignored, as is one for a scene that does not
/// exist (the screen does not go black for nothing).
/// </para>
/// </remarks>
public sealed class SceneTransition : EngineSystem, IScreenOverlay
{
    /// <summary>The scene a transition loads when none is named.</summary>
    public const string DefaultTarget = "GamePlayTavo";

    /// <summary>Seconds from the first darkening to the new scene fully shown: half out, half in.</summary>
    public const float TotalSeconds = 0.4f;

    /// <summary>The most one frame advances the fade, seconds.</summary>
    public const float LongestStep = 1f / 30f;

    // Summed frame times round; a phase that ends on a frame boundary ends in that frame.
    private const double TimeTolerance = 1e-6;

    // Transitions made on first use and driven by the render system rather than registered as systems.
    private static readonly ConditionalWeakTable<Engine, SceneTransition> RenderDriven = new();

    private double _elapsed;
    private long _firstFrame;
    private long _advancedFrame = -1;

    /// <summary>Where the transition stands.</summary>
    public TransitionPhase Phase { get; private set; }

    /// <summary>True from the request until the new scene is fully shown.</summary>
    public bool IsFading => Phase != TransitionPhase.Idle;

    /// <summary>Coverage of the black this frame: 0 clear, 1 black.</summary>
    public float Alpha { get; private set; }

    /// <summary>The scene of the running (or last) transition.</summary>
    public string? Target { get; private set; }

    /// <summary>The colour faded through.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>The engine's scene transition, made on first use.</summary>
    public static SceneTransition For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.GetSystem<SceneTransition>() is { } system)
            return system;
        if (RenderDriven.TryGetValue(engine, out var driven))
            return driven;
        if (engine.GetSystem<RenderSystem>() is null)
            return engine.AddSystem(new SceneTransition());
        var transition = new SceneTransition { Engine = engine };
        RenderRegistry.For(engine).AddOverlay(transition);
        RenderDriven.AddOrUpdate(engine, transition);
        return transition;
    }

    /// <summary>Fades through black into <paramref name="sceneName"/> (<see cref="DefaultTarget"/> when null).</summary>
    /// <returns>True when the transition started; false when one is running or the scene does not exist.</returns>
    public static bool Load(Engine engine, string? sceneName = null) => For(engine).Begin(sceneName);

    /// <inheritdoc cref="Load"/>
    public bool Begin(string? sceneName = null)
    {
        var target = sceneName ?? DefaultTarget;
        if (IsFading)
        {
            Engine.Log.Write($"Scene transition to '{target}' ignored: the one to '{Target}' is still running.");
            return false;
        }
        if (!Engine.Scenes.Contains(target))
        {
            Engine.Log.Write($"Scene '{target}' does not exist; staying in the current scene.");
            return false;
        }
        RenderRegistry.For(Engine).AddOverlay(this);
        Target = target;
        Phase = TransitionPhase.FadingOut;
        Alpha = 0f;
        _elapsed = 0;
        _firstFrame = Engine.Time.NextFrame;
        return true;
    }

    protected internal override void OnRender() => Advance();

    /// <summary>Moves the fade on, once a frame, before it is drawn; the load is queued for the end of this frame.</summary>
    private void Advance()
    {
        var frame = Engine.Time.FrameCount;
        if (!IsFading || frame < _firstFrame || frame == _advancedFrame)
            return;
        _advancedFrame = frame;
        _elapsed += MathF.Min(Engine.Time.UnscaledDeltaTime, LongestStep);
        const double half = TotalSeconds / 2.0;
        if (Phase == TransitionPhase.FadingOut)
        {
            if (_elapsed + TimeTolerance < half)
            {
                Alpha = (float)(_elapsed / half);
                return;
            }
            Alpha = 1f;
            Phase = TransitionPhase.FadingIn;
            Engine.LoadScene(Target!);
            return;
        }
        if (_elapsed + TimeTolerance < TotalSeconds)
        {
            Alpha = (float)(1.0 - (_elapsed - half) / half);
            return;
        }
        Alpha = 0f;
        Phase = TransitionPhase.Idle;
    }

    int IScreenOverlay.OverlayOrder => 200;

    string IScreenOverlay.OverlayName => "the scene transition";

    bool IScreenOverlay.BlocksUiInput => IsFading;

    void IScreenOverlay.BeforeFrameDrawn() => Advance();

    void IScreenOverlay.DrawOverlay(OverlayDrawList list, RenderSystem render)
    {
        if (Alpha > 0f)
            list.FillRect(new PixelRect(0f, 0f, ReferenceScreen.Width, ReferenceScreen.Height), Color.WithAlpha(Color.A * Alpha));
    }
}

/// <summary>The stages of a <see cref="SceneTransition"/>.</summary>
public enum TransitionPhase
{
    /// <summary>Nothing running; the screen is clear.</summary>
    Idle,

    /// <summary>Going to black; the scene loads when it is reached.</summary>
    FadingOut,

    /// <summary>The new scene is loaded and coming into view.</summary>
    FadingIn,
}
