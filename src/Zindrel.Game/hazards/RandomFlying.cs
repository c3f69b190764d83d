using System.Numerics;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.hazards;

/// <summary>
/// A bird (or anything else that flies) wandering around <see cref="flyingTarget"/> on a 3D body:
/// every few seconds it picks a new flying animation ("flySpeed") and speed and a new heading, and
/// each physics step it turns and banks toward the heading, flies along its nose and is held
/// inside its height band. With <see cref="returnToBase"/> set it flies home to
/// <see cref="homeTarget"/> instead.
/// </summary>
/// <remarks>
/// The base point that <see cref="distanceFromBase"/> is measured from is the home target's
/// position (the creature's start position when it has none), so the homing turn speed switches
/// on near the point the creature is flying to. <see cref="randomBaseOffset"/> is kept for the
/// designer and has no effect. Until the first heading is chosen the creature holds its rotation.
/// An animation range of a single value maps onto the low end of the speed range, a switch time of
/// 0 changes speed at once, and a negative animation value plays the animator at speed 0: none of
/// them can make the body's speed or the playback rate invalid.
/// </remarks>
public sealed class RandomFlying : Behaviour
{
    public float idleSpeed;
    public float turnSpeed;
    public float switchSeeconds;
    public float idleRatio;
    public Vector2 animSpeedMinMax;
    public Vector2 moveSpeedMinMax;
    public Vector2 changeAnimEveryFromTo;
    public Vector2 changeTargetEveryFromTo;
    public Transform? homeTarget;
    public Transform? flyingTarget;
    public Vector2 radiusMinMax;
    public Vector2 yMinMax;
    public bool returnToBase;
    public float randomBaseOffset = 5f;
    public float delayStart;

    public Animator? animator;
    public Rigidbody3D? body;
    public float changeTarget;
    private float changeAnim;
    private float timeSinceTarget;
    private float timeSinceAnim;
    private float prevAnim;
    private float currentAnim;
    private float prevSpeed;
    private float speed;
    private float zturn;
    private float prevz;
    private float turnSpeedBackup;
    private Vector3 rotateTarget;
    private Vector3 position;
    private Vector3 direction;
    private Vector3 randomizedBase;
    private Quaternion? lookRotation;
    public float distanceFromBase;
    public float distanceFromTarget;

    private const float Up = 1f;

    /// <summary>The current bank angle in degrees.</summary>
    public float Bank => prevz;

    /// <summary>The animation value in use (0 idle).</summary>
    public float CurrentAnim => currentAnim;

    /// <summary>The speed the last animation change chose.</summary>
    public float ChosenSpeed => speed;

    public Vector3 Heading => rotateTarget;

    /// <summary>The animation value before the last change.</summary>
    public float PreviousAnim => prevAnim;

