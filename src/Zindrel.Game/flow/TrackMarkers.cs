using Zindrel.Platform.Core;

namespace Zindrel.Game.flow;

/// <summary>Marks a base-track game-play scene; acts on creation, before any behaviour's first frame.</summary>
public sealed class SceneGamePlayStartup : Behaviour
{
    protected override void OnCreated() => GameManager.playingTavo = false;
}

/// <summary>Marks a Tavo-track game-play scene; acts on creation, before any behaviour's first frame.</summary>
public sealed class GameManagerTavoExt : Behaviour
{
    protected override void OnCreated() => GameManager.playingTavo = true;
}
