/*
 * Checks how a Slider limits its value, when it reports changes and how a drag sets it. The first
 * two tests work on a bare slider from MakeSlider, without a canvas; the drag test needs a
 * laid-out canvas, since the value comes from where the pointer is along the slider.
 */
using Zindrel.Platform.Tests.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.UI;

public class SliderTests
{
    private static Slider MakeSlider(RenderTestKit kit, float min, float max, bool whole)
    {
        var slider = kit.Scene.CreateObject("Bar").AddComponent<Slider>();
        slider.WholeNumbers = whole;
        slider.MinValue = min;
        slider.MaxValue = max;
        return slider;
    }

    /// <summary>
    /// NaN becomes the minimum. Whole numbers round halves away from zero, so 2.5 gives 3 and -2.5
    /// gives -3, but the result must stay in range: with a maximum of 2.5, rounding to 3 would
    /// leave it, so 2 is kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f, false, 260f, 260f)]
    [InlineData(0f, 350f, false, -27f, 0f)]
    [InlineData(0f, 350f, false, 400f, 350f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(0f, 1f, false, float.PositiveInfinity, 1f)]
    [InlineData(0f, 10f, true, 2.5f, 3f)]
    [InlineData(0f, 10f, true, 2.49f, 2f)]
    [InlineData(-5f, 5f, true, -2.5f, -3f)]
    [InlineData(10f, 0f, false, 20f, 10f)]
    [InlineData(0.5f, 2.5f, true, 2.5f, 2f)]
    public void The_value_is_kept_inside_the_range(float min, float max, bool whole, float set, float expected)
    {
        using var kit = new RenderTestKit();
        var slider = MakeSlider(kit, min, max, whole);

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Moving_the_range_re_clamps_the_value_and_reports_the_change()
    {
        using var kit = new RenderTestKit();
        var slider = MakeSlider(kit, 0f, 3500f, whole: true);
        slider.Value = 3500f;
        var seen = new List<float>();
        // Added after the value is set to 3500, so that change is not recorded.
        slider.OnValueChanged.Add(seen.Add);

        // Lowering the maximum pulls 3500 down to 350 and reports it once; setting 350 again
        // changes nothing, and the last call is silent.
        slider.MaxValue = 350f;
        slider.Value = 350f;
        slider.SetValueWithoutNotify(100f);

        Assert.Equal([350f], seen);
        Assert.Equal(100f, slider.Value);
        Assert.Equal(100f / 350f, slider.NormalizedValue, 5);
    }

    [Fact]
    public void Dragging_an_interactable_slider_sets_its_value_and_a_display_one_ignores_the_pointer()
    {
        using var kit = new RenderTestKit();
        var canvas = kit.Scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var volume = canvas.CreateChild("Volume").AddComponent<Slider>();
        volume.RectTransform.Place(new(0f, 0f), new(100f, 100f), new(200f, 20f));
        var meter = canvas.CreateChild("Ink").AddComponent(new Slider { Interactable = false });
        meter.RectTransform.Place(new(0f, 0f), new(100f, 200f), new(200f, 20f));
        // A drag that got through would change this to 0.75, so the value of 1 shows that the
        // pointer was ignored.
        meter.Value = 1f;
        kit.Step(); // Lays the canvas out once.

        kit.Input.At(kit.Frame).Down(150f, 110f);
        kit.Input.At(kit.Frame + 1).Move(250f, 110f);
        kit.Input.At(kit.Frame + 2).Up();
        kit.Input.At(kit.Frame + 3).Down(150f, 210f);
        kit.Input.At(kit.Frame + 4).Move(250f, 210f);
        kit.Input.At(kit.Frame + 5).Up();
        kit.Step(6);

        // The slider spans x 100 to 300, so ending at 250 gives (250 - 100) / 200 = 0.75.
        Assert.Equal(0.75f, volume.Value, 3);
        Assert.Equal(1f, meter.Value);
    }
}
