/*
 * Runs a looping sequence of phases, one step per update. Each update adds the frame time to a
 * clock, fills a pose with standing defaults, lets the current phase override what it needs, then
 * writes the position and hands the pose to the figure. Timed phases end through Next, while
 * walking off, falling and walking back end on position and switch phase themselves. The phases
 * are chained by position: each takes over where the previous one left the figure. Ground height
 * is taken as zero, and the wall normal must be horizontal and of unit length for the distances
 * and speeds to hold.
 */
using System.Numerics;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// A figure that climbs the demo's platform by its ledge, again and again: it jumps up and hangs
/// with its hands on the edge, climbs over along a curve (hands on the edge, then a knee up onto
/// it), stands on top, turns, walks off, falls, lands and walks back to the wall.
/// </summary>
public sealed class Demo3DLedgeClimber : Behaviour
{
    public Figure3D? Figure;

    /// <summary>The middle of the edge, on top of the wall's face.</summary>
    public Vector3 Edge;

    /// <summary>The wall face's normal, toward where the climber starts.</summary>
    public Vector3 Out = Vector3.UnitX;

    public float DistanceBetweenHands = 0.5f;

    /// <summary>
    /// Wait comes first so that it is the default value, which makes it the opening phase.
    /// </summary>
    private enum Phase { Wait, Jump, Hang, Climb, Rest, Turn, WalkOff, Fall, Land, TurnBack, WalkBack }

    private Phase _phase;
    private float _time;
    private float _fall;

    /// <summary>
    /// HangHeight is both where the jump ends and where the climb curve begins, so the two meet
    /// without a step.
    /// </summary>
    private const float StartGap = 0.45f, HangHeight = 0.55f;

    private Vector3 Start => Edge with { Y = 0f } + Out * StartGap;

    protected override void OnStart() => Transform.Position = Start;

