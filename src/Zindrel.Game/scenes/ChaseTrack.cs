using System.Numerics;
using Zindrel.Game.drawing;
using Zindrel.Game.hazards;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.Pathfinding;

namespace Zindrel.Game.scenes;

/// <summary>
/// What the chasers' track adds to a game-play scene: the open grid its chasers fly through (the
/// play field, in half-unit cells; the runner's layer is no obstacle), the rescan that lets drawn
/// lines shut them in.
/// </summary>
public static class ChaseTrack
{
    /// <summary>The runner's layer: the chasers fly toward it, not round it.</summary>
    private const int RunnerLayer = 8;

    public const float CellSize = 0.5f;

    public static void Build(Scene scene, GamePlayHud.Parts hud)
    {
        var pathfinding = scene.CreateObject("Pathfinding");
        var width = PlayField.RightWallX - PlayField.LeftWallX;
        var bottom = -3f;
        pathfinding.AddComponent(new PathGrid
        {
            Origin = new Vector2(PlayField.LeftWallX, bottom),
            Width = (int)MathF.Ceiling(width / CellSize),
            Height = (int)MathF.Ceiling((PlayField.TopY - bottom) / CellSize),
            CellSize = CellSize,
            // The chasers keep their bristles clear of walls and lines.
            Margin = ChaserTemplate.Radius - CellSize * 0.5f,
            ObstacleLayers = ~(1 << RunnerLayer),
        });
        pathfinding.AddComponent(new RescanGraph());
    }
}