    public float TimeSinceTarget => timeSinceTarget;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        body = GetComponent<Rigidbody3D>();
        turnSpeedBackup = turnSpeed;
        direction = Transform.Forward;
        randomizedBase = Transform.Position;
        if (delayStart < 0f && body is not null)
            body.Velocity = idleSpeed * direction;
    }

    protected override void OnFixedUpdate()
    {
        if (body is null)
            return;
        var t = Engine.Time.FixedDeltaTime;
        if (delayStart > 0f)
        {
            delayStart -= t;
            return;
        }
        if (homeTarget is not null)
            randomizedBase = homeTarget.Position;
        var p = body.Position;
        distanceFromBase = Vector3.Distance(randomizedBase, p);
        distanceFromTarget = flyingTarget is null ? 0f : Vector3.Distance(flyingTarget.Position, p);

        if (returnToBase && distanceFromBase < 10f)
        {
            if (turnSpeed != 300f && body.Velocity.LengthSquared() > 0f)
            {
                turnSpeedBackup = turnSpeed;
                turnSpeed = 300f;
            }
            else if (distanceFromBase <= 1f)
                turnSpeed = turnSpeedBackup;
        }

        if (changeAnim < 0f)
        {
            prevAnim = currentAnim;
            currentAnim = ChangeAnim(currentAnim);
            changeAnim = Engine.Random.Range(changeAnimEveryFromTo.X, changeAnimEveryFromTo.Y);
            timeSinceAnim = 0f;
            prevSpeed = speed;
            if (currentAnim == 0f)
                speed = idleSpeed;
            else
            {
                var span = animSpeedMinMax.Y - animSpeedMinMax.X;
                var fraction = span == 0f ? 0f : Math.Clamp((currentAnim - animSpeedMinMax.X) / span, 0f, 1f);
                speed = moveSpeedMinMax.X + (moveSpeedMinMax.Y - moveSpeedMinMax.X) * fraction;
            }
        }

        if (changeTarget < 0f)
        {
            rotateTarget = ChangeDirection(p);
            changeTarget = returnToBase ? 0.2f : Engine.Random.Range(changeTargetEveryFromTo.X, changeTargetEveryFromTo.Y);
            timeSinceTarget = 0f;
        }

        if (p.Y < yMinMax.X + 10f || p.Y > yMinMax.Y - 10f)
            rotateTarget.Y = p.Y < yMinMax.X + 10f ? Up : -Up;

        zturn = Math.Clamp(Maths3D.SignedAngle(rotateTarget, direction, Vector3.UnitY), -45f, 45f);

        changeAnim -= t;
        changeTarget -= t;
        timeSinceTarget += t;
        timeSinceAnim += t;

        if (rotateTarget != Vector3.Zero)
            lookRotation = Maths3D.LookRotation(rotateTarget, Vector3.UnitY);

        var rotation = Transform.Rotation;
        if (lookRotation is { } look)
            rotation = Maths3D.RotateTowards(rotation, look, turnSpeed * t);

        float bank;
        if (zturn > prevz)
            bank = prevz + MathF.Min(turnSpeed * t, zturn - prevz);
        else
            bank = prevz - MathF.Min(turnSpeed * t, prevz - zturn);
        bank = Math.Clamp(bank, -45f, 45f);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(forward, (bank - prevz) * MathF.PI / 180f) * rotation);
        prevz = bank;
        Transform.Rotation = rotation;

        direction = Transform.Forward;

        var share = switchSeeconds > 0f ? Math.Clamp(timeSinceAnim / switchSeeconds, 0f, 1f) : 1f;
        body.Velocity = (prevSpeed + (speed - prevSpeed) * share) * direction;

        if (p.Y < yMinMax.X || p.Y > yMinMax.Y)
        {
            position = p with { Y = Math.Clamp(p.Y, yMinMax.X, yMinMax.Y) };
            Transform.Position = position;
        }
    }

    /// <summary>A new animation value from <paramref name="current"/>: idle by <see cref="idleRatio"/>, else a flying value; the controller is only written when it changes.</summary>
    private float ChangeAnim(float current)
    {
        var r = Engine.Random.Value;
        var v = r < idleRatio ? 0f : Engine.Random.Range(animSpeedMinMax.X, animSpeedMinMax.Y);
        if (v != current && animator is not null)
        {
            animator.SetFloat("flySpeed", v);
            animator.Speed = v == 0f ? 1f : MathF.Max(0f, v);
        }
        return v;
    }

    /// <summary>A new heading from <paramref name="p"/>: home, back toward the target, away from it, or a random nearly level one.</summary>
    private Vector3 ChangeDirection(Vector3 p)
    {
        if (returnToBase && homeTarget is not null)
            return Unit(homeTarget.Position - p);
        if (flyingTarget is not null && distanceFromTarget > radiusMinMax.Y)
            return Unit(flyingTarget.Position - p);
        if (flyingTarget is not null && distanceFromTarget < radiusMinMax.X)
            return Unit(p - flyingTarget.Position);
        var a = Engine.Random.Range(-MathF.PI, MathF.PI);
        var b = Engine.Random.Range(-MathF.PI / 48f, MathF.PI / 48f);
        return Unit(MathF.Sin(a) * Vector3.UnitZ + MathF.Cos(a) * Vector3.UnitX + MathF.Sin(b) * Vector3.UnitY);
    }

    private static Vector3 Unit(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.Zero;
}
