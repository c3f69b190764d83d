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
    public static readonly Color Graphite = Color.FromHex("#3a4152");

    /// <summary>A pinned line's tint: the ink gone a little blue.</summary>
    public static readonly Color PinnedInk = Color.FromHex("#222b45");
    public static readonly Color PinHead = Color.FromHex("#e85d75");
    public const float PinRadius = 0.17f;

    private bool? _pinned;

    /// <summary>Whether the line shows as pinned now.</summary>
    public bool ShowsPinned => _pinned == true;

    protected override void OnLateUpdate()
    {
        var pinned = GetComponent<Rigidbody2D>() is { BodyType: RigidbodyType2D.Static };
        if (pinned == _pinned || GetComponent<LineRenderer>() is not { } line)
            return;
        _pinned = pinned;
        line.StartColor = line.EndColor = pinned ? PinnedInk : SceneLook.Ink;
        line.EndMarkColor = PinHead;
        line.EndMarkRadius = pinned ? PinRadius : 0f;
    }
}
