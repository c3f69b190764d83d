namespace Zindrel.Game.platformer3d;

/// <summary>What the character is doing, as far as its figure's animation cares.</summary>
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
