/*
 * Drives LevelDraft directly, in memory, with no game or scene running. A test makes a draft,
 * edits it through calls that return false and set Refusal when they are turned down, and then
 * looks at the Level snapshot, the selection or the history. DraftRules.Problem gives the verdict
 * on a whole level, with null meaning playable, and DraftGeometry turns pieces into bounds and
 * points into pieces. Wins and proof verdicts are recorded against a snapshot, so undo brings them
 * back together with the level they belong to.
 */
using System.Numerics;
using Zindrel.Game.making.editor;
using Zindrel.Game.proving;
using Zindrel.Game.scenes.levels;

namespace Zindrel.Game.Tests.making;

/// <summary>The editor's draft: edits as snapshots, undo and redo, the grid, and the rules that keep a level playable.</summary>
public class LevelDraftTests
{
    /// <summary>
    /// A PieceRef is a list and an index into it, so it names a place in the level and not an
    /// object. These three fit the blank draft, whose ground is platform 0; a platform placed later
    /// gets index 1 and up.
    /// </summary>
    private static readonly PieceRef Start = new(PieceList.Start, 0);
    private static readonly PieceRef Flag = new(PieceList.Finish, 0);
    private static readonly PieceRef Ground = new(PieceList.Platforms, 0);

    [Fact]
    public void A_blank_draft_is_a_level_the_game_loads()
    {
        var draft = new LevelDraft();
        Assert.Null(DraftRules.Problem(draft.Level));
        // The draft goes through the same parser that reads level files, so a blank level which
        // the parser would refuse fails here and not when a player first saves one.
        var json = System.Text.Json.JsonSerializer.Serialize(draft.Level, LevelJsonContext.Default.LevelData);
        Assert.Equal(draft.Level.Platforms, LevelFile.Parse(json, "blank.json").Platforms);
    }

    [Fact]
    public void Each_kind_places_once_where_pressed_and_is_selected()
    {
        var draft = new LevelDraft();
        foreach (var kind in Enum.GetValues<PieceKind>())
        {
            // The kinds are spread 3 units apart, starting at x -6 for value 0, so that no piece
            // lands on another or on the start. The points lie on the grid, so snapping leaves
            // them where they are and the bounds can be compared with the pressed point.
            var at = new Vector2(-6f + 3f * (int)kind, 12f);
            Assert.True(draft.Place(kind, at), $"{kind}: {draft.Refusal}");
            // Place selects the new piece, which is how the test finds it without knowing which
            // list the kind went into. A roof ignores the pressed height and hangs from the top of
            // the field, and a rock keeps only the pressed x; the others are centred on the point.
            var bounds = DraftGeometry.Bounds(draft.Level, draft.Selection!.Value);
            if (kind == PieceKind.Roof)
                Assert.Equal(Zindrel.Game.scenes.PlayField.TopY, bounds.Top, 3);
            else if (kind == PieceKind.Rock)
                Assert.Equal(at.X, bounds.Center.X);
            else
                Assert.Equal(at, bounds.Center);
        }
        var level = draft.Level;
        // Three platforms are the blank level's ground plus the platform and the roof, which share
        // one list.
        Assert.Equal((3, 2, 1, 1, 1, 1), (level.Platforms.Count, level.Hazards.Count, level.Enemies.Count, level.Coins.Count, level.Shields.Count, level.Obstacles.Count));
        Assert.Equal(["water", "spikes"], level.Hazards.Select(h => h.Kind));
        Assert.Equal("crawler", level.Enemies[0].Kind);
    }

