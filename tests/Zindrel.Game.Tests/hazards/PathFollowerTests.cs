/*
 * Checks two helpers around the pathfinding grid: AIPathGfx, which turns and mirrors a creature's
 * graphics to suit the velocity its agent wants, and RescanGraph, which rescans the grid on a
 * frame countdown. Fixture builds an open grid, a target, a rescanner and a creature whose
 * graphics child reads the agent on its parent. Tests move the target or choose a countdown, run
 * frames, and then read the child's transform or the number of scans.
 */
using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Platform.Core;
using Zindrel.Platform.Pathfinding;

namespace Zindrel.Game.Tests.hazards;

public class PathFollowerTests
{
    /// <summary>
    /// Kept as quaternions because one rotation can be written with different angles: 415 degrees
    /// and 55 degrees are the same turn.
    /// </summary>
    private static readonly Quaternion Right = EulerAngles.ToQuaternion(new Vector3(0f, 235f, 235f));
    private static readonly Quaternion Left = EulerAngles.ToQuaternion(new Vector3(0f, 415f, 415f));

    /// <summary>An open grid, a target and a creature with a path agent and, on its graphics child, the facing behaviour.</summary>
    private sealed class Fixture : IDisposable
    {
        public Fixture(float speed, int cycleCount = RescanGraph.RESCAN_CYCLES)
        {
            Engine = new Engine();
            Engine.CreateScene("Chase", s =>
            {
                s.CreateObject("Grid").AddComponent(new PathGrid { Origin = new Vector2(-10f, -10f), Width = 40, Height = 40, CellSize = 0.5f });
                Rescan = s.CreateObject("Rescan").AddComponent(new RescanGraph { cycleCount = cycleCount });
                Target = s.CreateObject("Target");
                // The grid has half-unit cells from -10 to 10, so coordinates ending in .25 are
                // cell centres. Creature and target share a row, which makes the wanted velocity
                // purely horizontal.
                Target.Transform.Position = new Vector3(5.25f, 0.25f, 0f);
                var creature = s.CreateObject("Creature");
                creature.Transform.Position = new Vector3(0.25f, 0.25f, 0f);
                Agent = creature.AddComponent(new PathAgent { Target = Target.Transform, MaxSpeed = speed });
                Gfx = creature.CreateChild("Gfx").AddComponent(new AIPathGfx { aiPath = Agent });
            });
        }

        public Engine Engine { get; }
        public SceneObject Target { get; private set; } = null!;
        public PathAgent Agent { get; private set; } = null!;
        public AIPathGfx Gfx { get; private set; } = null!;
        public RescanGraph Rescan { get; private set; } = null!;
        /// <summary>
        /// Counts as 0 while no pathfinding system is active, so it can be read before the first
        /// frame.
        /// </summary>
        public int Scans => PathfindingSystem.Active(Engine)?.ScanCount ?? 0;

        public void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
                Engine.Tick(1f / 60f);
        }

        public void Dispose() => Engine.Dispose();
    }

    [Fact]
    public void The_left_facing_angles_are_the_right_facing_ones_turned_half_round()
    {
        using var f = new Fixture(speed: 1f);
        // One frame is run first, so the creature has started by the time its left angles are
        // read: 235 + 180 = 415.
        f.Run(1);

        Assert.Equal((0f, 415f, 415f), (f.Gfx.rotationXLeft, f.Gfx.rotationYLeft, f.Gfx.rotationZLeft));
    }

    /// <summary>
    /// The agent's top speed doubles as the test value, since on a straight row its wanted velocity
    /// is just side times speed. The two limits differ at the edge: 0.01 itself turns the creature
    /// right, but the left turn needs less than -0.01.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 1f, "right")] // exactly 0.01 to the right flips it right
    [InlineData(0.01f, -1f, "unchanged")] // exactly −0.01 is not below −0.01
    [InlineData(0.005f, 1f, "unchanged")]
    [InlineData(0.02f, -1f, "left")]
    [InlineData(3f, 1f, "right")]
    public void The_creature_faces_the_way_its_agent_wants_to_go(float speed, float side, string facing)
    {
        using var f = new Fixture(speed);
        f.Target.Transform.Position = new Vector3(0.25f + side * 5f, 0.25f, 0f);

        f.Run(3);

        var t = f.Gfx.Transform;
        Assert.Equal(side * speed, f.Agent.DesiredVelocity.X, 5);
        switch (facing)
        {
            case "right":
                Assert.Equal(new Vector3(-2f, 2f, 2f), t.LocalScale);
                // A quaternion and its negative describe the same rotation, so a dot product near
                // 1 or near -1 counts as a match.
                Assert.True(Quaternion.Dot(Right, t.Rotation) is > 0.9999f or < -0.9999f);
                break;
            case "left":
                Assert.Equal(new Vector3(2f, 2f, 2f), t.LocalScale);
                Assert.True(Quaternion.Dot(Left, t.Rotation) is > 0.9999f or < -0.9999f);
                break;
            default:
                // The scale is still 1 and not 2 in size, so between the limits the graphics are
                // not written to at all.
                Assert.Equal(Vector3.One, t.LocalScale);
                Assert.Equal(Quaternion.Identity, t.Rotation);
                break;
        }
        Assert.Equal(Vector3.Zero, t.LocalPosition);
    }

    [Fact]
    public void A_creature_that_stops_keeps_facing_its_last_way()
    {
        using var f = new Fixture(speed: 3f);
        f.Target.Transform.Position = new Vector3(-4.75f, 0.25f, 0f);
        f.Run(5);
        // A positive x scale of 2 is the left-facing form; facing right would give -2.
        Assert.Equal(2f, f.Gfx.Transform.LocalScale.X);

        // Caught up: the agent stands on the target's cell and wants to go nowhere.
        f.Target.Transform.Position = f.Agent.Transform.Position;
        f.Run(5);

        Assert.Equal(Vector3.Zero, f.Agent.DesiredVelocity);
        Assert.Equal(new Vector3(2f, 2f, 2f), f.Gfx.Transform.LocalScale);
        Assert.True(Quaternion.Dot(Left, f.Gfx.Transform.Rotation) is > 0.9999f or < -0.9999f);
    }

    /// <summary>
    /// A countdown of n rescans in frame n + 1, so 0 gives frame 1 and 5 gives frame 6. After that
    /// the interval is 21 frames whatever the starting value was, so the countdown is refilled from
    /// a fixed number and not from the designer's.
    /// </summary>
    [Theory]
    [InlineData(RescanGraph.RESCAN_CYCLES, 21)]
    [InlineData(0, 1)] // set to 0 by the designer: the first frame rescans
    [InlineData(5, 6)]
    public void The_first_rescan_comes_when_the_countdown_has_run_out_then_every_21st_frame(int cycleCount, int firstFrame)
    {
        using var f = new Fixture(speed: 1f, cycleCount);

        f.Run(firstFrame - 1);
        Assert.Equal(0, f.Scans);
        f.Run(1);
        Assert.Equal(1, f.Scans);
        f.Run(20);
        Assert.Equal(1, f.Scans);
        f.Run(1);
        Assert.Equal(2, f.Scans);
        // Three further intervals bring the total from 2 to 5.
        f.Run(21 * 3);
        Assert.Equal(5, f.Scans);
    }
}
