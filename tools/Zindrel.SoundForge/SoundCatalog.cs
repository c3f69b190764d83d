using Zindrel.SoundForge.Effects;
using Zindrel.SoundForge.Music;

namespace Zindrel.SoundForge;

/// <summary>One file to write: its name, how to render it, its peak level, and whether it loops.</summary>
internal sealed record SoundRecipe(string FileName, Func<double[]> Render, double PeakDbfs, bool Loops);

/// <summary>
/// Every sound the game ships. Effects peak at −1 dBFS; the music sits at −3 dBFS so it stays
/// under the effects that play over it.
/// </summary>
internal static class SoundCatalog
{
    public static readonly SoundRecipe[] All =
    [
        new("jump.wav", PlayerEffects.Jump, -1, Loops: false),
        new("death.wav", PlayerEffects.Death, -1, Loops: false),
        new("win.wav", PlayerEffects.Win, -1, Loops: false),
        new("coin.wav", PlayerEffects.Coin, -1, Loops: false),
        new("run.wav", PlayerEffects.Run, -1, Loops: false),
        new("music.wav", MusicLoop.Render, -3, Loops: true),
        new("pencil.wav", InterfaceEffects.Pencil, -3, Loops: true),
        new("line.wav", InterfaceEffects.LineMade, -1, Loops: false),
        new("pinned.wav", InterfaceEffects.Pinned, -1, Loops: false),
        new("erase.wav", InterfaceEffects.Erased, -1, Loops: false),
        new("click.wav", InterfaceEffects.Click, -1, Loops: false),
        new("splash.wav", InterfaceEffects.Splash, -1, Loops: false),
        new("land.wav", InterfaceEffects.Landing, -1, Loops: false),
        new("star.wav", InterfaceEffects.Star, -1, Loops: false),
    ];
}
