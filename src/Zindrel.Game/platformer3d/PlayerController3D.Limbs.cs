using System.Numerics;

namespace Zindrel.Game.platformer3d;

public sealed partial class PlayerController3D
{
    /// <summary>Spacing of the rungs a figure's hands take on a ladder.</summary>
    public float ladderRungSpacing = 0.3f;

    private Vector3 _leftHandGoal;
    private Vector3 _rightHandGoal;
    private Vector3 _leftFootGoal;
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

    protected override void OnLateUpdate()
    {
        if (myCC is null)
            return;
        PlaceLimbs(Engine.Time.DeltaTime);
    }

    /// <summary>
    /// The placement pass: hands on the ledge and the left foot brought up to it while hanging and
    /// climbing over, with weights that ease in and out at <see cref="ikSmoothing"/> per second;
    /// hands on the rungs on a ladder. Feet on the ground are the figure's own concern: its
    /// inverse-kinematics pass finds the ground under each animated foot.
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
}
