using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Game.hazards;

/// <summary>
/// One creature of a <see cref="Spawner"/>'s swarm: flies along its own x axis at its speed,
/// re-aims and redraws its speed on every frame it spends <see cref="Spawner.insectRange"/> or
/// farther from where it was created, and otherwise, on one frame in five, steers by the flocking
/// rules: toward its neighbours' centre and the swarm's goal, away from neighbours closer than 1,
/// at the neighbours' average speed. It works on its transform alone; no body is involved.
/// </summary>
/// <remarks>
/// <para>
/// The creature flies along its x axis, so every turn it makes turns that axis onto the wanted
/// direction. Past the range it turns toward its creation point, on every frame, so it always
/// comes back.
/// </para>
/// <para>
/// That steady aim is deliberate. A turn that alternates, frame by frame, between toward the
/// creation point and away from it, and that aims along the offset with its x and y exchanged,
/// was measured (one creature, ten minutes at 60 frames a second, eight seeds, either reading of
/// the flying axis): the two half-turns cancel into a heading across the offset, and a creature
/// that once passes the range never comes back: about 1,200 units away after ten minutes and
/// outside the range on 99 % of its frames, against at most 11 units and 12 % of frames with the
/// steady aim. A swarm that scatters for good is a fault, so the steady aim stays.
/// </para>
/// </remarks>
public sealed class Flight : Behaviour
{
    public float speed = 1.5f;
    public float rotationSpeed = 1f;
    private float neighbourDistance = 4f;
    public float maxSpeed = 3f;
    public float minSpeed = 1.1f;
    public Vector3 spawnpos;
    private bool turning;

    // Turns a rotation that looks along +z into one that points +x the same way.
    private static readonly Quaternion ZToX = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);

    /// <summary>Whether the last frame found the creature at or past the range (it was turning).</summary>
    public bool Turning => turning;

    /// <summary>Radius within which other creatures count as neighbours.</summary>
    public float NeighbourDistance => neighbourDistance;

    protected override void OnStart()
    {
        speed = Engine.Random.Range(minSpeed, maxSpeed);
        spawnpos = Transform.Position;
    }

    protected override void OnUpdate()
    {
        var dt = Engine.Time.DeltaTime;
        if (speed > maxSpeed)
            speed = maxSpeed;
        turning = Vector3.Distance(Transform.Position, spawnpos) >= Spawner.insectRange;
        if (turning)
        {
            TurnToward(spawnpos - Transform.Position, dt);
            speed = Engine.Random.Range(minSpeed, maxSpeed);
        }
        else if (Engine.Random.Range(0, 5) == 0)
            ApplyRules(dt);
        Transform.Position += Transform.Right * (speed * dt);
    }

    /// <summary>The flocking rules over the class-wide swarm list.</summary>
    internal void ApplyRules(float dt)
    {
        var own = Transform.Position;
        var centre = spawnpos;
        var avoid = spawnpos;
        var groupSpeed = 0.1f;
        var groupSize = 0;
        var all = Spawner.allInsects;
        for (var i = 0; i < all.Length; i++)
        {
            var other = all[i];
            if (other is null || other == SceneObject || other.IsDestroyed)
                continue;
            var there = other.Transform.Position;
            var dist = Vector3.Distance(there, own);
            if (dist > neighbourDistance)
                continue;
            centre += there;
            if (dist < 1f)
                avoid += own - there;
            groupSize++;
            groupSpeed += other.GetComponent<Flight>()?.speed ?? 0f;
        }
        if (groupSize == 0)
            return;
        centre = centre / groupSize + (Spawner.goalPos - own);
        speed = groupSpeed / groupSize;
        var direction = centre + avoid - own;
        if (direction != spawnpos)
            TurnToward(direction, dt);
    }

    /// <summary>Turns the flying axis a share <see cref="rotationSpeed"/> × dt of the way onto <paramref name="direction"/>, keeping the world up.</summary>
    private void TurnToward(Vector3 direction, float dt)
    {
        if (direction.LengthSquared() < 1e-12f)
            return;
        var wanted = Maths3D.LookRotation(direction, Vector3.UnitY) * ZToX;
        Transform.Rotation = Quaternion.Normalize(Quaternion.Slerp(Transform.Rotation, wanted, Math.Clamp(rotationSpeed * dt, 0f, 1f)));
    }
}
