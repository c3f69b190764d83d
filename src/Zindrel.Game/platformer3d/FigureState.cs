namespace Zindrel.Game.platformer3d;

/// <summary>
/// What the character is doing, as far as its figure's animation cares. A controller with more
/// states maps them onto these: standing still or walking by its speed, jumping, falling (also
/// letting go of a ledge), crouching, on a ladder, hanging from a ledge, climbing over it.
/// </summary>
public enum FigureState
{
    Stand,
    Walk,
    Jump,
    Fall,
    Crouch,
    Ladder,
    EdgeGrab,
    ClimbOver,
}
