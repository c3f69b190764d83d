using Zindrel.Game.progress;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Core;

namespace Zindrel.Game.flow;

/// <summary>
/// The manager of a game-play scene. Before its first frame it becomes the shared
/// <see cref="instance"/>, writes its preference defaults and applies the stored sound setting.
/// Every frame it keeps the physics rattle window open for a few frames after a request and counts
/// down the pause of the level's particle effects. Its class-wide flags are how the other parts of
/// the game signal each other, and they outlive scene loads on purpose.
/// </summary>
public sealed partial class GameManager : Behaviour
{
    public float DELAY_MOVE_RUN_SOUND_FINISH = 0.264f;
    public const string COROUTINE_NAME_MOVESOUND = "MoveRunPlayerSound";
    public readonly int SOUND_INDEX_RUN = 4;
    public float DELAY_MOVE_DEATH_SOUND_FINISH = 1.764f;
    public const string COROUTINE_NAME_MOVE_DEATH_SOUND = "MoveDeathPlayerSound";
    public readonly int SOUND_INDEX_DEATH = 1;
    public float DELAY_MOVE_JUMP_SOUND_FINISH = 0.764f;
    public const string COROUTINE_NAME_MOVE_JUMP_SOUND = "MoveJumpPlayerSound";
    public readonly int SOUND_INDEX_JUMP = 0;
    public float DELAY_MOVE_WIN_SOUND_FINISH = 0.364f;
    public const string COROUTINE_NAME_MOVE_WIN_SOUND = "MoveWinPlayerSound";
    public readonly int SOUND_INDEX_WIN = 2;

    /// <summary>The manager of the scene being played, set when it starts (not when it is created).</summary>
    public static GameManager? instance { get => GameClassState.Current.gameManager; set => GameClassState.Current.gameManager = value; }

    /// <summary>
    /// Adds <paramref name="manager"/> to <paramref name="scene"/> for a scene outside the level
    /// tracks (the Extras screen's, the 3D course), on an object of its own with the player's
    /// sounds: a win there is the scene's own and opens no level of the tracks.
    /// </summary>
    public static GameManager AddOutsideTheTracks(Scene scene, GameManager manager)
    {
        var managerObject = scene.CreateObject("GameManager");
        manager.audioSource = managerObject.AddComponent(new AudioSource());
        manager.audioClips = GameSounds.PlayerClips(scene.Engine.Log);
        manager.unlocksLevels = false;
        return managerObject.AddComponent(manager);
    }

    public AudioClip[] audioClips = [];
    public SceneObject? soundOnButton;
    public SceneObject? soundOffButton;
    public AudioSource? audioSource;
    public SceneObject? nextButton;

    /// <summary>
    /// The keys and the last level index of the track a non-Tavo scene plays: the base track's,
    /// unless the scene belongs to a track of its own, whose wins must not unlock base levels.
    /// </summary>
    public string currentLevelKey = PreferenceKeys.C_LEVEL;
    public string unlockedLevelKey = PreferenceKeys.A_LEVELS;
    public int lastLevelIndex = 20;

    public int FX_CYCLES_INACTIVE_TO_WAIT = 800;
    public int fxCyclesTillActiveAgain;

    /// <summary>The effects object has switched itself off and waits to be switched on again.</summary>
    public static bool fxEffectInactive { get => GameClassState.Current.fxEffectInactive; set => GameClassState.Current.fxEffectInactive = value; }

    public bool startedFxInactiveCycles;

    /// <summary>The player's force field is on; owned by the player, kept here.</summary>
    public static bool forceFieldActive { get => GameClassState.Current.forceFieldActive; set => GameClassState.Current.forceFieldActive = value; }

    /// <summary>The scene being played belongs to the Tavo track.</summary>
    public static bool playingTavo { get => GameClassState.Current.playingTavo; set => GameClassState.Current.playingTavo = value; }

