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

    [ThreadStatic]
    private static int? s_numInsects;

    [ThreadStatic]
    private static SceneObject?[]? s_allInsects;

    [ThreadStatic]
    public static Vector3 goalPos;

    [ThreadStatic]
    private static int? s_insectRange;

    public int maxHeight;

    private Vector3 spawnpos;

    // The goal is class-wide, so is its log line: made once when the goal moves, whichever spawner
    // logs it first, and shared by every spawner after that.
    [ThreadStatic]
    private static Vector3? s_loggedGoal;

    [ThreadStatic]
    private static string? s_goalLine;

    public static int numInsects
    {
        get => s_numInsects ?? 5;
        set => s_numInsects = value;
    }

    public static SceneObject?[] allInsects
    {
        get => s_allInsects ??= new SceneObject?[5];
        set => s_allInsects = value;
    }

    public static int insectRange
    {
        get => s_insectRange ?? 10;
        set => s_insectRange = value;
    }

    /// <summary>Puts the class-wide swarm state back to how a fresh run starts.</summary>
    public static void ResetClassState()
    {
        s_numInsects = null;
        s_allInsects = null;
        s_insectRange = null;
        goalPos = Vector3.Zero;
        s_loggedGoal = null;
        s_goalLine = null;
    }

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
            goalPos = Transform.Position;
            goalPos.X += Engine.Random.Range(-range, range);
            goalPos.Z += Engine.Random.Range(-range, range);
            goalPos.Y = Engine.Random.Range(Physics3DWorld.Of(Engine).TerrainHeight(spawnpos), maxHeight);
        }
        // The line is made again only when the goal moved, so logging it every frame costs nothing.
        if (s_goalLine is null || s_loggedGoal != goalPos)
        {
            s_loggedGoal = goalPos;
            s_goalLine = GoalLine(goalPos);
        }
        Engine.Log.WriteDiagnostic(s_goalLine);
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
