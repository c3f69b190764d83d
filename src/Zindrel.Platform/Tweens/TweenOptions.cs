namespace Zindrel.Platform.Tweens;

/// <summary>What a tween does when it reaches the end of its duration.</summary>
public enum LoopMode
{
    /// <summary>Plays once and completes.</summary>
    None,

    /// <summary>Jumps back to the start and plays again.</summary>
    Restart,

    /// <summary>Plays back to the start, then forward again, and so on.</summary>
    PingPong,
}

/// <summary>Whether a tween moves or turns its object in world space or relative to its parent.</summary>
public enum TweenSpace
{
    World,
    Local,
}

/// <summary>The part of a transform a tween drives.</summary>
public enum TweenProperty
{
    Position,

    /// <summary>Euler angles in degrees.</summary>
    Rotation,

    /// <summary>Always the local scale: world scale is not settable on a transform.</summary>
    Scale,
}
