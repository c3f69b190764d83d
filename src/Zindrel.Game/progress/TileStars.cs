using System.Globalization;
using Zindrel.Game.progress;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.progress;

/// <summary>A level tile's best stars, read from the store when the level select starts.</summary>
public sealed class TileStars : Behaviour
{
    public StarRow? row;
    public PreferenceKey starKey = PreferenceKeys.BaseStars;
    public int level;

    protected override void OnStart() => row?.Show(LevelStars.Best(Engine.Preferences, starKey, level));
}

/// <summary>The level select's line with the track's stars: "Stars 12 of 63", after what the track is where it says.</summary>
public sealed class TrackStarsText : Behaviour
{
    public PreferenceKey starKey = PreferenceKeys.BaseStars;
    public int levelCount;
    public string prefix = "";

    public static string Line(int stars, int levelCount) =>
        string.Create(CultureInfo.InvariantCulture, $"Stars {stars} of {levelCount * LevelStars.Most}");

    protected override void OnStart()
    {
        if (GetComponent<UiText>() is { } text)
            text.Text = prefix + Line(LevelStars.Total(Engine.Preferences, starKey, levelCount), levelCount);
    }
}
