namespace Zindrel.Game.Tests;

/// <summary>
/// The game's class-wide state outlives scenes by design, so tests that touch it run one at a
/// time and start from a fresh program's state.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStateCollection
{
    public const string Name = "Game class-wide state";
}

[Collection(GameStateCollection.Name)]
public abstract class GameStateTest
{
    protected GameStateTest() => ResetClassState();

    internal static void ResetClassState() => ZindrelGame.ResetClassState();
}
