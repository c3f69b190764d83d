/*
 * Exercises the creature swarm through two scene builders. Swarm puts a Spawner over sloping
 * ground and lets engine ticks start and fly the creatures, while Flock places a few Flight
 * objects by hand so that ApplyRules can be called once with known inputs. Spawner keeps its
 * creature list, count and goal in static members, so a test sets the count before it builds the
 * scene, and Flock writes the list and goal after its only tick. Both builders return with the
 * engine still in the test's hands, to be ticked further or left as it is.
 */
using System.Numerics;
using Zindrel.Game.hazards;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.Tests.hazards;

public class SwarmTests : GameStateTest
{
    private const float Frame = 1f / 60f;

    private static readonly Template Insect = new("Insect", o => o.AddComponent(new Flight()));

    /// <summary>A sloping terrain (height x ÷ 4 + 1 over x, z in 0..40) and one spawner over its middle.</summary>
    private static (Engine Engine, HeightFieldCollider3D Terrain, Spawner Spawner) Swarm(int seed = 1, int maxHeight = 12)
    {
        var engine = new Engine(new EngineOptions { RandomSeed = seed });
        HeightFieldCollider3D terrain = null!;
        Spawner spawner = null!;
        engine.CreateScene("Meadow", s =>
        {
            var ground = s.CreateObject("Terrain");
            // Moves the 40 by 40 field so that its middle is at the world origin. World x 0 is
            // then field x 20, where the ground is 20 / 4 + 1 = 6 high; over the spawn range it
            // runs from 3.5 at x -10 to 8.25 at x 9, below the default top of 12.
            ground.Transform.Position = new Vector3(-20f, 0f, -20f);
            terrain = ground.AddComponent(new HeightFieldCollider3D { HeightField = HeightField.FromFunction(41, 41, 1f, (x, _) => x / 4f + 1f) });
            var o = s.CreateObject("Spawner");
            o.Transform.Position = new Vector3(0f, 4f, 0f);
            spawner = o.AddComponent(new Spawner { insectsPrefab = Insect, maxHeight = maxHeight });
        });
        return (engine, terrain, spawner);
    }

    /// <summary>
    /// GetComponent gives null for objects such as the terrain, and OfType drops those nulls.
    /// </summary>
    private static List<Flight> Flights(Engine engine) =>
        [.. engine.AllObjects.Select(o => o.GetComponent<Flight>()).OfType<Flight>()];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_spawner_makes_five_creatures_around_itself_between_the_terrain_and_its_top(int seed)
    {
        var (engine, terrain, _) = Swarm(seed);
        // The creatures are looked for after one tick, which gives the spawner its start.
        engine.Tick(Frame);

        var flights = Flights(engine);
        Assert.Equal(5, flights.Count);
        Assert.Equal(5, Spawner.allInsects.Length);
        foreach (var f in flights)
        {
            var p = f.spawnpos;
            // Both ends count, so x can take twenty whole values around the spawner's own x of 0.
            Assert.InRange(p.X, -10f, 9f);
            Assert.InRange(p.Z, -10f, 9f);
            Assert.Equal(p.X, MathF.Round(p.X));
            // The ground height differs with x, so the lower bound is sampled at each creature's
            // own position; 1e-4 absorbs float rounding. The upper bound is Swarm's default
            // maxHeight.
            Assert.InRange(p.Y, terrain.SampleHeight(p) - 1e-4f, 12f);
            Assert.Contains(f.SceneObject, Spawner.allInsects);
        }
    }

    [Fact]
    public void A_swarm_larger_than_the_list_grows_it()
    {
        // Set before the scene exists, because the spawner works from this static count when it
        // starts.
        Spawner.numInsects = 30;
        var (engine, _, _) = Swarm();
        engine.Tick(Frame);
        Assert.Equal(30, Flights(engine).Count);
        // Counts filled slots rather than the array length, so the test holds however much room
        // the list gains when it grows.
        Assert.Equal(30, Spawner.allInsects.Count(o => o is not null));
    }

    [Fact]
    public void Creatures_that_reach_the_range_turn_back_and_stay_near_their_start()
    {
        Spawner.numInsects = 30;
        var (engine, _, _) = Swarm();
        // 3600 frames of 1/60 second are one simulated minute, enough for creatures to meet the
        // range again and again.
        for (var i = 0; i < 60 * 60; i++)
            engine.Tick(Frame);
        // A creature turns back after reaching the range, so it may overshoot a little; 1.5 is the
        // slack given for that.
        foreach (var f in Flights(engine))
            Assert.True(Vector3.Distance(f.Transform.Position, f.spawnpos) < Spawner.insectRange + 1.5f, $"{f.Name} is {Vector3.Distance(f.Transform.Position, f.spawnpos):0.0} from its start");
    }

    [Fact]
    public void A_speed_above_the_top_is_cut_back_at_the_next_frame()
    {
        // A lone creature has no neighbour whose speed could be mixed into its own, which lets the
        // test compare exactly with maxSpeed.
        Spawner.numInsects = 1;
        var (engine, _, _) = Swarm();
        engine.Tick(Frame);
        var f = Flights(engine)[0];
        // Written after the first tick, since starting draws a speed and would overwrite it.
        f.speed = 9f;
        engine.Tick(Frame);
        Assert.Equal(f.maxSpeed, f.speed);
    }

