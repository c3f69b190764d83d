using Zindrel.Game.progress;
using Zindrel.Platform.Advertising;
using Zindrel.Platform.Core;

namespace Zindrel.Game.flow;

/// <summary>
/// Wins, losses and the player's timed sounds. The four timed sounds share one audio source:
/// death and win interrupt whatever plays; run and jump are skipped while <see cref="waitForIt"/>
/// says a timed sound is playing.
/// </summary>
public sealed partial class GameManager
{
    private bool waitForIt;
    private bool playingRunningClip;

    /// <summary>A timed sound is considered playing.</summary>
    public bool IsWaitingForSound => waitForIt;

    private void RegisterSoundRoutines()
    {
        RegisterRoutine(COROUTINE_NAME_MOVE_WIN_SOUND, MoveWinPlayerSound);
        RegisterRoutine(COROUTINE_NAME_MOVE_DEATH_SOUND, MoveDeathPlayerSound);
        RegisterRoutine(COROUTINE_NAME_MOVE_JUMP_SOUND, MoveJumpPlayerSound);
        RegisterRoutine(COROUTINE_NAME_MOVESOUND, MoveRunPlayerSound);
    }

    /// <summary>Counts the loss, tries an advertisement every third one, and shows the game-over panel 0.5 s later.</summary>
    public void OnGameOver()
    {
        LevelScore.Live?.RecordLoss();
        var prefs = Engine.Preferences;
        prefs.SetInt(PreferenceKeys.LOSE_COUNT, prefs.GetInt(PreferenceKeys.LOSE_COUNT) + 1);
        if (prefs.GetInt(PreferenceKeys.LOSE_COUNT) > 2)
        {
            PlayAds();
            prefs.SetInt(PreferenceKeys.LOSE_COUNT, 0);
        }
        StartRoutine(GameOverCoroutine(), nameof(GameOverCoroutine));
    }

    /// <summary>Plays the win sound, counts the win, and runs the track's success routine.</summary>
    public void OnGameSuccess()
    {
        PlaySound(SOUND_INDEX_WIN);
        // The score is taken at the win, before the card's half second in which more could be drawn.
        LevelScore.Live?.RecordWin();
        var prefs = Engine.Preferences;
        prefs.SetInt(PreferenceKeys.WON_COUNT, prefs.GetInt(PreferenceKeys.WON_COUNT) + 1);
        if (prefs.GetInt(PreferenceKeys.WON_COUNT) >= 2)
            prefs.SetInt(PreferenceKeys.WON_COUNT, 0);
        if (playingTavo)
            StartRoutine(GameSuccessCoroutineTavo(), nameof(GameSuccessCoroutineTavo));
        else if (playingFloat)
            StartRoutine(GameSuccessCoroutineFloat(), nameof(GameSuccessCoroutineFloat));
        else
            StartRoutine(GameSuccessCoroutine(), nameof(GameSuccessCoroutine));
    }

    private void PlayAds()
    {
        var ads = AdvertisingManager.For(Engine);
        if (ads.IsInterstitialReady)
            ads.ShowInterstitial();
    }

    private IEnumerator<object?> GameOverCoroutine()
    {
        yield return Wait.Seconds(0.5f);
        var panel = playingTavo ? Live(UIManagerTavo.instance)?.gameOverPanel
            : playingFloat ? Live(UIManagerFloat.instance)?.gameOverPanel
            : Live(UIManager.instance)?.gameOverPanel;
        panel?.SetActive(true);
    }

    private IEnumerator<object?> GameSuccessCoroutine()
    {
        yield return Wait.Seconds(0.5f);
        // The unlock is the win's lasting result: it must not depend on a screen being there to show it.
        var prefs = Engine.Preferences;
        if (unlocksLevels && prefs.GetInt(currentLevelKey) == prefs.GetInt(unlockedLevelKey))
            prefs.SetInt(unlockedLevelKey, prefs.GetInt(unlockedLevelKey) + 1);
        var ui = Live(UIManager.instance);
        if (ui is null)
            yield break;
        ui.successPanel?.SetActive(true);
        if (prefs.GetInt(currentLevelKey) >= lastLevelIndex)
            nextButton?.SetActive(false);
    }

