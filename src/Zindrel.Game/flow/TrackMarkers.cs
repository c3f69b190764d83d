using Zindrel.Platform.Core;

namespace Zindrel.Game.flow;

/// <summary>Marks a base-track game-play scene; acts on creation, before any behaviour's first frame.</summary>
public sealed class SceneGamePlayStartup : Behaviour
{
    protected override void OnCreated()
    {
        GameManager.playingTavo = false;
        GameManager.playingFloat = false;
    }
}

/// <summary>Marks a floating-lines game-play scene; acts on creation, before any behaviour's first frame.</summary>
public sealed class SceneGamePlayFloatStartup : Behaviour
{
    protected override void OnCreated()
    {
        GameManager.playingTavo = false;
        GameManager.playingFloat = true;
    }
}

/// <summary>Marks a Tavo-track game-play scene; acts on creation, before any behaviour's first frame.</summary>
public sealed class GameManagerTavoExt : Behaviour
{
    protected override void OnCreated()
    {
        GameManager.playingTavo = true;
        GameManager.playingFloat = false;
    }
}
