using Zindrel.Platform.Core;

namespace Zindrel.Game.flow;

/// <summary>Stops game time while its panel (the pause panel) is shown, and lets it run again when hidden.</summary>
public sealed class PauseTime : Behaviour
{
    protected override void OnEnabled() => Engine.Time.TimeScale = 0f;

    protected override void OnDisabled() => Engine.Time.TimeScale = 1f;
}
