namespace Zindrel.Game.platformer3d;

/// <summary>What the 3D character is doing; each state has its own step in the frame.</summary>
public enum MoveState
{
    Standing = 0,
    Jumping = 1,
    Falling = 2,
    Crouching = 3,
    EdgeGrab = 4,
    EdgeGrabClimbUp = 5,
    EdgeGrabDrop = 6,
    ClimbingLadder = 7,
}
