using Zindrel.Platform.Core;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// The base of input managers: holds the one shared manager every character reads through
/// <see cref="instance"/>. The shared manager is class-wide and outlives scene loads.
/// </summary>
public abstract class InputManager : Behaviour, IInputManager
{
    /// <summary>The shared manager, or null before the first one was created.</summary>
    public static IInputManager? instance => GameClassState.Current.inputManager;

    public static void SetInstance(IInputManager? instance) => GameClassState.Current.inputManager = instance;

    protected abstract override void OnCreated();

    public abstract bool GetButton(int playerId, InputAction action);

    public abstract bool GetButtonDown(int playerId, InputAction action);

    public abstract bool GetButtonUp(int playerId, InputAction action);

    public abstract float GetAxis(int playerId, InputAction action);

    public virtual float GetAxisRaw(int playerId, InputAction action) => GetAxis(playerId, action);
}
