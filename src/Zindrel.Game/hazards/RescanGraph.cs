using Zindrel.Platform.Core;
using Zindrel.Platform.Pathfinding;

namespace Zindrel.Game.hazards;

/// <summary>
/// Rescans every pathfinding graph every 21st frame, so that paths follow a level that changes
/// during play (lines drawn, fallen or erased). The first rescan comes on the 21st frame.
/// </summary>
public sealed class RescanGraph : Behaviour
{
    public const int RESCAN_CYCLES = 20;

    public int cycleCount = RESCAN_CYCLES;

    protected override void OnUpdate()
    {
        if (cycleCount <= 0)
        {
            PathfindingSystem.Active(Engine)?.ScanAllGraphs();
            cycleCount = RESCAN_CYCLES;
        }
        else
        {
            cycleCount--;
        }
    }
}