    private IEnumerator<object?> GameSuccessCoroutineTavo()
    {
        yield return Wait.Seconds(0.5f);
        // The unlock is the win's lasting result: it must not depend on a screen being there to show it.
        var prefs = Engine.Preferences;
        if (unlocksLevels && prefs.GetInt(PreferenceKeys.TAVO_C_LEVEL) == prefs.GetInt(PreferenceKeys.TAVO_A_LEVELS))
            prefs.SetInt(PreferenceKeys.TAVO_A_LEVELS, prefs.GetInt(PreferenceKeys.TAVO_A_LEVELS) + 1);
        var ui = Live(UIManagerTavo.instance);
        if (ui is null)
            yield break;
        ui.successPanel?.SetActive(true);
        if (prefs.GetInt(PreferenceKeys.TAVO_C_LEVEL) == 2)
            nextButton?.SetActive(false);
    }

    /// <summary>The floating-lines track's win: as the base track's, with its own keys and its last level.</summary>
    private IEnumerator<object?> GameSuccessCoroutineFloat()
    {
        yield return Wait.Seconds(0.5f);
        var prefs = Engine.Preferences;
        if (prefs.GetInt(PreferenceKeys.FLOAT_C_LEVEL) == prefs.GetInt(PreferenceKeys.FLOAT_A_LEVELS))
            prefs.SetInt(PreferenceKeys.FLOAT_A_LEVELS, prefs.GetInt(PreferenceKeys.FLOAT_A_LEVELS) + 1);
        var ui = Live(UIManagerFloat.instance);
        if (ui is null)
            yield break;
        ui.successPanel?.SetActive(true);
        if (prefs.GetInt(PreferenceKeys.FLOAT_C_LEVEL) >= Zindrel.Game.scenes.levels.LevelContent.FloatLevelCount - 1)
            nextButton?.SetActive(false);
    }

    /// <summary>A screen manager left over from a scene that has since been unloaded counts as none.</summary>
    private static T? Live<T>(T? ui) where T : Behaviour => ui is null || ui.IsDestroyed ? null : ui;

    /// <summary>
    /// Plays clip <paramref name="soundId"/>. The four timed sounds go through their routines (the
    /// clip, volume and pitch are set first, even when the routine then skips); any other valid index
    /// plays at once.
    /// </summary>
    public void PlaySound(int soundId)
    {
        if (audioSource is null || soundId < 0 || soundId >= audioClips.Length)
            return;
        if (soundId == SOUND_INDEX_WIN)
        {
            SetClip(soundId, 1f, 1f);
            PlayCoroutineMoveWinSound();
        }
        if (soundId == SOUND_INDEX_DEATH)
        {
            SetClip(soundId, 1f, 1f);
            PlayCoroutineMoveDeathSound();
        }
        if (soundId == SOUND_INDEX_JUMP)
        {
            SetClip(soundId, 1f, 1f);
            PlayCoroutineMoveJumpSound();
        }
        if (soundId == SOUND_INDEX_RUN && playingRunningClip)
        {
            audioSource.Clip = audioClips[soundId];
            audioSource.Volume = Engine.Random.Range(0.6f, 0.8f);
            audioSource.Pitch = Engine.Random.Range(0.6f, 1.2f);
            PlayCoroutineMoveRunSound();
            playingRunningClip = false;
        }
        if (soundId != SOUND_INDEX_WIN && soundId != SOUND_INDEX_DEATH && soundId != SOUND_INDEX_JUMP && soundId != SOUND_INDEX_RUN)
        {
            audioSource.Clip = audioClips[soundId];
            audioSource.Mute = false;
            audioSource.Volume = 1f;
            audioSource.Pitch = 1f;
            audioSource.Play();
        }
    }

    public void OnGameOverPlaySound() => PlaySound(SOUND_INDEX_DEATH);

    public void OnDeathPlaySound() => PlaySound(SOUND_INDEX_DEATH);

    public void OnWinPlaySound() => PlaySound(SOUND_INDEX_WIN);

    public void OnJumpPlaySound() => PlaySound(SOUND_INDEX_JUMP);