    /// <summary>The scene being played belongs to the floating-lines track.</summary>
    public static bool playingFloat { get => GameClassState.Current.playingFloat; set => GameClassState.Current.playingFloat = value; }

    public SceneObject? buttonGameSave;
    public SceneObject? buttonGameSaveOff;

    /// <summary>The rattle window is open: resting lines turn dynamic while it is.</summary>
    public static bool Physics_Rattled { get => GameClassState.Current.physicsRattled; set => GameClassState.Current.physicsRattled = value; }

    public int physicsRattledCyclesCount;

    public SceneObject? fxObject;

    /// <summary>
    /// A win may unlock the track's next level. Off in scenes outside the tracks (the Extras), whose
    /// wins must not open levels the player has not played.
    /// </summary>
    public bool unlocksLevels = true;

    protected override void OnCreated() => RegisterSoundRoutines();

    protected override void OnStart()
    {
        instance = this;
        setupPlayerPreferences();
    }

    protected override void OnUpdate()
    {
        if (Physics_Rattled)
            RattlePhysics();
        checkFxInactive();
    }

    /// <summary>Writes the manager's preference defaults where absent; existing values stay.</summary>
    public void setupPlayerPreferences()
    {
        var prefs = Engine.Preferences;
        prefs.WriteIfAbsent(PreferenceKeys.Sound);
        CheckSoundStatus();
        prefs.WriteIfAbsent(PreferenceKeys.Ink);
        prefs.WriteIfAbsent(PreferenceKeys.Goc);
        prefs.WriteIfAbsent(PreferenceKeys.WonCount);
        prefs.WriteIfAbsent(PreferenceKeys.LoseCount);
    }

    /// <summary>
    /// Applies the stored sound switch to the sound buttons and the audio source. Values other than
    /// 0 and 1 leave both as the scene set them.
    /// </summary>
    public void CheckSoundStatus()
    {
        switch (Engine.Preferences.GetInt(PreferenceKeys.SOUND))
        {
            case 0:
                soundOnButton?.SetActive(false);
                soundOffButton?.SetActive(true);
                if (audioSource is not null)
                    audioSource.Mute = true;
                break;
            case 1:
                soundOnButton?.SetActive(true);
                soundOffButton?.SetActive(false);
                if (audioSource is not null)
                    audioSource.Mute = false;
                break;
        }
    }

    /// <summary>
    /// Opens or advances the rattle window. The manager calls it once a frame while the window is
    /// open, so one outside request keeps it open for three more frames; each further request made
    /// while it is open shortens it by one.
    /// </summary>
    public void RattlePhysics()
    {
        Physics_Rattled = true;
        if (physicsRattledCyclesCount < 3)
        {
            physicsRattledCyclesCount += 1;
        }
        else
        {
            Physics_Rattled = false;
            physicsRattledCyclesCount = 0;
        }
    }

    /// <summary>
    /// Counts the effects pause down in frames. Only the first pause of a manager's life is armed
    /// here; later pauses count down from the value the previous one left.
    /// </summary>
    public void checkFxInactive()
    {
        if (!fxEffectInactive)
            return;
        if (!startedFxInactiveCycles)
        {
            fxCyclesTillActiveAgain = FX_CYCLES_INACTIVE_TO_WAIT;
            startedFxInactiveCycles = true;
            return;
        }
        if (fxCyclesTillActiveAgain <= 0)
        {
            fxObject?.SetActive(true);
            fxCyclesTillActiveAgain = FX_CYCLES_INACTIVE_TO_WAIT;
            fxEffectInactive = false;
        }
        else
        {
            fxCyclesTillActiveAgain -= 1;
        }
    }

    public void TurnOnSaveGameButton()
    {
        if (buttonGameSave is null)
            return;
        buttonGameSave.SetActive(true);
        buttonGameSaveOff?.SetActive(false);
    }

    public void TurnOffSaveGameButton()
    {
        if (buttonGameSave is null)
            return;
        buttonGameSave.SetActive(false);
        buttonGameSaveOff?.SetActive(true);
    }
}
