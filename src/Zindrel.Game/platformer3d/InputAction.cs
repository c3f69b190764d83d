namespace Zindrel.Game.platformer3d;

/// <summary>The abstract actions a player's controls give; the 3D character asks for these, never for keys.</summary>
public enum InputAction
{
    MoveHorizontal = 0,
    MoveVertical = 1,
    Run = 2,
    Crouch = 3,
    Jump = 4,
    Attack = 5,
    Cancel = 6,
    Submit = 7,
}
