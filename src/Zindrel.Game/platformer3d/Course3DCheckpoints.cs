using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// The places along the 3D course a fall goes back to: one at the start and one at each part of
/// the course. A checkpoint is reached when the character's feet come into its zone; the furthest
/// reached is the one <see cref="PutBack"/> uses. Each has a post that lights up once reached.
/// </summary>
public sealed class Course3DCheckpoints : Behaviour
{
    /// <summary>Where a fall puts the character back: its feet, the way it faces, and the zone that reaches it.</summary>
    public readonly record struct Checkpoint(Vector3 Feet, float Yaw, Vector3 ZoneMin, Vector3 ZoneMax);

    public PlayerController3D? player;
    public List<Checkpoint> checkpoints = [];
    public List<MeshRenderer3D> lamps = [];
    public Color litColor = Color.FromHex("#ffd84a");

    /// <summary>The index of the furthest checkpoint reached; 0, the start, before any other.</summary>
    public int reached;

    protected override void OnUpdate()
    {
        if (player is null || player.IsDestroyed || !player.Enabled)
            return;
        var feet = player.Transform.Position;
        for (var i = checkpoints.Count - 1; i > reached; i--)
        {
            var c = checkpoints[i];
            if (feet.X < c.ZoneMin.X || feet.Y < c.ZoneMin.Y || feet.Z < c.ZoneMin.Z || feet.X > c.ZoneMax.X || feet.Y > c.ZoneMax.Y || feet.Z > c.ZoneMax.Z)
                continue;
            reached = i;
            if (i < lamps.Count && lamps[i].Material is { } lamp)
                lamp.Color = litColor;
            break;
        }
    }

    /// <summary>Puts the character back at the furthest checkpoint reached.</summary>
    public void PutBack()
    {
        if (player is null || player.IsDestroyed || checkpoints.Count == 0)
            return;
        var c = checkpoints[Math.Clamp(reached, 0, checkpoints.Count - 1)];
        player.PlaceAt(c.Feet, c.Yaw);
    }
}
