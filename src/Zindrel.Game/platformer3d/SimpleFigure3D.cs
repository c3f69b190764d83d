/*
 * Rebuilds a simple walking, hanging or falling figure on each late update, reading the controller
 * and never writing to it. OnLateUpdate first updates the two values kept between frames, the
 * stride phase and the crouch amount, and turns them into swing, lift and squash. Body and head
 * are placed from these, then feet and hands, and the bars come last because they stretch to where
 * the feet and hands ended up. Parts left null are skipped.
 */
using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// A plain stand-in figure for the 3D character: a body, a head, hands and feet, with arm and leg
/// bars between them, posed each frame from the controller's state, speed and limb goals. The
/// hands are the controller's <see cref="PlayerController3D.handLeft"/> and
/// <see cref="PlayerController3D.handRight"/>: raised while reaching for a ledge, on the rungs
/// of a ladder, on the ledge while hanging.
/// </summary>
public sealed class SimpleFigure3D : Behaviour
{
    public PlayerController3D? controller;
    public Transform? body;
    public Transform? head;
    public Transform? handLeft;
    public Transform? handRight;
    public Transform? footLeft;
    public Transform? footRight;
    public Transform? armLeft;
    public Transform? armRight;
    public Transform? legLeft;
    public Transform? legRight;

    /// <summary>Body and head placement standing up, in the character's space.</summary>
    public float bodyHeight = 1.05f;
    public float headHeight = 1.58f;

    /// <summary>
    /// Walk phase in radians. It holds still while the figure isn't walking, so the next step
    /// resumes from the same phase.
    /// </summary>
    private float _stride;
    /// <summary>
    /// Eased crouch amount, from 0 standing to 1 fully crouched.
    /// </summary>
    private float _crouch;

    protected override void OnLateUpdate()
    {
        if (controller is null)
            return;
        var dt = Engine.Time.DeltaTime;
        var state = controller.State;
        var crouching = state == MoveState.Crouching;
        // Closes a share of the remaining gap: at 60 frames a second 12 * dt is 0.2, a fifth per
        // frame. The cap at 1 keeps a frame longer than 1/12 s from overshooting.
        _crouch += ((crouching ? 1f : 0f) - _crouch) * MathF.Min(1f, 12f * dt);
        var speed = new Vector2(controller.Velocity.X, controller.Velocity.Z).Length();
        // The "or" belongs to the pattern, so IsGrounded is required for both states.
        var walking = controller.IsGrounded && state is MoveState.Standing or MoveState.Crouching;
        if (walking)
            _stride += speed * dt * 3.2f;
        // Swing grows with speed up to 3 units a second, so slow steps are short and faster ones
        // keep the full stride.
        var swing = walking ? MathF.Sin(_stride) * MathF.Min(1f, speed / 3f) : 0f;
        var lift = walking ? MathF.Max(0f, MathF.Cos(_stride)) * MathF.Min(1f, speed / 3f) : 0f;

        // A full crouch gives 0.55, which lowers the body centre from 1.05 to about 0.58.
        var squash = 1f - 0.45f * _crouch;
        if (body is not null)
        {
            body.LocalPosition = new Vector3(0f, bodyHeight * squash, 0f);
            body.LocalScale = new Vector3(1f, squash, 1f);
        }
        if (head is not null)
            head.LocalPosition = new Vector3(0f, headHeight * squash + 0.04f * _crouch, 0.02f);

        PoseFeet(state, swing, lift);
        PoseHands(state, swing, squash);
        Bar(armLeft, Shoulder(-1f, squash), handLeft);
        Bar(armRight, Shoulder(1f, squash), handRight);
        Bar(legLeft, Hip(-1f, squash), footLeft);
        Bar(legRight, Hip(1f, squash), footRight);
    }

    private Vector3 Local(Vector3 p) => Transform.TransformPoint(p);

    private Vector3 Shoulder(float side, float squash) => Local(new Vector3(0.27f * side, 1.38f * squash, 0f));

    private Vector3 Hip(float side, float squash) => Local(new Vector3(0.13f * side, 0.78f * squash, 0f));

