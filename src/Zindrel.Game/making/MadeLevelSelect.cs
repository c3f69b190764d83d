using System.Globalization;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.making;

/// <summary>
/// The "My levels" screen's controller: which page of tiles shows, opening a level to play or to
/// edit (asking first when the editor holds unsaved work), and deleting one once the player confirms.
/// </summary>
public sealed class MadeLevelSelect : Behaviour
{
    /// <summary>Each level's tile (with its delete control), in list order.</summary>
    public List<SceneObject> tiles = [];
    public UiText? pageText;
    public SceneObject? confirmPanel;
    public UiText? confirmText;

    public int Page { get; private set; }

    public int PageCount => Math.Max(1, (tiles.Count + LevelSelectMadeScene.PerPage - 1) / LevelSelectMadeScene.PerPage);

    /// <summary>The level waiting for the player's answer to "Delete?"; null while none is.</summary>
    public MadeLevelEntry? Pending { get; private set; }

    /// <summary>Shows page <paramref name="page"/> (kept within the pages there are).</summary>
    public void Show(int page)
    {
        Page = Math.Clamp(page, 0, PageCount - 1);
        for (var i = 0; i < tiles.Count; i++)
            tiles[i].SetActive(i / LevelSelectMadeScene.PerPage == Page);
        if (pageText is not null)
            pageText.Text = string.Create(CultureInfo.InvariantCulture, $"Page {Page + 1} of {PageCount}");
    }

    /// <summary>The page before (-1) or after (1), going round.</summary>
    public void Turn(int by) => Show(((Page + by) % PageCount + PageCount) % PageCount);

    /// <summary>Plays the level in the Made track's scene.</summary>
    public void Open(MadeLevelEntry entry)
    {
        MadeLevelPlay.Set(entry.Level, entry.FileName);
        // The track holds one level at a time: always its first.
        Engine.Preferences.SetInt(PreferenceKeys.MADE_C_LEVEL, 0);
        Engine.LoadScene(SceneNames.GamePlayMade);
    }

    /// <summary>The level waiting for the player's answer to "Discard the desk's changes?"; null while none is.</summary>
    public MadeLevelEntry? PendingEdit { get; private set; }

    public SceneObject? editConfirmPanel;
    public UiText? editConfirmText;

    /// <summary>
    /// Puts the level on the editor's desk and opens the editor; when the desk holds unsaved
    /// changes, first asks whether to keep them or discard them.
    /// </summary>
    public void Edit(MadeLevelEntry entry)
    {
        if (editor.EditorSession.Draft is { HasUnsavedChanges: true } draft)
        {
            PendingEdit = entry;
            if (editConfirmText is not null)
                editConfirmText.Text = $"The editor holds unsaved changes to \"{LevelSelectMadeScene.ShownName(draft.Level.Name)}\".";
            editConfirmPanel?.SetActive(true);
            return;
        }
        OpenInEditor(entry);
    }

    /// <summary>Drops the desk's unsaved changes and edits the pending level.</summary>
    public void DiscardAndEdit()
    {
        if (PendingEdit is not { } entry)
            return;
        PendingEdit = null;
        editConfirmPanel?.SetActive(false);
        OpenInEditor(entry);
    }

    /// <summary>Leaves the desk as it is and stays here.</summary>
    public void KeepDesk()
    {
        PendingEdit = null;
        editConfirmPanel?.SetActive(false);
    }

    private void OpenInEditor(MadeLevelEntry entry)
    {
        editor.EditorSession.Edit(Engine, entry.FileName, entry.Level);
        Engine.LoadScene(SceneNames.Make);
    }

    public void AskDelete(MadeLevelEntry entry)
    {
        Pending = entry;
        if (confirmText is not null)
            confirmText.Text = $"Delete \"{LevelSelectMadeScene.ShownName(entry.Level.Name)}\"?";
        confirmPanel?.SetActive(true);
    }

    /// <summary>Deletes the pending level with its companions and stars, and lists the levels again.</summary>
    public void ConfirmDelete()
    {
        if (Pending is not { } entry)
            return;
        Pending = null;
        confirmPanel?.SetActive(false);
        MadeLevelFiles.Delete(Engine, entry.FileName);
        Engine.LoadScene(SceneNames.LevelSelectMade);
    }

    public void KeepLevel()
    {
        Pending = null;
        confirmPanel?.SetActive(false);
    }
}
