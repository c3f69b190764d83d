namespace Zindrel.Desktop.Tests;

/// <summary>Esc (a gamepad's Back stands for it) leaves the 3D scenes for the main menu, however the run began.</summary>
public class Back3DTests
{
    [Theory]
    [InlineData(null, "Demo3DButton")]
    [InlineData(null, "Course3DButton")]
    [InlineData("Demo3D", null)]
    [InlineData("Course3D", null)]
    public void Esc_in_a_3D_scene_opens_the_main_menu_and_keeps_the_program_running(string? scene, string? button)
    {
        using var dir = new TempDir();
        var events = button is null ? "" : $"10 click {button}\n";
        File.WriteAllText(dir.File("replay.txt"), events + "60 key Escape down\n62 key Escape up\n");
        string[] args = ["--headless", "--data-dir", dir.Path, "--replay", dir.File("replay.txt"), "--frames", "100", "--dump", dir.File("state.json")];
        if (scene is not null)
            args = [.. args, "--scene", scene];

        var run = ProgramRunner.Run(args);

        Assert.True(run.ExitCode == 0, run.Stderr);
        var dump = ProgramRunner.ReadDump(dir.File("state.json"));
        // A quit would end the run at the frame Esc was pressed.
        Assert.Equal(100, dump.GetProperty("frameCount").GetInt32());
        Assert.Equal("MainMenu", dump.GetProperty("scenes")[0].GetString());
    }
}
