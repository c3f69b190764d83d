/*
 * Builds the table of burst settings that particle playback looks up by position, with colours
 * shared with the scenes through SceneLook. FxStartup plays index 4 and takes its countdown from
 * that entry's lifetime.
 */
using System.Numerics;
using Zindrel.Game.scenes;
using Zindrel.Platform.Particles;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.flow;

/// <summary>
/// The particle effects of a game-play scene, by number: 0 coin sparkle, 1 shield glow, 2 death
/// puff, 3 win confetti, 4 the level's ambient burst (its lifetime is counted in frames).
/// </summary>
public static class GameEffects
{
    /// <summary>
    /// Each call builds a new array with new definitions. Position is the effect number, so
    /// inserting or reordering entries changes what a number plays; append new ones at the end.
    /// FxStartup subtracts 1 per update, so the last entry's lifetime is in frames: a countdown of
    /// 90 reaches 0 after 90 updates, and the next update switches the object off. With fewer than
    /// five effects its countdown would be 0.
    /// </summary>
    public static ParticleEffectDefinition[] All() =>
    [
        new() { Name = "coin sparkle", Lifetime = 0.5f, BurstCount = 14, Speed = new(2f, 5f), StartColor = SceneLook.Accent, EndColor = Color.Yellow.WithAlpha(0f), StartSize = 0.35f, EndSize = 0.05f, Shape = ParticleShape.Star },
        new() { Name = "shield glow", Lifetime = 0.6f, BurstCount = 18, Speed = new(1f, 3f), StartColor = Color.FromHex("#5fb7ff"), EndColor = Color.FromHex("#5fb7ff").WithAlpha(0f), StartSize = 0.5f, EndSize = 0.1f },
        new() { Name = "death puff", Lifetime = 0.8f, BurstCount = 24, Speed = new(2f, 6f), Drag = 2f, StartColor = SceneLook.Ink, EndColor = SceneLook.Stone.WithAlpha(0f), StartSize = 0.7f, EndSize = 0.2f },
        new() { Name = "win confetti", Lifetime = 1.2f, BurstCount = 40, Speed = new(4f, 9f), Direction = 90f, Spread = 120f, Gravity = new Vector2(0f, -9.81f), StartColor = SceneLook.Accent, EndColor = Color.FromHex("#e85d75"), StartSize = 0.4f, EndSize = 0.3f, Shape = ParticleShape.Square, AngularSpeed = new(-360f, 360f) },
        new() { Name = "level shimmer", Lifetime = 90f, LifetimeUnit = LifetimeUnit.Frames, LifetimeJitter = 0.5f, BurstCount = 20, Speed = new(0.3f, 1.2f), SpawnRadius = 1.5f, StartColor = Color.White.WithAlpha(0.9f), EndColor = SceneLook.Sky.WithAlpha(0f), StartSize = 0.25f, EndSize = 0.05f, Shape = ParticleShape.Star },
    ];
}
