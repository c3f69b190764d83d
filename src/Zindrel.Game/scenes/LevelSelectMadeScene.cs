using System.Globalization;
using System.Numerics;
using Zindrel.Game.making;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;

namespace Zindrel.Game.scenes;

/// <summary>
/// "My levels": the player's own level files as tiles, newest first, six to a page, each with its
/// name, its best stars and whether it is ready (proved), opening it on a click and deleting it
/// after a confirmation. Files that cannot be used were refused and moved aside by the list; the
/// screen says how many. With no levels it says how to make one.
/// </summary>
public static class LevelSelectMadeScene
{
    public const string Title = "My levels";
    public const int Columns = 3, Rows = 2, PerPage = Columns * Rows;
    public const string EmptyText = "No levels of your own yet.";
    public const string EmptyHowTo = "Press \"Make\" on the main menu to build one.";
    public const string ReadyText = "Ready";
    public const string UnprovedText = "Not proved yet";

    /// <summary>Longest level name shown on a tile before it is cut with "…".</summary>
    public const int MaxShownName = 18;

    private static readonly Vector2 TileSize = new(220f, 140f);
    private const float Gap = 28f;

    public static void Build(Scene scene)
    {
        flow.InterfaceSounds.Build(scene);
        MenuBackdrop.Build(scene);
        var engine = scene.Engine;
        var entries = MadeLevelFiles.List(engine, out var refused);
        var select = scene.CreateObject(SceneNames.LevelSelectMade).AddComponent(new MadeLevelSelect());
        var canvas = Hud.Canvas(scene, "LevelCanvas");
        Hud.Text(canvas, "Title", Title, Hud.TopCenter, new Vector2(0f, 24f), new Vector2(600f, 70f), fontSize: 56f);
        var stars = entries.Sum(e => MadeLevelStars.Best(engine.Preferences, e.FileName));
        Hud.Text(canvas, "TrackStars", StarsLine(entries.Count, stars), Hud.TopCenter, new Vector2(0f, 94f), new Vector2(600f, 26f), fontSize: 20f, color: SceneLook.Stone);

        var width = Columns * TileSize.X + (Columns - 1) * Gap;
        var height = Rows * TileSize.Y + (Rows - 1) * Gap;
        var origin = new Vector2(-width / 2f + TileSize.X / 2f, -height / 2f + TileSize.Y / 2f + 30f);
        for (var i = 0; i < entries.Count; i++)
        {
            var slot = i % PerPage;
            var at = origin + new Vector2(slot % Columns * (TileSize.X + Gap), slot / Columns * (TileSize.Y + Gap));
            select.tiles.Add(Tile(canvas, select, engine, entries[i], i + 1, at));
        }
        if (entries.Count > PerPage)
        {
            Hud.Button(canvas, "PrevPageButton", "<", Hud.Center, new Vector2(-width / 2f - 56f, 30f), new Vector2(56f, 72f), () => select.Turn(-1), fontSize: 32f);
            Hud.Button(canvas, "NextPageButton", ">", Hud.Center, new Vector2(width / 2f + 56f, 30f), new Vector2(56f, 72f), () => select.Turn(1), fontSize: 32f);
            select.pageText = Hud.Text(canvas, "PageText", "", Hud.Center, new Vector2(0f, height / 2f + 52f), new Vector2(300f, 26f), fontSize: 20f, color: SceneLook.Stone);
        }
        if (entries.Count == 0)
            Empty(canvas, scene);

        if (refused > 0)
        {
            var card = Hud.Panel(canvas, "RefusedNoticeCard", Hud.BottomCenter, new Vector2(0f, -22f), new Vector2(640f, 44f), SceneLook.Paper.WithAlpha(0.95f));
            Hud.Text(card, "RefusedNotice", RefusedLine(refused), Hud.Center, Vector2.Zero, new Vector2(620f, 40f), fontSize: 20f, color: SceneLook.Ink);
            card.AddComponent(new NoticeTimer()).Show(8f);
        }
        Confirmation(canvas, select);
        EditConfirmation(canvas, select);
        Hud.Button(canvas, "HomeButton", "Back", Hud.TopLeft, new Vector2(16f, 16f), new Vector2(120f, 48f), () => engine.LoadScene(SceneNames.MainMenu), fontSize: 22f);
        select.Show(0);
    }

