using Zindrel.Platform.Core;

namespace Zindrel.Game.drawing;

/// <summary>Marks the control that switches floating-line drawing off; it does nothing itself.</summary>
public sealed class SelfDrawLineButtonOffFloat : Behaviour;
