using Zindrel.Game.flow;
using Zindrel.Game.platformer3d;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.UI;

namespace Zindrel.Game.platformer3d;

/// <summary>
/// Ends the 3D course through the game manager: a win when the character's capsule reaches the goal
/// zone, a loss when it falls below <see cref="fallHeight"/>. Only the first of the two counts, until
/// <see cref="Continue"/> (the loss panel's "Again", or Space while it shows) puts the character back
/// at its last checkpoint and the course goes on. It also keeps the gem count on screen, and
/// "Cancel" goes back to the main menu.
/// </summary>
public sealed class Course3DOutcome : Behaviour
{
    public PlayerController3D? player;
    public Collider3D? goal;
    public float fallHeight = -6f;
    public UiText? gemText;
    public List<SceneObject> gems = [];
    public Course3DCheckpoints? checkpoints;
    public SceneObject? gameOverPanel;

    /// <summary>How the course ended: 1 won, −1 lost, 0 still playing.</summary>
    public int result;

    private int _shownGems = -1;

    protected override void OnUpdate()
    {
        if (Engine.Input.GetButtonDown("Cancel"))
            Engine.LoadScene(SceneNames.MainMenu);
        ShowGems();
        if (result < 0 && gameOverPanel is { ActiveSelf: true } && Engine.Input.GetButtonDown("Jump"))
            Continue();
        if (result != 0 || player is null || player.IsDestroyed)
            return;
        var mover = player.GetComponent<CharacterMover3D>();
        if (mover is null)
            return;
        if (goal is not null && Overlaps(mover.Bounds, goal.Bounds))
        {
            result = 1;
            player.Enabled = false;
            GameManager.instance?.OnGameSuccess();
        }
        else if (player.Transform.Position.Y < fallHeight)
        {
            result = -1;
            player.Enabled = false;
            GameManager.instance?.OnGameOver();
        }
    }

    /// <summary>After a fall: back to the furthest checkpoint reached, with the loss panel put away.</summary>
    public void Continue()
    {
        if (result >= 0 || player is null || player.IsDestroyed)
            return;
        checkpoints?.PutBack();
        gameOverPanel?.SetActive(false);
        player.Enabled = true;
        result = 0;
    }

    private void ShowGems()
    {
        if (gemText is null)
            return;
        var taken = 0;
        for (var i = 0; i < gems.Count; i++)
            if (gems[i].IsDestroyed)
                taken++;
        if (taken == _shownGems)
            return;
        _shownGems = taken;
        gemText.Text = $"Gems: {taken} / {gems.Count}";
    }

    private static bool Overlaps(Bounds3D a, Bounds3D b) =>
        a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
}