    [Fact]
    public void Edits_are_new_snapshots_that_undo_and_redo_step_through()
    {
        var draft = new LevelDraft();
        var blank = draft.Level;
        // The list itself is kept, not a copy, so that the later reference check can tell whether
        // an edit swapped or reused it.
        var platforms = blank.Platforms;
        // Four edits follow: place, move, resize, rename. The undo steps below take them back in
        // the opposite order.
        Assert.True(draft.Place(PieceKind.Coin, new Vector2(0f, 10f)));
        Assert.True(draft.Move(new PieceRef(PieceList.Coins, 0), new Vector2(2f, 11f)));
        Assert.True(draft.Resize(Ground, PieceBounds.FromEdges(-11.75f, -1f, 20f, 3f)));
        Assert.True(draft.SetName("Hop"));
        var last = draft.Level;
        // The first snapshot's lists were copied, never changed in place.
        Assert.Same(platforms, blank.Platforms);
        Assert.Empty(blank.Coins);
        Assert.Equal(35.5f, blank.Platforms[0].W);

        // The first undo takes back the name. The next two take back the resize and the move,
        // which leaves the coin at (0, 10) where it was placed.
        Assert.True(draft.Undo());
        Assert.Equal("My level", draft.Level.Name);
        Assert.True(draft.Undo() && draft.Undo());
        Assert.Equal(new LevelPoint(0f, 10f), draft.Level.Coins[0]);
        // The selection is set to the coin on purpose: the next undo removes that coin, and a
        // selection left pointing at it would index past the end of an empty list.
        draft.Selection = new PieceRef(PieceList.Coins, 0);
        Assert.True(draft.Undo());
        // Undo hands back the very snapshot object, not an equal copy. Recorded wins and verdicts
        // can therefore be matched to it again.
        Assert.Same(blank, draft.Level);
        Assert.False(draft.Undo());
        Assert.Equal("Nothing to undo.", draft.Refusal);
        Assert.Null(draft.Selection);

        while (draft.CanRedo)
            draft.Redo();
        Assert.Same(last, draft.Level);
        // A new edit after undo drops what could have been redone.
        draft.Undo();
        Assert.True(draft.Delete(new PieceRef(PieceList.Coins, 0)));
        Assert.False(draft.CanRedo);
        Assert.Empty(draft.Level.Coins);
    }

    [Fact]
    public void The_history_keeps_the_newest_snapshots_only()
    {
        var draft = new LevelDraft();
        // With the blank level there are MaxHistory + 11 snapshots in all, so the oldest 11 have
        // to go: the blank one and "Name 0" to "Name 9".
        for (var i = 0; i < LevelDraft.MaxHistory + 10; i++)
            Assert.True(draft.SetName($"Name {i}"));
        var undone = 0;
        while (draft.Undo())
            undone++;
        // MaxHistory snapshots remain, and one of them is the current level, so there is one undo
        // fewer than there are snapshots. The last undo stops at "Name 10", the oldest one kept.
        Assert.Equal(LevelDraft.MaxHistory - 1, undone);
        Assert.Equal("Name 10", draft.Level.Name);
    }

    [Fact]
    public void The_grid_snaps_places_moves_and_sizes_and_can_be_turned_off()
    {
        var draft = new LevelDraft();
        draft.Place(PieceKind.Platform, new Vector2(3.3f, 12.8f));
        // The grid step is half a unit: 3.3 goes to 3.5 and 12.8 to 13.
        Assert.Equal((3.5f, 13f), (draft.Level.Platforms[1].X, draft.Level.Platforms[1].Y));
        // Resizing snaps the edges and not the centre: left 0.1 becomes 0 and right 6.9 becomes 7,
        // which gives width 7 and centre 3.5.
        draft.Resize(draft.Selection!.Value, PieceBounds.FromEdges(0.1f, 12.4f, 6.9f, 13.4f));
        Assert.Equal((0f, 7f), (draft.Level.Platforms[1].X - 3.5f, draft.Level.Platforms[1].W));
        draft.GridOn = false;
        draft.Move(draft.Selection!.Value, new Vector2(3.3f, 12.8f));
        Assert.Equal((3.3f, 12.8f), (draft.Level.Platforms[1].X, draft.Level.Platforms[1].Y));
    }

