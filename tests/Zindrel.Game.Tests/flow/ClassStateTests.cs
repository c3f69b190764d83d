using System.Numerics;
using System.Reflection;
using Zindrel.Game.camera;
using Zindrel.Game.drawing;
using Zindrel.Game.flow;
using Zindrel.Game.hazards;
using Zindrel.Game.making;
using Zindrel.Game.making.editor;
using Zindrel.Game.platformer3d;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.levels;
using Zindrel.Platform.Core;

namespace Zindrel.Game.Tests.flow;

/// <summary>
/// The game's class-wide state lives in one object per thread, so a fresh game is one assignment:
/// a game played before on the same thread leaves nothing the next one can see, whichever class
/// the state was read through.
/// </summary>
public class ClassStateTests : GameStateTest
{
    /// <summary>Every class-wide value, read through the name the game's code reads it by.</summary>
    private static readonly (string Name, Func<object?> Read)[] ByClassName =
    [
        ("GameManager.instance", () => GameManager.instance),
        ("GameManager.fxEffectInactive", () => GameManager.fxEffectInactive),
        ("GameManager.forceFieldActive", () => GameManager.forceFieldActive),
        ("GameManager.playingTavo", () => GameManager.playingTavo),
        ("GameManager.playingFloat", () => GameManager.playingFloat),
        ("GameManager.Physics_Rattled", () => GameManager.Physics_Rattled),
        ("UIManager.instance", () => UIManager.instance),
        ("UIManagerTavo.instance", () => UIManagerTavo.instance),
        ("UIManagerFloat.instance", () => UIManagerFloat.instance),
        ("ManageCoinsCanvasScript.instance", () => ManageCoinsCanvasScript.instance),
        ("InkSlider._Slider", () => InkSlider._Slider),
        ("DrawLine.userIsCreatingNewLine", () => DrawLine.userIsCreatingNewLine),
        ("DrawLine.pencilActive", () => DrawLine.pencilActive),
        ("DrawLineFloat.pencilActive", () => DrawLineFloat.pencilActive),
        ("ZoomCameraController.zoomActive", () => ZoomCameraController.zoomActive),
        ("LevelKeys.debugKeys", () => LevelKeys.debugKeys),
        ("InputManager.instance", () => InputManager.instance),
        ("NamedAxisInputManager._playerAxisPrefix", () => NamedAxisInputManager._playerAxisPrefix),
        ("NamedAxisInputManager._maxNumberOfPlayers", () => NamedAxisInputManager._maxNumberOfPlayers),
        ("Spawner.numInsects", () => Spawner.numInsects),
        ("Spawner.allInsects", () => Spawner.allInsects.Length),
        ("Spawner.insectRange", () => Spawner.insectRange),
        ("Spawner.goalPos", () => Spawner.goalPos),
        ("MadeLevelPlay.Level", () => MadeLevelPlay.Level),
        ("MadeLevelPlay.FileName", () => MadeLevelPlay.FileName),
        ("EditorSession.Draft", () => EditorSession.Draft),
        ("EditorSession.Tool", () => EditorSession.Tool),
        ("EditorSession.Watch", () => EditorSession.Watch),
    ];

    [Fact]
    public void A_second_game_on_the_thread_sees_nothing_of_the_first()
    {
        var fresh = ByClassName.Select(v => v.Read()).ToArray();

        using (var first = new GameScene())
        {
            // Scenes of every track and the 3D course set the managers, meters and input; the
            // switches a player flips are set as the game's code sets them.
            foreach (var scene in (string[])[SceneNames.GamePlay, SceneNames.GamePlayFloat, SceneNames.GamePlayTavo, SceneNames.Course3D])
                first.Load(scene).Run(3);
            GameManager.fxEffectInactive = GameManager.forceFieldActive = GameManager.Physics_Rattled = true;
            GameManager.playingTavo = GameManager.playingFloat = true;
            DrawLine.userIsCreatingNewLine = DrawLine.pencilActive = DrawLineFloat.pencilActive = true;
            ZoomCameraController.zoomActive = LevelKeys.debugKeys = true;
            NamedAxisInputManager._playerAxisPrefix = "P2";
            NamedAxisInputManager._maxNumberOfPlayers = 2;
            Spawner.allInsects = new SceneObject?[9];
            Spawner.goalPos = new Vector3(1f, 2f, 3f);
            first.Load(SceneNames.Make).Run(2);
            EditorSession.Tool = PieceKind.Coin;
            EditorSession.Watch = [Platform.Input.ReplayEvent.KeyDown(0, Platform.Input.Key.D)];
            MadeLevelPlay.Set(new LevelData { Name = "Mine", Player = new(0f, 5f), Finish = new(20f, 5f, 2f, 4f) }, "mine.json");

            // The fixture proves something only if the first game left every field of the state
            // changed: a field added to the state must be set here too.
            var unchanged = typeof(GameClassState).GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
                .Where(f => Equals(f.GetValue(GameClassState.Current), f.GetValue(new GameClassState())))
                .Select(f => f.Name);
            Assert.Empty(unchanged);
            var played = ByClassName.Where((v, i) => Equals(v.Read(), fresh[i])).Select(v => v.Name);
            Assert.Empty(played);
        }

        using var second = new GameScene();

        var seen = ByClassName.Where((v, i) => !Equals(v.Read(), fresh[i])).Select(v => v.Name);
        Assert.Empty(seen);
        second.Load(SceneNames.GamePlay).Run(3);
        Assert.Same(second.Engine, GameManager.instance?.Engine);
    }

    /// <summary>
    /// A class-wide field kept anywhere but in the state would outlive the fresh game; only the
    /// state's own slot and the level folder override (where a tool reads levels from, set before a
    /// game starts) are per-thread fields of their own.
    /// </summary>
    [Fact]
    public void No_class_wide_game_field_is_kept_outside_the_one_state()
    {
        var own = typeof(GameClassState).Assembly.GetTypes()
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.IsDefined(typeof(ThreadStaticAttribute)))
            .Select(f => $"{f.DeclaringType!.Name}.{f.Name}")
            .Order(StringComparer.Ordinal);

        Assert.Equal(new[] { $"{nameof(GameClassState)}.s_current", $"{nameof(LevelContent)}.{nameof(LevelContent.folderOverride)}" }, own);
    }
}
