using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.hazards;

/// <summary>
/// A hazard dropped from the top of the play field again and again: it falls under 2D physics
/// (it may land on drawn lines) and is dropped anew, a little to the side, when it leaves the
/// bottom of the field or has not been dropped for <see cref="MAX_TIME_NOT_FALLING"/> seconds.
/// The shift alternates sides and is pulled back when it would leave the band between −2 and 14.
/// To kill the runner it needs the tag "Enemy" and a trigger collider.
/// </summary>
public sealed class FallingObstacle : Behaviour
{
    public static float MAX_TIME_NOT_FALLING = 8f;

    /// <summary>Seconds left until the next forced drop.</summary>
    public float countdown = MAX_TIME_NOT_FALLING;

    /// <summary>Horizontal base of the first drop.</summary>
    public float startX = 10f;

    private float rotatePositiveNegativeOne = 1f;
    private Rigidbody2D? body;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody2D>();
        resetObstacleAtTop(new Vector3(startX, 0f, 0f));
    }

    protected override void OnUpdate()
    {
        var p = Transform.Position;
        if (p.Y < -8.5f)
        {
            resetObstacleAtTop(p);
            countdown = MAX_TIME_NOT_FALLING;
        }
        if (countdown <= 0f)
        {
            countdown = MAX_TIME_NOT_FALLING;
            resetObstacleAtTop(p);
        }
        countdown -= Engine.Time.DeltaTime;
    }

    /// <summary>Drops the obstacle from the top, its horizontal base taken from <paramref name="position"/>.x.</summary>
    private void resetObstacleAtTop(Vector3 position)
    {
        rotatePositiveNegativeOne = -rotatePositiveNegativeOne;
        var r = Engine.Random.Range(0.01f, 0.99f);
        var candidate = position.X + MathF.Floor(r * 4f * rotatePositiveNegativeOne);
        float x;
        if (candidate > -2f && candidate < 14f)
            x = candidate;
        else if (position.X > 12f)
            x = 10f;
        else if (position.X < -1f)
            x = 4f;
        else
            x = position.X;
        Transform.Position = new Vector3(x, 20.5f, 0f);
        if (body is not null)
            body.Velocity = Vector2.Zero;
    }
}
