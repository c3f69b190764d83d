using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Pathfinding;

namespace Zindrel.Game.hazards;

/// <summary>
/// Turns a chasing creature's graphics to face the way its path agent wants to go, by switching
/// between a right-facing and a left-facing scale and rotation. Nearly still horizontally (under
/// 0.01 either way) it keeps facing its last way.
/// </summary>
public sealed class AIPathGfx : Behaviour
{
    public PathAgent? aiPath;
    public float localScaleXRight = -2f;
    public float localScaleXLeft = 2f;
    public float localScaleY = 2f;
    public float localScaleZ = 2f;
    public float rotationXRight;
    public float rotationYRight = 235f;
    public float rotationZRight = 235f;
    public float rotationXLeft;
    public float rotationYLeft;
    public float rotationZLeft;

    protected override void OnStart()
    {
        rotationXLeft = rotationXRight;
        rotationYLeft = rotationYRight + 180f;
        rotationZLeft = rotationZRight + 180f;
    }

    protected override void OnUpdate()
    {
        if (aiPath is null)
            return;
        var v = aiPath.DesiredVelocity.X;
        if (v >= 0.01f)
            Face(localScaleXRight, rotationXRight, rotationYRight, rotationZRight);
        else if (v < -0.01f)
            Face(localScaleXLeft, rotationXLeft, rotationYLeft, rotationZLeft);
    }

    private void Face(float scaleX, float x, float y, float z)
    {
        Transform.LocalScale = new Vector3(scaleX, localScaleY, localScaleZ);
        Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(x, y, z));
    }
}
