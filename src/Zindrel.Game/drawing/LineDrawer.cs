using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.drawing;

/// <summary>
/// Draws edge-collider lines: each press anywhere on the screen makes a new line from
/// <see cref="linePrefab"/>, and every held frame after it hands that line the pointer's world
/// point. The release frame adds nothing. A press on a control, or while the game is paused or a
/// card is up, draws nothing.
/// </summary>
public sealed class LineDrawer : Behaviour
{
    public Template? linePrefab;
    private Line? activeLine;
    private progress.LevelScreenManager? screens;

    /// <summary>The line being drawn, if any.</summary>
    public Line? ActiveLine => activeLine;

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        if ((input.PointerDown || activeLine is not null) && StrokeGate.Held(Engine, ref screens))
            return;
        // A press on one of the screen's controls is the control's, not a line.
        if (input.PointerDown)
            activeLine = linePrefab is null || StrokeGate.OnControl(Engine)
                ? null
                : Engine.Instantiate(linePrefab, SceneObject.Scene, Vector3.Zero, Quaternion.Identity).GetComponent<Line>();
        if (input.PointerUp || !input.PointerHeld)
        {
            activeLine = null;
            return;
        }
        if (activeLine is null || activeLine.IsDestroyed)
            return;
        var s = new Vector3(input.PointerPosition, 0f);
        var camera = Camera.Main(Engine);
        var p = camera is null ? s : camera.ScreenToWorldPoint(s);
        activeLine.UpdateLine(new Vector2(p.X, p.Y));
    }
}
