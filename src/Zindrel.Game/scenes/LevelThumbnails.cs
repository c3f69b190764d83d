using System.Numerics;
using Zindrel.Game.screenshots;
using Zindrel.Platform.Core;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// The picture on a Tavo level tile: a 16:9 image across the tile's top that shows the level's
/// newest screenshot (a plain card until the level has one), with the level number (the tile's first child) moved below it.
/// </summary>
public static class LevelThumbnails
{
    public static readonly Vector2 Size = new(192f, 108f);

    public static SceneObject Add(Button tile, int levelNumber)
    {
        var tileObject = tile.SceneObject;
        var picture = Hud.Place(tileObject, $"Level{levelNumber}Thumbnail", Hud.TopCenter, new Vector2(0f, 12f), Size);
        picture.AddComponent(new UiImage { Color = SceneLook.Dim.WithAlpha(0.6f), RaycastTarget = false });
        picture.AddComponent(new SelfLevelScreenshotImage { gameLevel = levelNumber });
        if (tileObject.Transform.ChildCount > 0 && tileObject.Transform.GetChild(0).SceneObject.GetComponent<UiText>() is { } number)
        {
            number.RectTransform.Place(Hud.TopCenter, new Vector2(0f, Size.Y + 12f), new Vector2(Size.X, 44f));
            number.FontSize = 36f;
        }
        return picture;
    }
}
