using System.Numerics;
using Zindrel.Platform.Characters;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// Keeps the camera on the 3D character as side-view platformers do: the character moves freely
/// inside a focus box that is dragged along only when the character's bounds push against its
/// sides; the camera follows the box's centre from <see cref="zAxisOffset"/> in front (along −z),
/// eases its height, and looks ahead in the direction the box last moved sideways.
/// </summary>
/// <remarks>The code sets the position; the camera keeps a fixed look along +z, tipped down by
/// <see cref="pitch"/> degrees and turned by <see cref="yaw"/> degrees toward +x, so faces turned
/// toward the character's approach (a ladder's, a ledge's) are seen rather than edge-on.</remarks>
public sealed class CameraFollow3D : Behaviour
{
    /// <summary>The box the character moves in freely, standing on the character's feet when built.</summary>
    public struct FocusArea
    {
        public Vector3 center;
        public Vector3 velocity;
        private float left, right;
        private float top, bottom;
        private float near, far;

        public FocusArea(Bounds3D bounds, Vector3 size)
        {
            left = bounds.Center.X - size.X / 2f;
            right = bounds.Center.X + size.X / 2f;
            bottom = bounds.Min.Y;
            top = bounds.Min.Y + size.Y;
            near = bounds.Center.Z - size.Z / 2f;
            far = bounds.Center.Z + size.Z / 2f;
            velocity = Vector3.Zero;
            center = Centre(left, right, bottom, top, near, far);
        }

        public readonly float Left => left;
        public readonly float Right => right;
        public readonly float Top => top;
        public readonly float Bottom => bottom;
        public readonly float Near => near;
        public readonly float Far => far;

        /// <summary>Drags each pair of sides by as far as the bounds poke out past one of them.</summary>
        public void Update(Bounds3D bounds)
        {
            var min = bounds.Min;
            var max = bounds.Max;
            var shiftX = Shift(min.X, max.X, left, right);
            left += shiftX;
            right += shiftX;
            var shiftY = Shift(min.Y, max.Y, bottom, top);
            bottom += shiftY;
            top += shiftY;
            var shiftZ = Shift(min.Z, max.Z, near, far);
            near += shiftZ;
            far += shiftZ;
            center = Centre(left, right, bottom, top, near, far);
            velocity = new Vector3(shiftX, shiftY, shiftZ);
        }

        private static float Shift(float min, float max, float low, float high)
        {
            if (min < low)
                return min - low;
            if (max > high)
                return max - high;
            return 0f;
        }

        private static Vector3 Centre(float left, float right, float bottom, float top, float near, float far) =>
            new((left + right) / 2f, (top + bottom) / 2f, (near + far) / 2f);
    }

    public PlayerController3D? player;
    public Vector3 focusAreaSize = new(5f, 5f, 5f);
    public float zAxisOffset = 10f;
    public float verticalOffset = 1f;
    public float lookAheadDistanceX = 1f;
    public float lookSmoothTimeX = 1f;
    public float verticalSmoothTime = 0.2f;
    public FocusArea focusArea;

    /// <summary>Degrees the camera looks down from level.</summary>
    public float pitch;

    /// <summary>Degrees the camera's look is turned from +z toward +x.</summary>
    public float yaw;

    /// <summary>
    /// The look-ahead eases back to the middle while the character goes into or out of the depth
    /// more than along the way, so a path turning away is seen straight on rather than off to a side.
    /// </summary>
    public bool centreWhileGoingIntoTheDepth;

    private CharacterMover3D? playerCC;
    private float currentLookAheadX;
    private float targetLookAheadX;
    private float lookAheadDirX;
    private float smoothLookVelocityX;
    private float smoothVelocityY;

    /// <summary>The look-ahead now, sideways from the box centre.</summary>
    public float CurrentLookAheadX => currentLookAheadX;

    /// <summary>The sideways direction the box last moved in: −1, +1, or 0 before it ever moved.</summary>
    public float LookAheadDirection => lookAheadDirX;

    protected override void OnStart()
    {
        playerCC = player?.GetComponent<CharacterMover3D>();
        if (playerCC is null)
            return;
        focusArea = new FocusArea(playerCC.Bounds, focusAreaSize);
        Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, pitch * MathF.PI / 180f, 0f);
    }

    protected override void OnLateUpdate()
    {
        if (playerCC is null || playerCC.IsDestroyed)
            return;
        var dt = Engine.Time.DeltaTime;
        focusArea.Update(playerCC.Bounds);
        var aim = focusArea.center + Vector3.UnitY * verticalOffset;
        if (centreWhileGoingIntoTheDepth && MathF.Abs(focusArea.velocity.Z) > MathF.Abs(focusArea.velocity.X))
            lookAheadDirX = 0f;
        else if (focusArea.velocity.X != 0f)
            lookAheadDirX = MathF.Sign(focusArea.velocity.X);
        targetLookAheadX = lookAheadDirX * lookAheadDistanceX;
        currentLookAheadX = SmoothDamp.Toward(currentLookAheadX, targetLookAheadX, ref smoothLookVelocityX, lookSmoothTimeX, dt);
        var y = SmoothDamp.Toward(Transform.Position.Y, aim.Y, ref smoothVelocityY, verticalSmoothTime, dt);
        Transform.Position = new Vector3(aim.X + currentLookAheadX, y, aim.Z - zAxisOffset);
    }
}
