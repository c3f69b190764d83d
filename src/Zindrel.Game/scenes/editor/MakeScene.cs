/*
 * Assembles the editor's scene and wires its controls to one EditorDesk and one EditorProof. Build
 * makes the camera, field and backdrop first, then the desk, because the buttons and text fields
 * below it hold callbacks into that instance. The desk and the proof refer to each other, so those
 * links are set after both exist. Buttons call the same desk and proof methods as the keyboard
 * shortcuts, and their tints read the current tool and grid state through delegates, so both ways
 * of working stay in step.
 */
using System.Numerics;
using Zindrel.Game.hud;
using Zindrel.Game.making.editor;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;
using Icons = Zindrel.Game.scenes.art.EditorIcons;

namespace Zindrel.Game.scenes.editor;

/// <summary>
/// The level editor: the field framed as in a level, the palette of pieces down the left edge, the
/// desk's tools down the right, the level's name, hint and ink par in the band above the field, and
/// a line under it that says what happened (or, in pink, why an edit was refused).
/// </summary>
public static class MakeScene
{
    public const string DeskName = "EditorDesk";
    private static readonly Vector2 ButtonSize = new(44f, 44f);
    /// <summary>
    /// With 44-unit buttons this leaves a gap of 4 between neighbours; the tool column's 54 leaves
    /// 10.
    /// </summary>
    private const float PaletteStep = 48f;
    private const float ToolStep = 54f;

    /// <summary>The palette's order, with each piece's tooltip.</summary>
    public static readonly (PieceKind Kind, Texture2D Icon, string Tip)[] Palette =
    [
        (PieceKind.Platform, Icons.Platform, "Platform"),
        (PieceKind.Roof, Icons.Roof, "Roof"),
        (PieceKind.Water, Icons.Water, "Water"),
        (PieceKind.Spikes, Icons.Spikes, "Spikes"),
        (PieceKind.Guard, Icons.Guard, "Guard"),
        (PieceKind.Coin, Icons.Coin, "Coin"),
        (PieceKind.Shield, Icons.Shield, "Shield"),
        (PieceKind.Rock, Icons.Rock, "Falling rock"),
        (PieceKind.Start, Icons.Start, "Runner's start"),
        (PieceKind.Flag, Icons.Flag, "Flag"),
    ];

    /// <summary>The key that picks the palette's piece <paramref name="index"/>: 1 … 9, then 0.</summary>
    public static Platform.Input.Key PaletteKey(int index) => index < 9 ? Platform.Input.Key.Digit1 + index : Platform.Input.Key.Digit0;

    /// <summary>The name of the palette button that picks <paramref name="kind"/> (for replays' clicks).</summary>
    public static string ButtonName(PieceKind kind) => "Make" + kind + "Button";

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Transform.Position = new Vector3(6f, 11.5f, -10f);
        // The desk needs this camera to turn the pointer into a world position; with no view it
        // ignores the pointer altogether.
        var view = camera.AddComponent(new Camera { Orthographic = true, OrthographicSize = 12.5f, BackgroundColor = SceneLook.Sky });
        PlayField.Build(scene);
        // Uses the same Made track that the desk takes its theme from when it paints the built
        // level.
        art.Backdrop.Build(scene, GamePlayScene.Track.Made, GamePlayScene.LevelKey(GamePlayScene.Track.Made));
        flow.InterfaceSounds.Build(scene);
        // Time stands still on the desk: rocks hang where they drop from, guards stay put.
        scene.CreateObject("DeskTime").AddComponent(new flow.PauseTime());
        // The desk hangs each rebuilt level under this object and destroys the previous one.
        var levelParent = scene.CreateObject("Levels");

        var canvas = Hud.Canvas(scene, "MakeCanvas");
        var desk = scene.CreateObject(DeskName).AddComponent(new EditorDesk { view = view, levelParent = levelParent });

        var y = 12f;
        var select = Hud.IconButton(canvas, "MakeSelectButton", Icons.Select, "Select and drag", "V", Hud.TopLeft, new Vector2(15f, y), ButtonSize, () => desk.Pick(null));
        // Lit while no piece is picked, which is also the state after a lit palette button is
        // pressed again.
        select.SceneObject.AddComponent(new ToggleTint { IsOn = () => EditorSession.Tool is null });
        for (var i = 0; i < Palette.Length; i++)
        {
            var (kind, icon, tip) = Palette[i];
            y += PaletteStep;
            // Declared inside the loop body, so each button's two delegates keep their own piece.
            var k = kind;
            // Must follow the same rule as PaletteKey, or the label would name the wrong key:
            // index 8 shows 9, index 9 shows 0.
            var key = i < 9 ? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "0";
            var button = Hud.IconButton(canvas, ButtonName(kind), icon, tip, key, Hud.TopLeft, new Vector2(15f, y), ButtonSize, () => desk.Pick(k));
            button.SceneObject.AddComponent(new ToggleTint { IsOn = () => EditorSession.Tool == k });
        }