    /// <summary>A creature at the origin, made there, with the goal on it, turning all the way in one call.</summary>
    private static (Flight Own, Engine Engine) Flock(params (Vector3 Position, float Speed)[] others)
    {
        var engine = new Engine(new EngineOptions());
        Flight own = null!;
        // The creature under test is at index 0 and others[i] at index i + 1; the loop that
        // restores positions and speeds relies on this order.
        var list = new List<SceneObject?>();
        engine.CreateScene("Air", s =>
        {
            var o = s.CreateObject("Own");
            // Multiplied by the Frame that the tests pass to ApplyRules, this speed gives 1, a
            // complete turn in one call.
            own = o.AddComponent(new Flight { rotationSpeed = 1f / Frame });
            list.Add(o);
            for (var i = 0; i < others.Length; i++)
            {
                var n = s.CreateObject($"Other{i}");
                n.Transform.Position = others[i].Position;
                n.AddComponent(new Flight());
                list.Add(n);
            }
        });
        engine.Tick(Frame);
        // Starting draws a speed; set the ones the case wants, and put the creature back.
        own.Transform.Position = Vector3.Zero;
        own.Transform.Rotation = Quaternion.Identity;
        own.spawnpos = Vector3.Zero;
        own.speed = 2f;
        for (var i = 0; i < others.Length; i++)
        {
            list[i + 1]!.Transform.Position = others[i].Position;
            list[i + 1]!.GetComponent<Flight>()!.speed = others[i].Speed;
        }
        // This scene has no spawner to fill the list or move the goal, so both are supplied here.
        // The array holds exactly the creatures made above.
        Spawner.allInsects = [.. list];
        Spawner.goalPos = Vector3.Zero;
        return (own, engine);
    }

    [Fact]
    public void With_no_neighbour_in_reach_flocking_keeps_rotation_and_speed()
    {
        // The distances are 4.5 and 6, both beyond the reach of 4, and the speeds of 3 would show
        // up in own.speed if either were counted.
        var (own, _) = Flock((new Vector3(4.5f, 0f, 0f), 3f), (new Vector3(0f, -6f, 0f), 3f));
        // A turn other than identity, so that a rotation reset to its default would not pass as
        // one that was kept.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        own.Transform.Rotation = rotation;
        own.ApplyRules(Frame);
        Assert.Equal(rotation, own.Transform.Rotation);
        Assert.Equal(2f, own.speed);
    }

    [Theory]
    [InlineData(0.5f, -1)] // closer than 1: pushes the heading away from it
    [InlineData(1.5f, 1)]  // between 1 and 4: only pulls
    public void Close_neighbours_push_and_farther_ones_pull(float gap, int sign)
    {
        // The neighbour at x 3 is straight ahead of the unturned creature and too far to push; the
        // one on z is at the tested gap, so the sign of the heading's z shows whether it pushed or
        // pulled.
        var (own, _) = Flock((new Vector3(3f, 0f, 0f), 2.4f), (new Vector3(0f, 0f, gap), 1.4f));
        own.ApplyRules(Frame);
        var heading = own.Transform.Right;
        Assert.Equal(sign, MathF.Sign(heading.Z));
        Assert.True(heading.X > 0f, "the pull of the far neighbour stays");
        // The speed becomes the neighbours' mean, the 0.1 the sum starts from included.
        Assert.Equal((0.1f + 2.4f + 1.4f) / 2f, own.speed, 1e-5f);
    }

    /// <summary>
    /// The goal lies straight ahead, straight behind and to the side of the starting heading; the
    /// second case needs a half turn.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(-10f, 0f)]
    [InlineData(0f, -10f)]
    public void Flocking_steers_toward_the_swarm_goal(float goalX, float goalZ)
    {
        // The neighbours are about 2 away, too far to push, and their z offsets cancel, so the
        // goal decides the direction.
        var (own, _) = Flock((new Vector3(0f, 0f, 2f), 2f), (new Vector3(0f, 0.5f, -2f), 2f));
        Spawner.goalPos = new Vector3(goalX, 0f, goalZ);
        own.ApplyRules(Frame);
        var toGoal = Vector3.Normalize(Spawner.goalPos);
        // A dot product of 0.9 between unit vectors allows about 26 degrees of error, which leaves
        // room for the neighbours' slight upward pull.
        Assert.True(Vector3.Dot(own.Transform.Right, toGoal) > 0.9f, $"heading {own.Transform.Right} should point to the goal");
    }

    [Fact]
    public void The_goal_moves_about_once_in_200_frames_and_is_logged_every_frame()
    {
        var (engine, _, spawner) = Swarm();
        engine.Tick(Frame);
        var moves = 0;
        var last = Spawner.goalPos;
        var linesBefore = engine.Log.TotalLines;
        const int frames = 8000;
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(Frame);
            if (Spawner.goalPos != last)
            {
                moves++;
                last = Spawner.goalPos;
                Assert.InRange(last.X, -10f, 9f);
                // The goal's height is bounded by 0 and maxHeight; unlike the creatures' start, it
                // is not compared with the ground.
                Assert.InRange(last.Y, 0f, spawner.maxHeight);
            }
        }
        // One move in 200 frames gives about 40 over 8000; the wide band allows for chance.
        Assert.InRange(moves, 25, 60);
        Assert.True(engine.Log.TotalLines - linesBefore >= frames);
        var goal = Spawner.goalPos;
        // The goal must be the last line of the frame, written with two decimals and a point
        // whatever the machine's culture.
        Assert.Equal(FormattableString.Invariant($"({goal.X:0.00}, {goal.Y:0.00}, {goal.Z:0.00})"), engine.Log.Lines[^1]);
    }
}