    private void PoseFeet(MoveState state, float swing, float lift)
    {
        if (footLeft is null || footRight is null)
            return;
        // Not null here: OnLateUpdate returns before posing when there is no controller.
        var c = controller!;
        if (state is MoveState.EdgeGrab or MoveState.EdgeGrabClimbUp or MoveState.ClimbingLadder)
        {
            var hangLeft = Local(new Vector3(-0.13f, 0.05f, 0.2f));
            var hangRight = Local(new Vector3(0.13f, 0.25f, 0.2f));
            footLeft.Position = Vector3.Lerp(hangLeft, c.LeftFootGoal, c.FootGoalWeight);
            footRight.Position = hangRight;
        }
        else if (c.IsGrounded)
        {
            // The feet move opposite ways and the sign of swing picks the one that lifts. With
            // swing and lift both 0.7, the left foot is 0.196 forward at height 0.144, the right
            // 0.196 back at 0.06.
            var reach = 0.28f * swing;
            footLeft.Position = Local(new Vector3(-0.13f, 0.06f + 0.12f * lift * (swing > 0f ? 1f : 0f), reach));
            footRight.Position = Local(new Vector3(0.13f, 0.06f + 0.12f * lift * (swing < 0f ? 1f : 0f), -reach));
        }
        else
        {
            footLeft.Position = Local(new Vector3(-0.13f, 0.15f, 0.12f));
            footRight.Position = Local(new Vector3(0.13f, 0.3f, -0.1f));
        }
        footLeft.Rotation = Transform.Rotation;
        footRight.Rotation = Transform.Rotation;
    }

    private void PoseHands(MoveState state, float swing, float squash)
    {
        if (handLeft is null || handRight is null)
            return;
        var c = controller!;
        Vector3 left, right;
        switch (state)
        {
            case MoveState.EdgeGrab:
            case MoveState.EdgeGrabClimbUp:
            case MoveState.ClimbingLadder:
                // Reaching up: where the hands are when they first meet the ledge or a rung.
                left = Local(new Vector3(-0.25f, 1.95f, 0.3f));
                right = Local(new Vector3(0.25f, 1.95f, 0.3f));
                break;
            case MoveState.Jumping:
            case MoveState.Falling:
            case MoveState.EdgeGrabDrop:
                left = Local(new Vector3(-0.42f, 1.45f, 0.1f));
                right = Local(new Vector3(0.42f, 1.45f, 0.1f));
                break;
            default:
                // Each hand swings against the foot on its own side.
                left = Local(new Vector3(-0.36f, 0.86f * squash, -0.22f * swing));
                right = Local(new Vector3(0.36f, 0.86f * squash, 0.22f * swing));
                break;
        }
        // The blend runs in every state: weight 0 leaves the pose chosen above, 1 puts the hands
        // on the controller's goals.
        var w = c.HandGoalWeight;
        handLeft.Position = Vector3.Lerp(left, c.LeftHandGoal, w);
        handRight.Position = Vector3.Lerp(right, c.RightHandGoal, w);
    }

    /// <summary>Stretches a bar (a unit-long box along z) from <paramref name="from"/> to the transform <paramref name="to"/>.</summary>
    private static void Bar(Transform? bar, Vector3 from, Transform? to)
    {
        if (bar is null || to is null)
            return;
        var end = to.Position;
        var along = end - from;
        var length = along.Length();
        // Too short to give a direction; dividing by a zero length would yield NaN. The bar keeps
        // its last pose.
        if (length < 1e-4f)
            return;
        bar.Position = (from + end) / 2f;
        // An up vector nearly parallel to the bar leaves its roll undefined, so bars within about
        // 18 degrees of vertical use z instead.
        bar.Rotation = Maths3D.LookRotation(along / length, MathF.Abs(along.Y / length) > 0.95f ? Vector3.UnitZ : Vector3.UnitY);
        // The length is measured in world space but set as a local scale, so it fits only under
        // unscaled parents.
        bar.LocalScale = new Vector3(1f, 1f, length);
    }
}