    /// <summary>"3 levels · Stars 5 of 9".</summary>
    public static string StarsLine(int levels, int stars) => levels == 0 ? ""
        : string.Create(CultureInfo.InvariantCulture, $"{levels} level{(levels == 1 ? "" : "s")} · {TrackStarsText.Line(stars, levels)}");

    public static string RefusedLine(int refused) => string.Create(CultureInfo.InvariantCulture,
        $"{refused} level file{(refused == 1 ? " was" : "s were")} refused and moved to levels/refused.");

    /// <summary>The name as a tile shows it: control characters escaped, cut to <see cref="MaxShownName"/>.</summary>
    public static string ShownName(string name)
    {
        var escaped = DisplayText.Escape(name.Trim());
        return escaped.Length > MaxShownName ? escaped[..(MaxShownName - 1)].TrimEnd() + "…" : escaped;
    }

    private static SceneObject Tile(SceneObject canvas, MadeLevelSelect select, Engine engine, MadeLevelEntry entry, int number, Vector2 at)
    {
        // The tile and its delete control share a holder, so a page shows or hides both; the
        // control comes after the tile, so the pointer meets it first.
        var holder = Hud.Place(canvas, $"MadeLevel{number}", Hud.Center, at, TileSize);
        var button = Hud.Button(holder, $"MadeLevel{number}Button", ShownName(entry.Level.Name), Hud.Center, Vector2.Zero, TileSize, () => select.Open(entry), fontSize: 26f);
        var row = StarRow.Build(button.SceneObject, $"MadeLevel{number}Stars", Hud.TopRight, new Vector2(-8f, 8f), 18f, 3f);
        row.Show(MadeLevelStars.Best(engine.Preferences, entry.FileName));
        // Ready is a green tag; a level not proved yet says so in grey.
        if (entry.Ready)
        {
            var tag = Hud.Panel(button.SceneObject, $"MadeLevel{number}Ready", Hud.BottomLeft, new Vector2(10f, -9f), new Vector2(72f, 26f), SceneLook.Ground);
            Hud.Text(tag, $"MadeLevel{number}ReadyText", ReadyText, Hud.Center, Vector2.Zero, new Vector2(72f, 26f), fontSize: 16f, color: SceneLook.Paper);
        }
        else
            Hud.Text(button.SceneObject, $"MadeLevel{number}Unproved", UnprovedText, Hud.BottomLeft, new Vector2(12f, -10f), new Vector2(130f, 24f),
                fontSize: 16f, color: SceneLook.Stone, align: Platform.UI.TextAnchor.MiddleLeft);
        // Edit shows where the editor is part of this game.
        if (engine.Scenes.Contains(SceneNames.Make))
            Hud.Button(holder, $"MadeLevel{number}Edit", "Edit", Hud.TopLeft, new Vector2(8f, 8f), new Vector2(60f, 26f), () => select.Edit(entry),
                fill: SceneLook.Sky, textColor: SceneLook.Ink, fontSize: 15f);
        Hud.Button(holder, $"MadeLevel{number}Delete", "Delete", Hud.BottomRight, new Vector2(-8f, -8f), new Vector2(72f, 26f), () => select.AskDelete(entry),
            fill: SceneLook.Sky, textColor: SceneLook.Danger, fontSize: 15f);
        return holder;
    }