    public void OnRunPlaySound()
    {
        playingRunningClip = true;
        PlaySound(SOUND_INDEX_RUN);
    }

    public void onStopRunPlaySound() => playingRunningClip = false;

    private void SetClip(int index, float volume, float pitch)
    {
        audioSource!.Clip = audioClips[index];
        audioSource.Volume = volume;
        audioSource.Pitch = pitch;
    }

    private void PlayCoroutineMoveWinSound() => StartRoutine(COROUTINE_NAME_MOVE_WIN_SOUND);

    private void PlayCoroutineMoveDeathSound() => StartRoutine(COROUTINE_NAME_MOVE_DEATH_SOUND);

    // Jump and run start their routines over and over (run on every running frame): detached, so
    // the engine reuses the routine objects, and with bodies that are reused too.
    private void PlayCoroutineMoveJumpSound() => StartRoutineDetached(COROUTINE_NAME_MOVE_JUMP_SOUND);

    private void PlayCoroutineMoveRunSound() => StartRoutineDetached(COROUTINE_NAME_MOVESOUND);

    /// <summary>Plays the clip on the source: un-muted even when the sound switch muted it.</summary>
    private void PlayUnmuted()
    {
        audioSource!.Mute = false;
        audioSource.Play();
        audioSource.Mute = false;
    }

    private IEnumerator<object?> MoveWinPlayerSound()
    {
        if (audioSource!.IsPlaying)
            audioSource.Stop();
        waitForIt = true;
        SetClip(SOUND_INDEX_WIN, 1f, 1f);
        PlayUnmuted();
        yield return Wait.Seconds(1.2f * DELAY_MOVE_WIN_SOUND_FINISH);
        waitForIt = false;
    }

    private IEnumerator<object?> MoveDeathPlayerSound()
    {
        waitForIt = false;
        if (audioSource!.IsPlaying)
            audioSource.Stop();
        waitForIt = true;
        PlayUnmuted();
        yield return Wait.Seconds(1.2f * DELAY_MOVE_DEATH_SOUND_FINISH);
        waitForIt = false;
    }

    private readonly List<SkippableSound> _jumpSounds = [];
    private readonly List<SkippableSound> _runSounds = [];

    private IEnumerator<object?> MoveJumpPlayerSound() => SkippableSound.Begin(_jumpSounds, this, jump: true);

    private IEnumerator<object?> MoveRunPlayerSound() => SkippableSound.Begin(_runSounds, this, jump: false);

    /// <summary>
    /// The routine of the jump or the run sound: nothing plays while another timed sound does;
    /// otherwise the sound plays and counts as playing for 1.2 × its length. The objects are reused:
    /// one for the sound playing, one for the starts skipped meanwhile.
    /// </summary>
    private sealed class SkippableSound(GameManager manager, bool jump) : IEnumerator<object?>
    {
        private int _step;
        private WaitSeconds? _wait;

        public static IEnumerator<object?> Begin(List<SkippableSound> pool, GameManager manager, bool jump)
        {
            // One still waiting (or stopped while waiting) is not reused.
            foreach (var sound in pool)
                if (sound._step != 1)
                {
                    sound._step = 0;
                    return sound;
                }
            var made = new SkippableSound(manager, jump);
            // A routine stopped while waiting never ends: keep the pool from growing with them.
            if (pool.Count < 4)
                pool.Add(made);
            return made;
        }

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            switch (_step)
            {
                case 0:
                    if (manager.waitForIt)
                    {
                        _step = 2;
                        return false;
                    }
                    manager.waitForIt = true;
                    manager.PlayUnmuted();
                    var seconds = 1.2f * (jump ? manager.DELAY_MOVE_JUMP_SOUND_FINISH : manager.DELAY_MOVE_RUN_SOUND_FINISH);
                    if (_wait is null || _wait.Seconds != seconds)
                        _wait = Wait.Seconds(seconds);
                    Current = _wait;
                    _step = 1;
                    return true;
                case 1:
                    manager.waitForIt = false;
                    Current = null;
                    _step = 2;
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;

        public void Dispose()
        {
        }
    }
}
