using System.Globalization;
using Zindrel.Platform.Core;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// Maps each action of each player to a named axis or button of the engine's input and answers
/// through it. The first manager created becomes the shared one; later ones build nothing. A
/// player id outside the mapped players, or an action whose name was left empty, has no mapping
/// and reads as released and 0.
/// </summary>
/// <remarks>
/// The shared manager is class-wide, but a manager lives in a scene. One whose object has since
/// been removed (its scene was left) no longer counts: the next manager created takes its place,
/// so a character never reads its input through a removed object.
/// </remarks>
public sealed class NamedAxisInputManager : InputManager
{
    public static string? _playerAxisPrefix { get => GameClassState.Current.playerAxisPrefix; set => GameClassState.Current.playerAxisPrefix = value; }

    /// <summary>Number of players mapped (1 unless a scene says otherwise).</summary>
    public static int _maxNumberOfPlayers
    {
        get => GameClassState.Current.maxPlayers <= 0 ? 1 : GameClassState.Current.maxPlayers;
        set => GameClassState.Current.maxPlayers = value;
    }

    public string _horizontalAxis = "Horizontal";
    public string _verticalAxis = "Vertical";
    public string _runAxis = "Fire3";
    public string _crouchAxis = "Fire2";
    public string _jumpAxis = "Jump";
    public string _attackAxis = "Fire1";
    public string _cancelAxis = "Cancel";
    public string _submitAxis = "Submit";

    public Dictionary<int, string>[]? _actions;

    protected override void OnCreated()
    {
        if (instance is not null && !(instance is Behaviour { IsDestroyed: true }))
            return;
        SetInstance(this);
        var prefix = _playerAxisPrefix ?? "";
        _actions = new Dictionary<int, string>[_maxNumberOfPlayers];
        for (var i = 0; i < _actions.Length; i++)
        {
            var map = new Dictionary<int, string>();
            var playerPrefix = prefix.Length == 0 ? "" : prefix + i.ToString(CultureInfo.InvariantCulture);
            Add(map, InputAction.MoveHorizontal, playerPrefix, _horizontalAxis);
            Add(map, InputAction.MoveVertical, playerPrefix, _verticalAxis);
            Add(map, InputAction.Run, playerPrefix, _runAxis);
            Add(map, InputAction.Crouch, playerPrefix, _crouchAxis);
            Add(map, InputAction.Jump, playerPrefix, _jumpAxis);
            Add(map, InputAction.Attack, playerPrefix, _attackAxis);
            Add(map, InputAction.Cancel, playerPrefix, _cancelAxis);
            Add(map, InputAction.Submit, playerPrefix, _submitAxis);
            _actions[i] = map;
        }
    }

    private static void Add(Dictionary<int, string> map, InputAction action, string prefix, string? name)
    {
        var full = prefix + (name ?? "");
        if (full.Length > 0)
            map[(int)action] = full;
    }

    /// <summary>The engine name an action of a player reads, or null when it has none.</summary>
    public string? NameOf(int playerId, InputAction action)
    {
        if (_actions is null || (uint)playerId >= (uint)_actions.Length)
            return null;
        return _actions[playerId].TryGetValue((int)action, out var name) ? name : null;
    }

    public override bool GetButton(int playerId, InputAction action) =>
        NameOf(playerId, action) is { } name && Engine.Input.GetButton(name);

    public override bool GetButtonDown(int playerId, InputAction action) =>
        NameOf(playerId, action) is { } name && Engine.Input.GetButtonDown(name);

    public override bool GetButtonUp(int playerId, InputAction action) =>
        NameOf(playerId, action) is { } name && Engine.Input.GetButtonUp(name);

    public override float GetAxis(int playerId, InputAction action) =>
        NameOf(playerId, action) is { } name ? Engine.Input.GetAxis(name) : 0f;

    public override float GetAxisRaw(int playerId, InputAction action) =>
        NameOf(playerId, action) is { } name ? Engine.Input.GetAxisRaw(name) : 0f;
}