    protected override void OnUpdate()
    {
        // Returning before the clock advances holds the cycle in its phase while there is no
        // figure.
        if (Figure is null)
            return;
        var dt = Engine.Time.DeltaTime;
        _time += dt;
        var p = Transform.Position;
        var facing = -Out;
        var state = FigureState.Stand;
        var velocity = Vector3.Zero;
        var grounded = true;
        // Reset every update, so a phase that sets no targets drops those of the phase before.
        LimbTarget leftHand = default, rightHand = default, leftFoot = default;
        // Taken from the facing toward the wall before any phase changes it, so the hand points
        // stay put.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, facing));
        var handL = Edge - right * (DistanceBetweenHands / 2f);
        var handR = Edge + right * (DistanceBetweenHands / 2f);

        switch (_phase)
        {
            case Phase.Wait:
                Next(1.2f, Phase.Jump);
                break;
            case Phase.Jump:
                state = FigureState.Jump;
                grounded = false;
                // A quarter sine wave, fast at first and slowing to the top: at 0.175 s the feet
                // are at about 0.39. The clamp makes the last jump frame land exactly on
                // HangHeight.
                p.Y = HangHeight * MathF.Sin(MathF.Min(1f, _time / 0.35f) * MathF.PI / 2f);
                velocity = new Vector3(0f, 1.5f, 0f);
                Next(0.35f, Phase.Hang);
                break;
            case Phase.Hang:
                state = FigureState.EdgeGrab;
                grounded = false;
                var grip = MathF.Min(1f, _time / 0.15f);
                leftHand = new LimbTarget(handL, grip);
                rightHand = new LimbTarget(handR, grip);
                Next(1.6f, Phase.Climb);
                break;
            case Phase.Climb:
                {
                    state = FigureState.ClimbOver;
                    grounded = false;
                    var t = MathF.Min(1f, _time / 1f);
                    var p0 = Start with { Y = HangHeight };
                    var p1 = p0 with { Y = Edge.Y + 0.5f };
                    var p2 = Edge - Out * 0.5f;
                    // A quadratic Bezier curve: p1 pulls the path up before it goes in over the
                    // edge but is not itself reached. At t = 0.5 the weights are 0.25, 0.5 and
                    // 0.25.
                    p = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;
                    // Hands stay on the edge until late in the climb; the left knee comes up onto it in the middle.
                    var hands = t < 0.6f ? 1f : MathF.Max(0f, 1f - (t - 0.6f) / 0.25f);
                    leftHand = new LimbTarget(handL, hands);
                    rightHand = new LimbTarget(handR, hands);
                    // Rises to full by t = 0.2, holds until 0.7 and is gone by 0.9; at t = 0.8 it
                    // is 0.5.
                    var foot = t < 0.2f ? t / 0.2f : t < 0.7f ? 1f : MathF.Max(0f, 1f - (t - 0.7f) / 0.2f);
                    leftFoot = new LimbTarget(Edge - right * 0.1f + new Vector3(0f, FigureRig.AnkleHeight, 0f) - Out * 0.05f, foot * 0.9f);
                    Next(1f, Phase.Rest);
                    break;
                }
            case Phase.Rest:
                p = Edge - Out * 0.5f;
                Next(1.2f, Phase.Turn);
                break;
            case Phase.Turn:
                facing = Turn(-Out, Out, _time / 0.5f);
                Next(0.5f, Phase.WalkOff);
                break;
            case Phase.WalkOff:
                facing = Out;
                state = FigureState.Walk;
                velocity = Out * 1.6f;
                p += velocity * dt;
                // Resting 0.5 behind the edge, the figure walks 0.75 before it drops, which leaves
                // it clear of the wall face.
                if (Vector3.Dot(p - Edge, Out) > 0.25f)
                {
                    _phase = Phase.Fall;
                    _time = 0f;
                    // Cleared so that each round's fall starts from no downward speed.
                    _fall = 0f;
                }
                break;
            case Phase.Fall:
                facing = Out;
                state = FigureState.Fall;
                grounded = false;
                _fall -= 12f * dt;
                velocity = Out * 1.2f + new Vector3(0f, _fall, 0f);
                p += velocity * dt;
                if (p.Y <= 0f)
                {
                    p.Y = 0f;
                    _phase = Phase.Land;
                    _time = 0f;
                }
                break;
            case Phase.Land:
                facing = Out;
                state = _time < 0.25f ? FigureState.Crouch : FigureState.Stand;
                Next(0.6f, Phase.TurnBack);
                break;
            case Phase.TurnBack:
                facing = Turn(Out, -Out, _time / 0.5f);
                Next(0.5f, Phase.WalkBack);
                break;
            case Phase.WalkBack:
                state = FigureState.Walk;
                velocity = -Out * 1.2f;
                p += velocity * dt;
                if (Vector3.Dot(p - Start, Out) <= 0f)
                {
                    // Snapping to Start removes the overshoot, so errors don't build up from round
                    // to round.
                    p = Start;
                    _phase = Phase.Wait;
                    _time = 0f;
                }
                break;
        }
        Transform.Position = p;
        Figure.Drive = new FigureDrive
        {
            State = state,
            Velocity = velocity,
            Grounded = grounded,
            Facing = facing,
            LeftHand = leftHand,
            RightHand = rightHand,
            LeftFoot = leftFoot,
        };
    }

    private void Next(float seconds, Phase next)
    {
        if (_time < seconds)
            return;
        // The finishing frame still shows the old phase's pose; time past the limit is dropped,
        // not carried over.
        _phase = next;
        _time = 0f;
    }

    /// <summary>A heading part of the way round from one direction to another, turning about the vertical.</summary>
    private static Vector3 Turn(Vector3 from, Vector3 to, float share)
    {
        // Sweeps a half circle, as the callers pass opposite directions: a share of 0.5 gives a
        // quarter turn.
        var angle = MathF.PI * Math.Clamp(share, 0f, 1f);
        return Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle));
    }
}
