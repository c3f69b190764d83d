using System.Numerics;
using Zindrel.Game.characters;
using Zindrel.Game.drawing;
using Zindrel.Game.hazards;
using Zindrel.Game.scenes;
using Zindrel.Platform.Pathfinding;

namespace Zindrel.Game.Tests.hazards;

/// <summary>The first chase level: a flyer asleep in a pit between the runner's start and the finish.</summary>
[Collection(GameStateCollection.Name)]
public class ChaserTests
{
    /// <summary>The pit's rims are at y 4, from x 3 to 9; the flyer hovers at (6, 3).</summary>
    private const float RimY = 4f;

    private static DrawingFixture Level(out ChaserWake wake, out PlayerControllerWithPuppet runner)
    {
        var f = new DrawingFixture(g => g.Prefs.SetInt("CHASE_C_LEVEL", 0), SceneNames.GamePlayChase);
        wake = f.Game.Engine.FindComponent<ChaserWake>()!;
        runner = f.Game.Engine.FindComponent<PlayerControllerWithPuppet>()!;
        return f;
    }

    [Fact]
    public void An_awake_chaser_flies_out_of_its_pit_and_catches_the_runner()
    {
        using var f = Level(out var wake, out var runner);
        var agent = wake.agent!;

        // Woken with the runner standing at its start.
        wake.wakeDistance = 100f;
        var highest = float.MinValue;
        for (var i = 0; i < 300 && !runner.HasDied; i++)
        {
            f.Hold();
            highest = MathF.Max(highest, agent.Transform.Position.Y);
        }

        Assert.True(runner.HasDied, "the chaser never reached the runner");
        Assert.True(highest > RimY, $"the chaser stayed in its pit (highest {highest})");
    }

    [Fact]
    public void A_line_laid_over_the_pit_shuts_the_chaser_in_once_the_graph_is_rescanned()
    {
        using var f = Level(out var wake, out var runner);
        var agent = wake.agent!;

        // A lid from x 1.5 to 10.5, dropped from just above the rims; then the chaser wakes.
        f.Stroke(DrawingFixture.Straight(new Vector2(1.5f, RimY + 1f), new Vector2(0.5f, 0f), 19));
        Assert.NotEmpty(f.Controller.listLine);
        f.Controller.ButtonDeactivatePencil();
        f.Hold(30);
        var scans = PathfindingSystem.Active(f.Game.Engine)!.ScanCount;
        wake.wakeDistance = 100f;
        var highest = float.MinValue;
        for (var i = 0; i < 300; i++)
        {
            f.Hold();
            highest = MathF.Max(highest, agent.Transform.Position.Y);
        }

        Assert.True(PathfindingSystem.Active(f.Game.Engine)!.ScanCount > scans);
        Assert.True(wake.IsAwake);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.True(highest < RimY, $"the chaser got out of its pit (highest {highest})");
        Assert.False(runner.HasDied);
    }
}
