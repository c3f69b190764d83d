namespace Zindrel.Desktop.Tests;

public class Demo3DWindowTests
{
    [WindowFact]
    public void The_3D_demo_draws_the_figure_and_the_creatures_in_the_sky()
    {
        using var dir = new TempDir();
        var script = $"dotnet '{ProgramRunner.ProgramDll}' --scene Demo3D --hidden-window --frames 90 --data-dir '{dir.Path}' --capture '{dir.File("shot.png")}'";

        var (exit, output) = Tools.UnderXvfb(script, dir.Path);

        Assert.True(exit == 0, Tools.Describe(exit, output));
        var shot = Tools.ReadPng(dir.File("shot.png"));
        // The figure stands in the middle of the picture in its blue shirt.
        var shirt = Tools.Count(shot, c => c.B > 0.45f && c.B > c.R + 0.25f && c.B > c.G + 0.1f, 420, 200, 540, 330);
        Assert.True(shirt > 150, $"the figure's shirt should show mid-picture ({shirt} pixels)");
        // Birds and gnats: small dark grey shapes above the horizon, where nothing else is dark.
        var creatures = Tools.Count(shot, c => MathF.Max(c.R, MathF.Max(c.G, c.B)) < 0.4f
            && MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B)) < 0.08f, 0, 70, 960, 200);
        Assert.True(creatures > 40, $"birds and insects should show in the sky ({creatures} dark pixels)");
    }
}
