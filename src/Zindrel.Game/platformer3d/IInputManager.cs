namespace Zindrel.Game.platformer3d;

/// <summary>Answers, per player, whether an action's button is held, went down or up this frame, and an action's axis value.</summary>
public interface IInputManager
{
    /// <summary>The action's button is held.</summary>
    bool GetButton(int playerId, InputAction action);

    /// <summary>The action's button went down this frame.</summary>
    bool GetButtonDown(int playerId, InputAction action);

    /// <summary>The action's button was released this frame.</summary>
    bool GetButtonUp(int playerId, InputAction action);

    /// <summary>The action's axis value, smoothed as the engine smooths named axes, −1 to 1.</summary>
    float GetAxis(int playerId, InputAction action);

    /// <summary>The action's axis value as the device gives it, before smoothing; the smoothed value where there is no other.</summary>
    float GetAxisRaw(int playerId, InputAction action) => GetAxis(playerId, action);
}