    private static void Empty(SceneObject canvas, Scene scene)
    {
        var make = scene.Engine.Scenes.Contains(SceneNames.Make);
        var card = Hud.Panel(canvas, "EmptyCard", Hud.Center, new Vector2(0f, 30f), new Vector2(560f, make ? 170f : 110f), SceneLook.Paper.WithAlpha(0.95f));
        Hud.Text(card, "EmptyText", EmptyText, Hud.TopCenter, new Vector2(0f, 22f), new Vector2(520f, 36f), fontSize: 28f);
        Hud.Text(card, "EmptyHowTo", EmptyHowTo, Hud.TopCenter, new Vector2(0f, 62f), new Vector2(520f, 28f), fontSize: 20f, color: SceneLook.Stone);
        // The way to the editor, when this game has one.
        if (make)
            Hud.Button(card, "EmptyMakeButton", "Make", Hud.BottomCenter, new Vector2(0f, -18f), new Vector2(160f, 48f), () => scene.Engine.LoadScene(SceneNames.Make), fill: SceneLook.Accent, fontSize: 24f);
    }

    /// <summary>The question before Edit replaces a desk holding unsaved changes: keep them, or discard them.</summary>
    private static void EditConfirmation(SceneObject canvas, MadeLevelSelect select)
    {
        var panel = Hud.Panel(canvas, "EditConfirmPanel", Hud.Center, Vector2.Zero, new Vector2(2000f, 2000f), SceneLook.Ink.WithAlpha(0.45f));
        panel.AddComponent(new Platform.UI.Button { PressedScale = 1f });
        var card = Hud.Panel(panel, "EditConfirmCard", Hud.Center, Vector2.Zero, new Vector2(560f, 200f), SceneLook.Paper);
        select.editConfirmText = Hud.Text(card, "EditConfirmText", "", Hud.TopCenter, new Vector2(0f, 24f), new Vector2(530f, 36f), fontSize: 22f);
        Hud.Text(card, "EditConfirmWhat", "Keep them on the desk, or discard them and edit this level?", Hud.TopCenter, new Vector2(0f, 64f), new Vector2(530f, 26f),
            fontSize: 17f, color: SceneLook.Stone);
        Hud.Button(card, "DiscardDeskButton", "Discard", Hud.BottomCenter, new Vector2(-84f, -24f), new Vector2(150f, 52f), select.DiscardAndEdit, fill: SceneLook.Danger, textColor: SceneLook.Paper);
        Hud.Button(card, "KeepDeskButton", "Keep", Hud.BottomCenter, new Vector2(84f, -24f), new Vector2(150f, 52f), select.KeepDesk, fill: SceneLook.Sky);
        panel.SetActive(false);
        select.editConfirmPanel = panel;
    }

    private static void Confirmation(SceneObject canvas, MadeLevelSelect select)
    {
        var panel = Hud.Panel(canvas, "DeleteConfirmPanel", Hud.Center, Vector2.Zero, new Vector2(2000f, 2000f), SceneLook.Ink.WithAlpha(0.45f));
        // The shade takes the pointer, so nothing under it is pressed while the question is open.
        panel.AddComponent(new Platform.UI.Button { PressedScale = 1f });
        var card = Hud.Panel(panel, "DeleteConfirmCard", Hud.Center, Vector2.Zero, new Vector2(460f, 200f), SceneLook.Paper);
        select.confirmText = Hud.Text(card, "DeleteConfirmText", "", Hud.TopCenter, new Vector2(0f, 24f), new Vector2(430f, 36f), fontSize: 26f);
        Hud.Text(card, "DeleteConfirmWhat", "Its file, its solution and its stars go.", Hud.TopCenter, new Vector2(0f, 64f), new Vector2(430f, 26f), fontSize: 18f, color: SceneLook.Stone);
        Hud.Button(card, "ConfirmDeleteButton", "Delete", Hud.BottomCenter, new Vector2(-84f, -24f), new Vector2(150f, 52f), select.ConfirmDelete, fill: SceneLook.Danger, textColor: SceneLook.Paper);
        Hud.Button(card, "KeepButton", "Keep", Hud.BottomCenter, new Vector2(84f, -24f), new Vector2(150f, 52f), select.KeepLevel, fill: SceneLook.Sky);
        panel.SetActive(false);
        select.confirmPanel = panel;
    }
}
