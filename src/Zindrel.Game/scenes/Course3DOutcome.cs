using Zindrel.Game.flow;
using Zindrel.Game.platformer3d;
using Zindrel.Platform.Core;
using Zindrel.Platform.Physics3D;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// Ends the 3D course through the game manager: a win when the character's capsule reaches the goal
/// zone, a loss when it falls below <see cref="fallHeight"/>. Only the first of the two counts. It
/// also keeps the gem count on screen, and "Cancel" goes back to the main menu.
/// </summary>
public sealed class Course3DOutcome : Behaviour
{
    public PlayerController3D? player;
    public Collider3D? goal;
    public float fallHeight = -6f;
    public UiText? gemText;
    public List<SceneObject> gems = [];

    /// <summary>How the course ended: 1 won, −1 lost, 0 still playing.</summary>
    public int result;

    private int _shownGems = -1;

    protected override void OnUpdate()
    {
        if (Engine.Input.GetButtonDown("Cancel"))
            Engine.LoadScene(SceneNames.MainMenu);
        ShowGems();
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