        var t = 12f;
        // Hands out the next slot and moves on, so the order of the calls below is the order of
        // the column: 12, 66, 120 and so on. A button inserted between two others pushes the later
        // ones down.
        Vector2 NextTool() { var p = new Vector2(-15f, t); t += ToolStep; return p; }
        Hud.IconButton(canvas, "MakeUndoButton", Icons.Undo, "Undo", "Ctrl+Z", Hud.TopRight, NextTool(), ButtonSize, desk.Undo);
        Hud.IconButton(canvas, "MakeRedoButton", Icons.Redo, "Redo", "Ctrl+Y", Hud.TopRight, NextTool(), ButtonSize, desk.Redo);
        var grid = Hud.IconButton(canvas, "MakeGridButton", Icons.Grid, "Snap to the grid", "G", Hud.TopRight, NextTool(), ButtonSize, desk.ToggleGrid);
        grid.SceneObject.AddComponent(new ToggleTint { IsOn = () => desk.Draft.GridOn });
        Hud.IconButton(canvas, "MakeDeleteButton", art.HudIcons.Clear, "Delete the selected piece", "Delete", Hud.TopRight, NextTool(), ButtonSize, desk.DeleteSelection);
        Hud.IconButton(canvas, "MakeTryOutButton", Icons.TryOut, "Try it out", "T", Hud.TopRight, NextTool(), ButtonSize, desk.TryOut, fill: SceneLook.Accent);
        Hud.IconButton(canvas, "MakeSaveButton", art.HudIcons.Save, "Save the level", "Ctrl+S", Hud.TopRight, NextTool(), ButtonSize, desk.Save);
        var proof = EditorProof.Build(canvas, desk);
        // The desk's P key goes through this link and does nothing while it is null.
        desk.proof = proof;
        Hud.IconButton(canvas, "MakeProveButton", Icons.Prove, "Prove: no win without drawing", "P", Hud.TopRight, NextTool(), ButtonSize, proof.Prove);
        var watch = Hud.IconButton(canvas, "MakeWatchButton", Icons.Watch, "Watch the win found without drawing", null, Hud.TopRight, NextTool(), ButtonSize, proof.Watch, fill: SceneLook.Sky);
        proof.watchButton = watch.SceneObject;
        // Hidden until the proof's update finds a verdict with a win without drawing and no proof
        // running; its slot in the column stays empty meanwhile.
        watch.SceneObject.SetActive(false);
        Hud.IconButton(canvas, "MakeMenuButton", Icons.Menu, "Main menu (the level stays on the desk)", "Esc", Hud.BottomRight, new Vector2(-15f, -12f), ButtonSize,
            () => scene.Engine.LoadScene(SceneNames.MainMenu));

        // The band above the field: the level's name, hint and par, each a field of its own.
        desk.fields.Add(TextField.Build(canvas, "MakeNameField", "Name", new Vector2(100f, 3f), 40f, 150f,
            () => desk.Draft.Level.Name, text => desk.Edited(desk.Draft.SetName(text), "Named."), DraftRules.MaxNameLength + 1));
        // Being in desk.fields matters: the desk ignores its shortcuts while a listed field holds
        // the keys, and commits the listed fields before a save or a try. A null hint shows as
        // empty text.
        desk.fields.Add(TextField.Build(canvas, "MakeHintField", "Hint", new Vector2(298f, 3f), 34f, 300f,
            () => desk.Draft.Level.Hint ?? "", text => desk.Edited(desk.Draft.SetHint(text), "Hint set."), DraftRules.MaxHintLength + 1));
        // A level without a par shows an empty field. When SetInkPar returns false, Edited passes
        // on no message, so the draft's refusal stays on the status line.
        desk.fields.Add(TextField.Build(canvas, "MakeParField", "Ink par", new Vector2(640f, 3f), 52f, 56f,
            () => desk.Draft.Level.InkPar?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "", text => desk.Edited(desk.Draft.SetInkPar(text), "Ink par set."), 6, digitsOnly: true));

        var card = Hud.Panel(canvas, "MakeStatusCard", Hud.BottomCenter, new Vector2(0f, -8f), new Vector2(640f, 30f), SceneLook.Paper.WithAlpha(0.94f));
        card.GetComponent<Panel>()!.RaycastTarget = false;
        // A child of the card, so it disappears with it when the desk has no line to show.
        var status = Hud.Text(card, "MakeStatus", "", Hud.Center, Vector2.Zero, new Vector2(620f, 28f), fontSize: 16f);
        status.ShadowColor = null;
        desk.status = status;
        desk.statusCard = card;
        HudTooltip.Build(canvas);
    }
}
