using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.Rigging;
using static Zindrel.Game.platformer3d.FigureRig;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// The character's articulated figure and its animation controller. Each frame its late step
/// plays the clip of <see cref="Drive"/>'s state (cross-faded from the last one, walk blended into
/// run by speed, gaits and ladder cycling with the distance covered); its inverse-kinematics pass
/// then puts the feet on the ground under them (lowering the hips when one foot stands lower, as
/// on a slope) and the hands and feet on the goals the drive gives, and finally places the part
/// objects (one per bone, children of this object) on the bones.
/// </summary>
/// <remarks>
/// The object sits at the character's feet; it turns to <see cref="FigureDrive.Facing"/> when that
/// is not zero. Nothing here allocates after start-up.
/// </remarks>
public sealed class Figure3D : Behaviour
{
    /// <summary>Written by the character controller every frame.</summary>
    public FigureDrive Drive;

    /// <summary>Seconds over which one state's clip fades into the next.</summary>
    public float FadeSeconds = 0.18f;

    /// <summary>Seconds over which the feet's ground placement fades in and out.</summary>
    public float FootSettleSeconds = 0.12f;

    /// <summary>The character's own body, which the feet's ground rays pass through.</summary>
    public Rigidbody3D? IgnoredBody;

    /// <summary>Layers the feet stand on.</summary>
    public int GroundMask = Physics3DWorld.AllLayers;

    /// <summary>How far the hips may sink so a foot reaches lower ground.</summary>
    public float MaxHipDrop = 0.35f;

    /// <summary>Seconds a hand or foot takes to move on to the next rung.</summary>
    public float GripReachSeconds = 0.06f;

    /// <summary>Steepest ground, in degrees, that a foot is tilted to lie along.</summary>
    public float MaxFootTilt = 35f;

    /// <summary>One transform per bone, drawn with that bone's mesh; set by <see cref="FigureBuilder"/>.</summary>
    public Transform[] Parts = [];

    private readonly Skeleton _skeleton = CreateSkeleton();
    private readonly ClipPlayer _player = new(BoneCount);
    private Physics3DWorld? _world;
    private readonly Vector3[] _gripGoals = new Vector3[4];
    private readonly Vector3[] _gripRates = new Vector3[4];
    private bool _gripping;
    private float _gripWeight;
    private float _deltaTime;
    private float _feetWeight;
    private float _hipDrop;

    public Skeleton Skeleton => _skeleton;

    public ClipPlayer Player => _player;

    protected override void OnStart()
    {
        _world = Physics3DWorld.Of(Engine);
        Animate(0f);
        Pose();
    }

    protected override void OnLateUpdate() => Animate(Engine.Time.DeltaTime);

    protected override void OnInverseKinematics() => Pose();

    /// <summary>Chooses and advances the clip for the drive's state.</summary>
    internal void Animate(float deltaTime)
    {
        var state = Drive.State;
        var speed = Drive.PlanarSpeed;
        var clip = FigureClips.For(state);
        if (state == FigureState.Walk)
            _player.Play(clip, FadeSeconds, FigureClips.Run, FigureClips.RunWeight(speed));
        else
            _player.Play(clip, FadeSeconds);
        _player.Advance(deltaTime, FigureClips.Rate(state, speed, Drive.Velocity.Y));

        var wantFeet = Drive.Grounded && state is FigureState.Stand or FigureState.Walk or FigureState.Crouch;
        var step = FootSettleSeconds > 0f ? deltaTime / FootSettleSeconds : 1f;
        _feetWeight = Math.Clamp(_feetWeight + (wantFeet ? step : -step), 0f, 1f);
        var wantGrip = state == FigureState.Ladder && Drive.Ladder is not null;
        _gripWeight = Math.Clamp(_gripWeight + (wantGrip ? step : -step), 0f, 1f);
        _deltaTime = deltaTime;
    }

    /// <summary>The IK pass: animated pose, feet on the ground, the drive's goals, then the part objects.</summary>
    internal void Pose()
    {
        var facing = new Vector3(Drive.Facing.X, 0f, Drive.Facing.Z);
        if (facing.LengthSquared() > 1e-6f)
            Transform.Rotation = Maths3D.LookRotation(facing);

        _skeleton.Apply(_player.Output);
        PlantFeet();
        var leftHand = Drive.LeftHand;
        var rightHand = Drive.RightHand;
        var leftFoot = Drive.LeftFoot;
        var rightFoot = Drive.RightFoot;
        if (_gripWeight > 0f && Drive.Ladder is { } ladder)
        {
            // Goals from this frame's animated limbs, so each grip follows the climbing cycle.
            if (!(leftHand.Weight > 0f))
                leftHand = Grip(0, ladder.Hand(World(HandL), left: true));
            if (!(rightHand.Weight > 0f))
                rightHand = Grip(1, ladder.Hand(World(HandR), left: false));
            if (!(leftFoot.Weight > 0f))
                leftFoot = Grip(2, ladder.Foot(World(FootL), left: true));
            if (!(rightFoot.Weight > 0f))
                rightFoot = Grip(3, ladder.Foot(World(FootR), left: false));
            _gripping = true;
        }
        else
            _gripping = false;
        Reach(ArmL, leftHand, new Vector3(-0.6f, -0.4f, -1f));
        Reach(ArmR, rightHand, new Vector3(0.6f, -0.4f, -1f));
        Reach(LegL, leftFoot, new Vector3(-0.1f, 0f, 1f));
        Reach(LegR, rightFoot, new Vector3(0.1f, 0f, 1f));

        var count = Math.Min(Parts.Length, BoneCount);
        for (var i = 0; i < count; i++)
        {
            Parts[i].LocalPosition = _skeleton.ModelPositions[i];
            Parts[i].LocalRotation = _skeleton.ModelRotations[i];
        }
    }

