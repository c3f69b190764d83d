/*
 * Draws one stroke in the sandbox with scripted input and follows the sounds it causes. The pencil
 * must sound while the stroke grows and stop after the release, the log must hold the click and
 * then the finished line, and the line voices must follow the stored sound setting.
 */
using Zindrel.Game.flow;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Audio;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.flow;

/// <summary>The interface's sounds: the pencil's loop while a stroke grows, a line made, a click, and the level's sound switch over them.</summary>
public class InterfaceSoundsTests : GameStateTest
{
    [Theory]
    [InlineData(1, false)]
    [InlineData(0, true)]
    public void A_stroke_scratches_while_it_grows_and_clicks_and_lines_sound_under_the_levels_switch(int soundSetting, bool muted)
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        game.Engine.InputSource = input;
        game.Engine.AddSystem(new RenderSystem());
        game.Engine.AddSystem(new AudioSystem(new SilentAudioBackend()));
        // Stored before the scene loads, so the level starts with the setting under test.
        game.Prefs.SetInt(PreferenceKeys.SOUND, soundSetting);
        game.Load(SceneNames.Sandbox);
        game.Run();
        var sounds = game.Engine.FindComponent<InterfaceSounds>()!;

        // This click on the pencil button is the Click cue expected first in the log.
        game.Object("PencilButton").GetComponent<Button>()!.Click();
        var f = game.Engine.Time.FrameCount + 1;
        input.At(f).Down(300f, 200f);
        for (var i = 1; i <= 20; i++)
            input.At(f + i).Move(300f + 10f * i, 200f);
        // Twenty moves are queued but only ten frames run, so the stroke is still growing at the
        // check.
        game.Run(10);
        Assert.True(sounds.PencilSounding, "the pencil scratches while the stroke grows");
        // Ten of the frames have passed, so 12 ahead is f + 21, the frame after the last queued
        // move at f + 20.
        input.At(game.Engine.Time.FrameCount + 12).Up();
        game.Run(30);

        Assert.False(sounds.PencilSounding);
        Assert.Equal([InterfaceSounds.Cue.Click, InterfaceSounds.Cue.LineMade], sounds.Log);
        var voices = game.Object(InterfaceSounds.ObjectName).GetComponents<AudioSource>();
        Assert.All(voices.Where(v => v.Clip?.Name == "line"), v => Assert.Equal(muted, v.Mute));
    }
}
