namespace Zindrel.Platform.Physics3D;

/// <summary>How a 3D body takes part in the simulation.</summary>
public enum RigidbodyType3D
{
    /// <summary>Moved by forces, gravity and contacts; drives its object's transform.</summary>
    Dynamic,

    /// <summary>Follows its object's transform with the velocity that gets it there; pushes dynamic bodies, is never pushed.</summary>
    Kinematic,

    /// <summary>Does not move by itself; only dynamic bodies collide with it.</summary>
    Static,
}

/// <summary>Axes along or about which a dynamic body may not move, whatever hits it.</summary>
[Flags]
public enum RigidbodyConstraints3D
{
    None = 0,
    FreezePositionX = 1 << 0,
    FreezePositionY = 1 << 1,
    FreezePositionZ = 1 << 2,
    FreezeRotationX = 1 << 3,
    FreezeRotationY = 1 << 4,
    FreezeRotationZ = 1 << 5,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}
