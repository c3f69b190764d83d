using Zindrel.Game.scenes;

using Zindrel.Platform.Core;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.lines;

/// <summary>
/// How a drawn line shows what its body is doing: while the body is static (pinned where it
/// settled) the stroke takes the pinned tint and a pin at each end; shaken loose (dynamic again),
/// it goes back to plain pencil. It only reads the body; it never changes it.
/// </summary>
public sealed class LineLook : Behaviour
{
    /// <summary>The pencil's graphite: a shade lighter than the ink, down the middle of the stroke.</summary>
    public static readonly Color Graphite = Color.FromHex("#2f3644");

    /// <summary>A pinned line's tint: the ink gone a little blue.</summary>
    public static readonly Color PinnedInk = Color.FromHex("#222b45");
    public static readonly Color PinHead = Color.FromHex("#e85d75");
    public const float PinRadius = 0.17f;

    private bool? _pinned;

    /// <summary>Whether the line shows as pinned now.</summary>
    public bool ShowsPinned => _pinned == true;

    private static System.Numerics.Vector2 Ends(LineRenderer line, int index)
    {
        var p = line.GetWorldPosition(index);
        return new System.Numerics.Vector2(p.X, p.Y);
    }

    /// <summary>A line taken away in play (erased, cleared, taken back) goes up in a puff; not when its scene closes.</summary>
    protected override void OnDestroyed()
    {
        if (SceneObject.Scene.IsUnloaded || GetComponent<LineRenderer>() is not { PositionCount: > 1 } line)
            return;
        if (scenes.art.GameJuice.Of(Engine) is { IsActiveAndEnabled: true } juice)
        {
            juice.Play(scenes.art.GameJuice.Effect.Erased, Ends(line, line.PositionCount / 2));
            flow.InterfaceSounds.Play(Engine, flow.InterfaceSounds.Cue.Erased);
        }
    }

    protected override void OnLateUpdate()
    {
        var pinned = GetComponent<Rigidbody2D>() is { BodyType: RigidbodyType2D.Static };
        if (pinned == _pinned || GetComponent<LineRenderer>() is not { } line)
            return;
        if (pinned && _pinned == false && scenes.art.GameJuice.Of(Engine) is { IsActiveAndEnabled: true } juice && line.PositionCount > 1)
        {
            juice.Play(scenes.art.GameJuice.Effect.Pinned, Ends(line, 0));
            juice.Play(scenes.art.GameJuice.Effect.Pinned, Ends(line, line.PositionCount - 1));
            flow.InterfaceSounds.Play(Engine, flow.InterfaceSounds.Cue.Pinned);
        }
        _pinned = pinned;
        line.StartColor = line.EndColor = pinned ? PinnedInk : SceneLook.Ink;
        line.EndMarkColor = PinHead;
        line.EndMarkRadius = pinned ? PinRadius : 0f;
    }
}
