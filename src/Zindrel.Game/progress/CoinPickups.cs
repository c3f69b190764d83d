using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Tweens;

namespace Zindrel.Game.progress;

/// <summary>A coin pickup: worth <see cref="points"/> to the character that touches it.</summary>
public sealed class AnimCoinStarSelf : Behaviour
{
    public const int POINTS_ANIM_COIN_STAR = 2;

    public int points = POINTS_ANIM_COIN_STAR;

    public int givePoints() => points;
}

/// <summary>Marks coin objects in the scenes.</summary>
public sealed class CoinSelf : Behaviour;

/// <summary>A shield pickup that turns in place about its vertical axis.</summary>
public sealed class SelfCoinBlue3DShield : Behaviour
{
    public float rotationAngle = 180f;
    public float howLong = 1.5f;
    public Ease easeType;
    public LoopMode loopType;

    protected override void OnStart() => rotateMe();

    /// <summary>Turns about y only: a shield the scene tilted keeps its tilt while it spins.</summary>
    public void rotateMe()
    {
        var tilt = Transform.LocalEulerAngles;
        Tween.RotateTo(SceneObject, new Vector3(tilt.X, rotationAngle, tilt.Z), howLong, easeType, loopType);
    }
}