    /// <summary>
    /// Each foot's goal keeps the animated height over the ground found under it, so a lifted foot
    /// stays lifted and a planted one meets a slope or a step; the hips sink by the lower foot's
    /// drop so that leg can reach.
    /// </summary>
    private void PlantFeet()
    {
        if (_feetWeight <= 0f || _world is null)
        {
            _hipDrop = 0f;
            return;
        }
        var left = GroundOffset(FootL, out var leftNormal);
        var right = GroundOffset(FootR, out var rightNormal);
        var drop = MathF.Max(-MaxHipDrop, MathF.Min(0f, MathF.Min(left, right)));
        _hipDrop = drop * _feetWeight;
        if (_hipDrop != 0f)
        {
            _skeleton.RootPosition += new Vector3(0f, _hipDrop, 0f);
            _skeleton.UpdateModel();
        }
        Plant(LegL, FootL, left, leftNormal);
        Plant(LegR, FootR, right, rightNormal);
    }

    private void Plant(LimbIk leg, int foot, float groundOffset, Vector3 groundNormal)
    {
        var ankle = _skeleton.ModelPositions[foot];
        // The animated ankle height over the figure's floor, put over the real ground.
        var animatedHeight = ankle.Y - _hipDrop;
        var goal = new Vector3(ankle.X, groundOffset + animatedHeight, ankle.Z);
        var hint = _skeleton.ModelPositions[leg.Lower] + new Vector3(0f, 0f, 1f);
        leg.Apply(_skeleton, new IkGoal(goal, hint, _feetWeight));

        // Lay the sole along the ground: tilt the foot by the slope under it (up to a limit, so a
        // wall's edge under a toe does not stand the foot on end).
        var normal = Vector3.Transform(groundNormal, Quaternion.Conjugate(Transform.Rotation));
        if (Vector3.Dot(normal, Vector3.UnitY) < MathF.Cos(MaxFootTilt * MathF.PI / 180f))
            return;
        var tilt = Quaternion.Slerp(Quaternion.Identity, TwoBoneIk.FromTo(Vector3.UnitY, normal), _feetWeight);
        _skeleton.SetModelRotation(foot, Quaternion.Normalize(tilt * _skeleton.ModelRotations[foot]));
    }

    /// <summary>How far the ground under a foot lies above (positive) or below the figure's floor, and its normal; 0 and up where no ground is in reach.</summary>
    private float GroundOffset(int foot, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        const float above = 0.6f, below = 0.9f;
        var ankle = Transform.TransformPoint(_skeleton.ModelPositions[foot] with { Y = 0f });
        var origin = ankle + new Vector3(0f, above, 0f);
        if (!_world!.Raycast(origin, -Vector3.UnitY, IgnoredBody, out var hit, above + below, GroundMask))
            return 0f;
        normal = hit.Normal;
        return hit.Point.Y - Transform.Position.Y;
    }

    /// <summary>
    /// Eases a limb's rung goal toward the rung the ladder picks, so moving on to the next rung is
    /// a quick reach rather than a jump; the first goal on a ladder is taken as it is.
    /// </summary>
    private LimbTarget Grip(int limb, LimbTarget target)
    {
        _gripGoals[limb] = _gripping
            ? Maths3D.SmoothDamp(_gripGoals[limb], target.Position, ref _gripRates[limb], GripReachSeconds, _deltaTime)
            : target.Position;
        if (!_gripping)
            _gripRates[limb] = Vector3.Zero;
        return new LimbTarget(_gripGoals[limb], target.Weight * _gripWeight);
    }

    private Vector3 World(int bone) => Transform.TransformPoint(_skeleton.ModelPositions[bone]);

    private void Reach(LimbIk limb, LimbTarget target, Vector3 bendAway)
    {
        if (!(target.Weight > 0f))
            return;
        var goal = Transform.InverseTransformPoint(target.Position);
        var hint = _skeleton.ModelPositions[limb.Lower] + bendAway;
        limb.Apply(_skeleton, new IkGoal(goal, hint, target.Weight));
    }
}