    /// <summary>
    /// Every case runs on a fresh blank level with the grid off, so the coordinates count exactly
    /// as written, even -0.5 or 22.6. A case holds a label for the failure message, the edit and
    /// the whole refusal text. The coin case needs two edits: its placing must succeed, or
    /// &amp;&amp; would stop before the resize that is meant to be refused. The name of 41 letters
    /// is one past the limit of 40.
    /// </summary>
    public static TheoryData<string, Func<LevelDraft, bool>, string> Refusals => new()
    {
        { "platform off the left", d => d.Place(PieceKind.Platform, new Vector2(-11f, 12f)), "A platform would stick out of the field at the left." },
        { "coin above the top", d => d.Place(PieceKind.Coin, new Vector2(0f, 22.6f)), "A coin would stick out of the field at the top." },
        { "flag dragged off the right", d => d.Move(Flag, new Vector2(23f, 7f)), "The flag would stick out of the field at the right." },
        { "water below the bottom", d => d.Place(PieceKind.Water, new Vector2(0f, -0.5f)), "Water would stick out of the field at the bottom." },
        { "start in the ground", d => d.Move(Start, new Vector2(-9.5f, 4f)), "The start is buried in a platform: the runner would be stuck." },
        { "flag in the ground", d => d.Move(Flag, new Vector2(21.5f, 5f)), "The flag is buried in a platform: the runner could not reach it." },
        { "platform over the start", d => d.Place(PieceKind.Platform, new Vector2(-8f, 8f)), "The start is buried in a platform: the runner would be stuck." },
        { "spikes on the start", d => d.Place(PieceKind.Spikes, new Vector2(-9f, 5f)), "Spikes on the start: the runner would be lost at once." },
        { "water on the flag", d => d.Place(PieceKind.Water, new Vector2(20f, 10f)), "Water on the flag: reaching it would lose the level." },
        { "guard walking into the start", d => d.Place(PieceKind.Guard, new Vector2(-6.5f, 4f)), "A guard would walk into the start: the runner would be lost at once." },
        { "guard on the flag", d => d.Place(PieceKind.Guard, new Vector2(17f, 4f)), "A guard would walk over the flag: reaching it would lose the level." },
        { "rock over the start", d => d.Place(PieceKind.Rock, new Vector2(-9f, 15f)), "A falling rock would drop straight onto the start." },
        { "start in the flag", d => d.Move(Start, new Vector2(19f, 8f)), "The start is inside the flag: the level would be won before it began." },
        { "deleting the start", d => d.Delete(Start), "Every level has a start: move it instead." },
        { "deleting the flag", d => d.Delete(Flag), "Every level has a flag: move it instead." },
        { "resizing a coin", d => d.Place(PieceKind.Coin, new Vector2(0f, 12f)) && d.Resize(d.Selection!.Value, PieceBounds.FromEdges(0f, 12f, 3f, 14f)), "A coin has one size only." },
        { "squashing a box", d => d.Resize(Ground, PieceBounds.FromEdges(-11f, 1f, 20f, 1.2f)), "A box is at least 0.5 wide and tall." },
        { "an empty name", d => d.SetName("  "), "The level needs a name." },
        { "a word for a par", d => d.SetInkPar("lots"), "The ink par must be a whole number from 1 to 100000." },
        { "a par of nothing", d => d.SetInkPar("0"), "The ink par must be 1 to 100000." },
        { "an endless name", d => d.SetName(new string('n', 41)), "A name is at most 40 characters long." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void An_edit_that_would_spoil_the_level_is_refused_with_its_reason(string what, Func<LevelDraft, bool> edit, string reason)
    {
        var draft = new LevelDraft();
        // Snapping could move a piece by up to a quarter unit, enough to turn a near miss into a
        // hit or the other way round.
        draft.GridOn = false;
        var before = draft.Level;
        var ok = edit(draft);
        Assert.False(ok, what);
        Assert.Equal(reason, draft.Refusal);
        // The refused edit left nothing behind (a coin placed first is the edit before it).
        if (draft.Level != before)
            Assert.Single(draft.Level.Coins);
        // Whatever was refused, the level that is left must still pass the rules as a whole.
        Assert.Null(DraftRules.Problem(draft.Level));
    }

    [Fact]
    public void Most_pieces_of_a_kind_follow_the_level_files_limit()
    {
        var draft = new LevelDraft();
        // The limit comes from the level file's own table, so the editor cannot let a player build
        // a level that the parser would then refuse.
        for (var i = 0; i < LevelFile.MaxObjects["obstacles"]; i++)
            Assert.True(draft.Place(PieceKind.Rock, new Vector2(-4f + i, 0f)), draft.Refusal);
        // A rock was already accepted at x 0, in the fifth round of the loop, so the place is
        // allowed and only the count can be the reason for this refusal.
        Assert.False(draft.Place(PieceKind.Rock, new Vector2(0f, 0f)));
        Assert.Equal("A level holds at most 16 falling rocks.", draft.Refusal);
    }

    [Fact]
    public void A_recorded_win_belongs_to_the_snapshot_it_was_won_on()
    {
        var draft = new LevelDraft();
        draft.Place(PieceKind.Coin, new Vector2(0f, 10f));
        // The snapshot is taken before the win is recorded, as a play-through would do: the win is
        // for the level that was played, whatever the draft holds by then.
        var played = draft.Level;
        draft.RecordWin(played, "5 key D down\n");
        Assert.Equal("5 key D down\n", draft.Solution);
        draft.Move(new PieceRef(PieceList.Coins, 0), new Vector2(1f, 10f));
        // Even a small move may make the recorded input miss, so the new snapshot starts without a
        // solution. Undo returns to the played snapshot and its solution with it.
        Assert.Null(draft.Solution);
        draft.Undo();
        Assert.Equal("5 key D down\n", draft.Solution);
    }

    [Fact]
    public void Ready_takes_a_win_and_a_verdict_on_the_same_snapshot_and_any_edit_clears_it()
    {
        var draft = new LevelDraft();
        var proved = draft.Level;
        var ready = new LevelProofResult { Ready = true, Reason = LevelProofResult.ReadyReason };
        draft.RecordProof(proved, ready);
        Assert.False(draft.IsReady); // no recorded win
        draft.RecordWin(proved, "1 key D down\n");
        Assert.False(draft.IsReady); // the win came after the verdict: proved again
        draft.RecordProof(proved, ready);
        Assert.True(draft.IsReady);
        draft.SetName("Other");
        Assert.False(draft.IsReady);
        Assert.Null(draft.Proof);
        draft.Undo();
        Assert.True(draft.IsReady);
        // A later verdict on the same snapshot replaces the earlier one, so a level can lose its
        // readiness without being edited.
        draft.RecordProof(proved, ready with { Ready = false, Reason = LevelProofResult.WonWithoutDrawingPrefix + "run right" });
        Assert.False(draft.IsReady);
    }

    [Fact]
    public void An_old_level_that_breaks_a_rule_can_still_be_edited_into_a_good_one()
    {
        // The start is put at y 3, inside the ground. The constructor accepts such a level; only
        // edits are checked.
        var bad = LevelDraft.Blank() with { Player = new LevelPoint(-9.5f, 3f) };
        var draft = new LevelDraft(bad);
        Assert.NotNull(DraftRules.Problem(draft.Level));
        // The coin has nothing to do with the buried start, so it is accepted although the level
        // as a whole still breaks a rule. If every edit had to leave a flawless level, a level
        // with two faults could never be mended one step at a time.
        Assert.True(draft.Place(PieceKind.Coin, new Vector2(0f, 10f)));
        Assert.True(draft.Move(Start, new Vector2(-9.5f, 6.5f)));
        Assert.Null(DraftRules.Problem(draft.Level));
    }

    [Fact]
    public void A_press_picks_the_small_piece_over_the_ground_under_it()
    {
        var draft = new LevelDraft();
        // The coin's centre lies inside the ground, so a press there hits both pieces and the
        // choice between them is what is tested.
        draft.Place(PieceKind.Coin, new Vector2(0f, 2.5f));
        Assert.Equal(new PieceRef(PieceList.Coins, 0), DraftGeometry.PieceAt(draft.Level, new Vector2(0.2f, 2.5f)));
        Assert.Equal(Ground, DraftGeometry.PieceAt(draft.Level, new Vector2(5f, 2f)));
        Assert.Equal(Start, DraftGeometry.PieceAt(draft.Level, new Vector2(-9.5f, 8f)));
        Assert.Null(DraftGeometry.PieceAt(draft.Level, new Vector2(5f, 15f)));
    }
}
