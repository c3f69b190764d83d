using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.hazards;

/// <summary>
/// Puts birds and insect swarms into a 3D scene over an area: the birds wander around a point
/// above the area's middle, low enough to be seen from a following camera, with a home at one
/// edge; the swarms hover near the ground at the spots given. Heights are measured from the area's
/// ground height, and the swarms' from the terrain under them.
/// </summary>
public static class Wildlife
{
    private static readonly Color Gnats = Color.FromHex("#1f2218");

    /// <param name="center">Middle of the area, at ground height.</param>
    /// <param name="radius">How far from the middle the birds roam before they turn back.</param>
    /// <param name="swarmSpots">Where each swarm gathers, at ground height.</param>
    /// <param name="insectRange">Half-width of each swarm (every swarm shares it).</param>
    /// <param name="flock">Put before every object's name, so several flocks in one scene keep apart names.</param>
    /// <param name="layer">The layer of the birds and spawners.</param>
    /// <returns>The birds' flying behaviours, for a scene that tunes them.</returns>
    public static List<RandomFlying> Place(Scene scene, Vector3 center, float radius, int birds, IReadOnlyList<Vector3> swarmSpots,
        int insectsPerSwarm = 30, int insectRange = 2, string flock = "", int layer = 0)
    {
        var target = scene.CreateObject(flock + "BirdTarget");
        target.Transform.Position = center + new Vector3(0f, 5f, 0f);
        var home = scene.CreateObject(flock + "BirdHome");
        home.Transform.Position = center + new Vector3(radius, 8f, radius);
        var flyers = new List<RandomFlying>(birds);
        for (var i = 0; i < birds; i++)
        {
            var angle = 2f * MathF.PI * i / Math.Max(1, birds);
            var spot = center + new Vector3(MathF.Cos(angle) * radius * 0.6f, 5f + i % 4, MathF.Sin(angle) * radius * 0.6f);
            var bird = BirdTemplate.Create(scene, $"{flock}Bird{i}", spot, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -angle));
            bird.Layer = layer;
            flyers.Add(bird.AddComponent(new RandomFlying
            {
                idleSpeed = 3f,
                turnSpeed = 80f,
                switchSeeconds = 1.5f,
                idleRatio = 0.25f,
                animSpeedMinMax = new Vector2(1.2f, 3f),
                moveSpeedMinMax = new Vector2(3.5f, 7f),
                changeAnimEveryFromTo = new Vector2(2f, 5f),
                changeTargetEveryFromTo = new Vector2(1.5f, 4f),
                homeTarget = home.Transform,
                flyingTarget = target.Transform,
                radiusMinMax = new Vector2(3f, radius),
                // The band's edges push a bird back toward its middle from 10 units in, so the
                // birds keep to about 4–6.5 above the ground, clear of a standing figure.
                yMinMax = new Vector2(center.Y - 5.5f, center.Y + 16f),
                delayStart = -1f,
            }));
        }

        Spawner.numInsects = insectsPerSwarm;
        Spawner.insectRange = insectRange;
        var insect = InsectTemplate.Create(Gnats);
        for (var i = 0; i < swarmSpots.Count; i++)
        {
            var spawner = scene.CreateObject($"{flock}Swarm{i}");
            spawner.Layer = layer;
            spawner.Transform.Position = swarmSpots[i];
            spawner.AddComponent(new Spawner { insectsPrefab = insect, maxHeight = (int)MathF.Ceiling(swarmSpots[i].Y + 2.5f) });
        }
        return flyers;
    }
}
