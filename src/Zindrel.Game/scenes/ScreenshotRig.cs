using System.Numerics;
using Zindrel.Game.screenshots;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.scenes;

/// <summary>
/// The Tavo level's picture taking: the capture component with its camera list (the main camera)
/// and the automatic level shots beside it, the small panel that shows a new picture for a moment,
/// and the Photo button that sends a picture to the player's gallery.
/// </summary>
public static class ScreenshotRig
{
    public static SelfScreenshotCompanion Build(Scene scene, SceneObject canvas)
    {
        var shots = scene.CreateObject("ScreenshotCompanion");
        // The date and a counter: two pictures of one scene run never share a name.
        shots.AddComponent(new ScreenshotCompanion { settings = new SettingsaObject { includeDate = true, includeCounter = true } });
        var panel = Hud.Panel(canvas, "ScreenshotPanel", Hud.BottomCenter, new Vector2(0f, -10f), LevelThumbnails.Size + new Vector2(12f, 12f), SceneLook.Paper.WithAlpha(0.95f));
        var image = Hud.Place(panel, "ScreenshotImage", Hud.Center, Vector2.Zero, LevelThumbnails.Size);
        image.AddComponent(new UiImage { Color = SceneLook.Dim, RaycastTarget = false });
        panel.GetComponent<Panel>()!.RaycastTarget = false;
        panel.SetActive(false);
        var self = shots.AddComponent(new SelfScreenshotCompanion
        {
            screenshotPanel = panel,
            screenshotImage = image,
            defaultScreenshotSpriteForGallery = GallerySprite(),
        });
        // At the foot of the left column, under the run controls (the right column's foot holds
        // Save, Load and Delete), on a canvas drawn under the HUD's so the pause and outcome
        // panels cover it (and keep the pointer from it).
        var under = Hud.Canvas(scene, "ShotsCanvas", sortOrder: -1);
        Hud.IconButton(under, "GalleryButton", art.HudIcons.Photo, "Photo to the gallery", null, Hud.BottomLeft, new Vector2(GamePlayHud.LeftX, -6f), new Vector2(52f, 40f), self.TakeScreenshotToGallery);
        return self;
    }

    /// <summary>The picture shown after a gallery shot: a small paper card with a dark frame.</summary>
    private static Sprite GallerySprite()
    {
        var texture = new Texture2D(32, 18) { Name = "GalleryShot", Smooth = false };
        texture.Fill(SceneLook.Paper);
        for (var x = 0; x < 32; x++)
        {
            texture.SetPixel(x, 0, SceneLook.Ink);
            texture.SetPixel(x, 17, SceneLook.Ink);
        }
        for (var y = 0; y < 18; y++)
        {
            texture.SetPixel(0, y, SceneLook.Ink);
            texture.SetPixel(31, y, SceneLook.Ink);
        }
        return new Sprite(texture) { Name = "GalleryShot" };
    }
}
