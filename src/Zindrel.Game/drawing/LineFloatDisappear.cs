using Zindrel.Platform.Core;

namespace Zindrel.Game.drawing;

/// <summary>
/// The limited life of a floating line: it counts its own frames and removes the line, with all its
/// pieces, once it has lived more than <see cref="LIFE_CYCLES_TO_LIVE"/> of them. With the default
/// 600 the line goes in its 602nd frame, counting the first frame of this component as 1.
/// </summary>
public sealed class LineFloatDisappear : Behaviour
{
    public int LIFE_CYCLES_TO_LIVE = 600;
    public int aliveCyclesCount;

    /// <summary>Frames left before the line is removed (0 in the frame it goes).</summary>
    public int CyclesLeft => Math.Max(0, LIFE_CYCLES_TO_LIVE + 1 - aliveCyclesCount);

    protected override void OnCreated() => aliveCyclesCount = 0;

    protected override void OnUpdate()
    {
        if (aliveCyclesCount > LIFE_CYCLES_TO_LIVE)
            SceneObject.Destroy();
        aliveCyclesCount += 1;
    }
}
