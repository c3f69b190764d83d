using Zindrel.Platform.Rendering;

namespace Zindrel.Platform.Tests.Rendering;

public class MaterialTests
{
    [Theory]
    [InlineData("#20304080", null, "#20304080")]        // no emission: the main colour as it is
    [InlineData("#20304080", "#10a08a00", "#30d0ca80")] // emission added; the main colour's alpha kept
    [InlineData("#c0c0c0ff", "#808080ff", "#ffffffff")] // each channel at most 1
    public void The_drawn_colour_is_the_main_colour_with_the_emission_added(string main, string? emission, string drawn)
    {
        var m = new Material("m", Color.FromHex(main));
        if (emission is not null)
            m.SetColor(Material.EmissionColorProperty, Color.FromHex(emission));

        Assert.Equal(drawn, m.DrawnColor.ToString());
    }
}
