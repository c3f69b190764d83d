using System.Numerics;

namespace Zindrel.Game.platformer3d;

public sealed partial class PlayerController3D
{
    /// <summary>Spacing of the rungs a figure's hands take on a ladder.</summary>
    public float ladderRungSpacing = 0.3f;

    /// <summary>Half the stance width: how far each foot stands from the middle.</summary>
    public float footSpacing = 0.14f;

    private Vector3 _leftHandGoal;
    private Vector3 _rightHandGoal;
    private Vector3 _leftFootGoal;
    private Vector3 _leftFootGround;
    private Vector3 _rightFootGround;
    private bool _handsPlaced;
    private bool _footPlaced;

    /// <summary>Where the left hand should be: on the ledge, or on a rung of the ladder.</summary>
    public Vector3 LeftHandGoal => _leftHandGoal;

    public Vector3 RightHandGoal => _rightHandGoal;

    /// <summary>How much the hands follow their goals, 0 to 1; 0 when no goal is placed this frame.</summary>
    public float HandGoalWeight => _handsPlaced ? handWeight : 0f;

    /// <summary>Where the left foot should be while climbing over a ledge.</summary>
    public Vector3 LeftFootGoal => _leftFootGoal;

    /// <summary>How much the left foot follows <see cref="LeftFootGoal"/>, 0 to 1.</summary>
    public float FootGoalWeight => _footPlaced ? footWeight : 0f;

    /// <summary>The ground under the left foot (a ray down from beside the feet); the feet's own height when nothing is below.</summary>
    public Vector3 LeftFootGround => _leftFootGround;

    public Vector3 RightFootGround => _rightFootGround;

    protected override void OnLateUpdate()
    {
        if (myCC is null)
            return;
        PlaceLimbs(Engine.Time.DeltaTime);
    }

    /// <summary>
    /// The placement pass: hands on the ledge and the left foot brought up to it while hanging and
    /// climbing over, with weights that ease in and out at <see cref="ikSmoothing"/> per second;
    /// hands on the rungs on a ladder; the feet's ground points always.
    /// </summary>
    private void PlaceLimbs(float dt)
    {
        var k = ikSmoothing * dt;
        _handsPlaced = false;
        _footPlaced = false;
        switch (moveState)
        {
            case MoveState.EdgeGrab when handAtEdge:
                handWeight = Rise(handWeight, k);
                PlaceHandsOnLedge();
                break;
            case MoveState.EdgeGrabClimbUp when !ikLeftFootClimbUp:
                handWeight = Rise(handWeight, k);
                PlaceHandsOnLedge();
                footWeight = Rise(footWeight, k);
                PlaceFootOnLedge();
                break;
            case MoveState.EdgeGrabClimbUp:
                footWeight = Rise(footWeight, k);
                PlaceFootOnLedge();
                handWeight = handAtEdge ? Rise(handWeight, k) : Fall(handWeight, k);
                PlaceHandsOnLedge();
                break;
            case MoveState.ClimbingLadder:
                PlaceHandsOnRungs();
                break;
        }
        FindFootGround();
    }

    private static float Rise(float weight, float k) => MathF.Min(1f, weight + k);

    private static float Fall(float weight, float k) => MathF.Max(0f, weight - k);

    private void PlaceHandsOnLedge()
    {
        var half = Transform.Right * (distanceBetweenHands / 2f);
        _rightHandGoal = currentEdgePosition + half;
        _leftHandGoal = currentEdgePosition - half;
        _handsPlaced = true;
    }

    private void PlaceFootOnLedge()
    {
        _leftFootGoal = currentEdgePosition;
        _footPlaced = true;
    }

    /// <summary>
    /// Hands on the rungs nearest shoulder height on the ladder's face, one rung apart, swapping
    /// which hand is higher at every rung climbed.
    /// </summary>
    private void PlaceHandsOnRungs()
    {
        if (ladderRungSpacing <= 0f)
            return;
        var position = Transform.Position;
        var face = position + Transform.Forward * myCC!.Radius;
        var reach = position.Y + standingHeight * 0.85f;
        var rung = MathF.Floor(reach / ladderRungSpacing);
        var leftHigher = ((long)rung & 1) == 0;
        var high = (rung + 1f) * ladderRungSpacing;
        var low = rung * ladderRungSpacing;
        var half = Transform.Right * (distanceBetweenHands / 2f);
        _leftHandGoal = (face - half) with { Y = leftHigher ? high : low };
        _rightHandGoal = (face + half) with { Y = leftHigher ? low : high };
        handWeight = 1f;
        _handsPlaced = true;
    }

    private void FindFootGround()
    {
        var position = Transform.Position;
        var side = Transform.Right * footSpacing;
        _leftFootGround = GroundUnder(position - side);
        _rightFootGround = GroundUnder(position + side);
    }

    private Vector3 GroundUnder(Vector3 foot)
    {
        // From knee height, so a foot on a step a little above the capsule's base still finds it.
        var origin = foot + Vector3.UnitY * 0.5f;
        return Ray(origin, -Vector3.UnitY, 1.5f, out var hit) ? hit.Point : foot;
    }
}
