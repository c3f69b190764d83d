using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.GuiKit;

/// <summary>
/// An eased reveal of every scene after the first: the new scene shows through a paper-coloured
/// veil that lifts over <see cref="Seconds"/>, quickly at first and gently at the end (ease-out
/// cubic). It only draws: the scene is loaded when it always was, and the veil never keeps the
/// pointer from a button, so a run plays the same with it or without it.
/// </summary>
public sealed class SceneReveal : IScreenOverlay
{
    public const float Seconds = 0.35f;

    private readonly Engine _engine;
    private bool _seenFirst;
    private double _age = double.MaxValue;
    private long _advancedFrame = -1;

    private SceneReveal(Engine engine) => _engine = engine;

    /// <summary>The veil's opacity this frame: 0 once a reveal has finished.</summary>
    public float Alpha { get; private set; }

    public Color Color { get; set; } = KitPalette.Paper;

    /// <summary>Reveals every scene the engine loads after its first.</summary>
    public static SceneReveal Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var reveal = new SceneReveal(engine);
        engine.SceneLoaded += reveal.OnSceneLoaded;
        RenderRegistry.For(engine).AddOverlay(reveal);
        return reveal;
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (!_seenFirst)
        {
            _seenFirst = true;
            return;
        }
        _age = 0;
        Alpha = 1f;
        _advancedFrame = _engine.Time.FrameCount;
    }

    /// <summary>1 − (1 − t)³: fast out of the start, slow into the end.</summary>
    public static float EaseOutCubic(float t)
    {
        var u = 1f - Math.Clamp(t, 0f, 1f);
        return 1f - u * u * u;
    }

    int IScreenOverlay.OverlayOrder => 150;

    string IScreenOverlay.OverlayName => "the scene reveal";

    bool IScreenOverlay.BlocksUiInput => false;

    void IScreenOverlay.BeforeFrameDrawn()
    {
        var frame = _engine.Time.FrameCount;
        if (_age >= Seconds || frame == _advancedFrame)
            return;
        _advancedFrame = frame;
        _age += MathF.Min(_engine.Time.UnscaledDeltaTime, SceneTransition.LongestStep);
        Alpha = _age >= Seconds ? 0f : 1f - EaseOutCubic((float)(_age / Seconds));
    }

    void IScreenOverlay.DrawOverlay(OverlayDrawList list, RenderSystem render)
    {
        if (Alpha > 0f)
            list.FillRect(new PixelRect(0f, 0f, ReferenceScreen.Width, ReferenceScreen.Height), Color.WithAlpha(Color.A * Alpha * 0.92f));
    }
}
