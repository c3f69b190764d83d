using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.scenes.art;

/// <summary>One world's colours: the sky, two ranges of hills behind the field, clouds, and the terrain's body, top edge and water.</summary>
public sealed record WorldTheme(string Name, Color Sky, Color Haze, Color Far, Color Near, Color Cloud, Color Fill, Color Top, Color Water);

/// <summary>
/// The worlds the levels are set in. The base track walks through them in order, a few levels
/// each; the Tavo track has a lagoon of its own; the Extras tracks and the Sandbox take the meadow
/// and the others in turn, so every scene shares one palette of soft, paper-like colours.
/// </summary>
public static class WorldThemes
{
    public static readonly WorldTheme Meadow = new("Meadow", SceneLook.Sky, Color.FromHex("#e4f1f4"), Color.FromHex("#b7d3c4"), Color.FromHex("#9cc4a2"),
        Color.White, SceneLook.Earth, SceneLook.Ground, SceneLook.Water);

    public static readonly WorldTheme Dunes = new("Dunes", Color.FromHex("#f6e3c4"), Color.FromHex("#fbefdc"), Color.FromHex("#ecc996"), Color.FromHex("#e0b27a"),
        Color.FromHex("#fff8ec"), Color.FromHex("#c98e5a"), Color.FromHex("#e9cf8f"), Color.FromHex("#3fa7c9"));

    public static readonly WorldTheme Crags = new("Crags", Color.FromHex("#d9e2ec"), Color.FromHex("#eef2f6"), Color.FromHex("#b3bfcd"), Color.FromHex("#96a4b5"),
        Color.White, Color.FromHex("#7d7a86"), Color.FromHex("#b7bcc7"), Color.FromHex("#4a8fcf"));

    public static readonly WorldTheme Dusk = new("Dusk", Color.FromHex("#f2c9c0"), Color.FromHex("#f8ded2"), Color.FromHex("#c9a0b4"), Color.FromHex("#a9849f"),
        Color.FromHex("#fde8e1"), Color.FromHex("#8a5e62"), Color.FromHex("#6f8f5a"), Color.FromHex("#5a86c9"));

    public static readonly WorldTheme Lagoon = new("Lagoon", Color.FromHex("#c8eef0"), Color.FromHex("#e6f8f6"), Color.FromHex("#93d5c8"), Color.FromHex("#6cc0a8"),
        Color.White, Color.FromHex("#d9b98c"), Color.FromHex("#58b06a"), Color.FromHex("#2fb5c4"));

    public static readonly IReadOnlyList<WorldTheme> BaseWorlds = [Meadow, Dunes, Crags, Dusk];

    /// <summary>The world of level <paramref name="index"/> (0-based) of <paramref name="track"/>.</summary>
    public static WorldTheme For(GamePlayScene.Track track, int index) => track switch
    {
        GamePlayScene.Track.Tavo => Lagoon,
        GamePlayScene.Track.Sandbox => Meadow,
        GamePlayScene.Track.Float => Lagoon,
        GamePlayScene.Track.Plain => Meadow,
        GamePlayScene.Track.Chase => Dusk,
        GamePlayScene.Track.Made or GamePlayScene.Track.TryOut => Meadow,
        // Five or six levels a world: 1-5 meadow, 6-10 dunes, 11-15 crags, 16-21 dusk.
        _ => BaseWorlds[Math.Clamp(index / 5, 0, BaseWorlds.Count - 1)],
    };

    /// <summary>Paints a built level's terrain in <paramref name="theme"/>: slabs take the body fill, their grass strips the top edge, water its colour.</summary>
    public static void Paint(SceneObject level, WorldTheme theme)
    {
        var shapes = new List<ShapeRenderer>();
        level.GetComponentsInChildren(shapes, includeInactive: true);
        foreach (var shape in shapes)
        {
            if (shape.FillColor == SceneLook.Earth)
                shape.FillColor = theme.Fill;
            else if (shape.FillColor == SceneLook.Ground)
                shape.FillColor = theme.Top;
            else if (shape.FillColor == SceneLook.Water.WithAlpha(0.85f))
                shape.FillColor = theme.Water.WithAlpha(0.85f);
        }
    }
}
