using System.Numerics;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>
/// The lock over a level tile. It lies over the tile's button and takes its clicks, so a locked
/// level never opens; a click only shakes the lock for a moment and shows, briefly, why it is
/// shut. Times are unscaled so the answer comes even with the game paused.
/// </summary>
public sealed class LockedTile : Behaviour
{
    public const float ShakeSeconds = 0.35f;
    public const float NoticeSeconds = 1.6f;

    /// <summary>The 1-based number of the level under this lock.</summary>
    public int levelNumber;

    /// <summary>The screen's one notice line, shared by all locks.</summary>
    public UiText? notice;

    private float _shakeLeft;
    private Vector2 _restAt;
    private bool _resting = true;

    /// <summary>Clicks this lock has answered.</summary>
    public int Refusals { get; private set; }

    public void Refuse()
    {
        Refusals += 1;
        if (GetComponent<RectTransform>() is { } rect && _resting)
            _restAt = rect.AnchoredPosition;
        _resting = false;
        _shakeLeft = ShakeSeconds;
        if (notice is not null)
        {
            notice.Text = levelNumber <= 1 ? "Locked" : $"Locked: win level {levelNumber - 1} to open level {levelNumber}";
            // The notice may sit on a card that carries the timer: show the card with it.
            var shown = notice.Transform.Parent?.SceneObject is { } card && card.GetComponent<NoticeTimer>() is not null ? card : notice.SceneObject;
            shown.SetActive(true);
            notice.SceneObject.SetActive(true);
            shown.GetComponent<NoticeTimer>()?.Show(NoticeSeconds);
        }
    }

    protected override void OnUpdate()
    {
        if (_resting || GetComponent<RectTransform>() is not { } rect)
            return;
        _shakeLeft -= Engine.Time.UnscaledDeltaTime;
        if (_shakeLeft <= 0f)
        {
            rect.AnchoredPosition = _restAt;
            _resting = true;
            return;
        }
        // A few quick side-to-side swings that die away.
        var t = ShakeSeconds - _shakeLeft;
        var swing = 7f * (_shakeLeft / ShakeSeconds) * MathF.Sin(t * 2f * MathF.PI * 9f);
        rect.AnchoredPosition = _restAt + new Vector2(swing, 0f);
    }
}

/// <summary>Hides its object a set time after it was shown.</summary>
public sealed class NoticeTimer : Behaviour
{
    private float _left;

    public void Show(float seconds) => _left = seconds;

    protected override void OnUpdate()
    {
        _left -= Engine.Time.UnscaledDeltaTime;
        if (_left <= 0f)
            SceneObject.SetActive(false);
    }
}
