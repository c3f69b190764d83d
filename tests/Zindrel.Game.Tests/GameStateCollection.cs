using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.progress;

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

    internal static void ResetClassState()
    {
        GameManager.ResetClassState();
        ZoomCameraController.zoomActive = false;
        DrawLine.pencilActive = false;
        DrawLine.userIsCreatingNewLine = false;
        UIManager.instance = null;
        InkSlider._Slider = null;
        ManageCoinsCanvasScript.instance = null;
        UIManagerTavo.instance = null;
    }
}
