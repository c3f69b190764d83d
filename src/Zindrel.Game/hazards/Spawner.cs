using System.Globalization;
using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.hazards;

/// <summary>
/// Makes a swarm of <see cref="insectsPrefab"/> creatures (each carrying <see cref="Flight"/>)
/// around its own position when it starts, between the terrain and <see cref="maxHeight"/>, and
/// now and then moves the swarm's goal. The swarm list, its size, the goal and the range belong
/// to the class: a later spawner refills the same list and moves the same goal.
/// </summary>
/// <remarks>
/// The list grows to <see cref="numInsects"/> entries when a spawner needs more than it holds, so
/// a swarm larger than the first one fits. Heights come from the 3D world's terrain height query
/// (0 where the world has no terrain).
/// </remarks>
public sealed class Spawner : Behaviour
{
    public Template? insectsPrefab;

    public static Vector3 goalPos { get => GameClassState.Current.goalPos; set => GameClassState.Current.goalPos = value; }

    public int maxHeight;

    private Vector3 spawnpos;

    public static int numInsects { get => GameClassState.Current.numInsects; set => GameClassState.Current.numInsects = value; }

    public static SceneObject?[] allInsects
    {
        get => GameClassState.Current.allInsects ??= new SceneObject?[5];
        set => GameClassState.Current.allInsects = value;
    }

    public static int insectRange { get => GameClassState.Current.insectRange; set => GameClassState.Current.insectRange = value; }

    protected override void OnStart()
    {
        if (insectsPrefab is null)
            return;
        var count = numInsects;
        if (allInsects.Length < count)
        {
            var grown = new SceneObject?[count];
            Array.Copy(allInsects, grown, allInsects.Length);
            allInsects = grown;
        }
        var world = Physics3DWorld.Of(Engine);
        var range = insectRange;
        for (var i = 0; i < count; i++)
        {
            spawnpos = Transform.Position;
            spawnpos.X += Engine.Random.Range(-range, range);
            spawnpos.Z += Engine.Random.Range(-range, range);
            var h = world.TerrainHeight(spawnpos);
            spawnpos.Y = Engine.Random.Range(h, maxHeight);
            allInsects[i] = Engine.Instantiate(insectsPrefab, SceneObject.Scene, spawnpos, Quaternion.Identity);
        }
    }

    protected override void OnUpdate()
    {
        if (Engine.Random.Range(0, 10000) < 50)
        {
            var range = insectRange;
            var goal = Transform.Position;
            goal.X += Engine.Random.Range(-range, range);
            goal.Z += Engine.Random.Range(-range, range);
            goal.Y = Engine.Random.Range(Physics3DWorld.Of(Engine).TerrainHeight(spawnpos), maxHeight);
            goalPos = goal;
        }
        // The goal is class-wide, so is its log line: made again only when the goal moved, whichever
        // spawner logs it first, so logging it every frame costs nothing.
        var state = GameClassState.Current;
        if (state.goalLine is null || state.loggedGoal != state.goalPos)
        {
            state.loggedGoal = state.goalPos;
            state.goalLine = GoalLine(state.goalPos);
        }
        Engine.Log.WriteDiagnostic(state.goalLine);
    }

    /// <summary>"(x, y, z)" with two decimals, formatted on the stack so the line is the only thing made.</summary>
    private static string GoalLine(Vector3 goal)
    {
        Span<char> text = stackalloc char[96];
        var n = 0;
        text[n++] = '(';
        for (var i = 0; i < 3; i++)
        {
            if (i > 0)
            {
                text[n++] = ',';
                text[n++] = ' ';
            }
            var value = i == 0 ? goal.X : i == 1 ? goal.Y : goal.Z;
            value.TryFormat(text[n..^1], out var written, "0.00", CultureInfo.InvariantCulture);
            n += written;
        }
        text[n++] = ')';
        return new string(text[..n]);
    }
}
