/*
 * Checks that an animated button's pop-in and click bump change its scale relative to its own and
 * end exactly there. Setup builds a canvas with one button and steps past the first pop-in, so
 * each test starts at rest. The tests then trigger an animation by reactivating the object,
 * clicking it or calling Bump, step frame by frame and read the scale through ScaleOf.
 */
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.GuiKit;
using Zindrel.Platform.Tests.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.GuiKit;

/// <summary>The pop when a button is shown and the bump when it is clicked, around the button's own scale.</summary>
public class AnimatedButtonTests
{
    /// <summary>A button of scale 2 with an animated button on it, at rest after its first pop-in.</summary>
    private static (RenderTestKit Kit, SceneObject Button, AnimatedButton Animated) Setup(float timeScale = 1f)
    {
        var kit = new RenderTestKit();
        kit.Engine.Time.TimeScale = timeScale;
        var canvas = kit.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var o = canvas.CreateChild("PlayButton");
        o.AddComponent<UiImage>().RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 80f));
        // With an own scale of 2, an animation that wrongly settled at a plain 1 would fail the
        // tests.
        o.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        var animated = o.AddComponent(new AnimatedButton());
        kit.Step(30);
        return (kit, o, animated);
    }

    private static float ScaleOf(SceneObject o) => o.Transform.LocalScale.X;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Showing_pops_from_small_past_full_size_and_settles_in_real_time(float timeScale)
    {
        var (kit, button, animated) = Setup(timeScale);
        using var _ = kit;
        Assert.Equal(2f, ScaleOf(button));

        // Going off and on restarts the pop. The start scale is checked before any step, so it
        // must be applied on activation.
        button.SetActive(false);
        button.SetActive(true);
        Assert.Equal(2f * animated.ShowFromScale, ScaleOf(button), 4);
        var scales = new List<float>();
        for (var i = 0; i < 18; i++)
        {
            kit.Step();
            scales.Add(ScaleOf(button));
        }

        Assert.True(scales.Max() > 2f, "the pop-in overshoots a little");
        // No tolerance here: the last frame must set the own scale itself, not a value close to
        // it.
        Assert.Equal(2f, scales[^1]);
        Assert.False(animated.IsAnimating);
    }

    [Fact]
    public void A_click_bumps_up_to_the_click_scale_and_comes_back_to_the_own_scale()
    {
        var (kit, button, animated) = Setup();
        using var _ = kit;
        var clicks = 0;
        animated.Button.OnClick.Add(() => clicks++);

        // The click is scheduled for the frame that the first Step of the loop runs.
        kit.Input.At(kit.Frame).Click("PlayButton");
        var peak = 0f;
        for (var i = 0; i < 15; i++) // The click lands in the first frame; the bump runs in the next 0.22 s.
        {
            kit.Step();
            peak = MathF.Max(peak, ScaleOf(button));
        }

        Assert.Equal(1, clicks);
        // The lower bound of 2.2 demands a clear bump; the upper one allows only rounding above
        // the click scale.
        Assert.InRange(peak, 2f * 1.1f, 2f * animated.ClickScale + 1e-4f);
        Assert.Equal(2f, ScaleOf(button));
        Assert.False(animated.IsAnimating);
    }

    [Fact]
    public void Switched_off_halfway_it_comes_back_at_its_own_scale()
    {
        var (kit, button, animated) = Setup();
        using var _ = kit;
        animated.Bump();
        kit.Step(5);
        Assert.NotEqual(2f, ScaleOf(button));

        // No step follows, so switching off must restore the scale at once.
        animated.Enabled = false;

        Assert.Equal(2f, ScaleOf(button));
    }
}
