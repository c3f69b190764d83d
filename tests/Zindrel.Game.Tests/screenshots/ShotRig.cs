/*
 * Gives the screenshot tests a small world of their own. The constructor creates the data folder,
 * opens the engine on it and fills the scene; the test then steps Game and reads the results
 * through ReadShot and Lines. The fixed Clock feeds the capture component, which makes dated file
 * names predictable. Dispose closes the game first and then removes the folder with everything
 * written to it.
 */
using Zindrel.Game.screenshots;
using Zindrel.Platform.Core;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.Tests.screenshots;

/// <summary>
/// A headless engine with a data folder of its own and a scene of two cameras ("Main Camera",
/// tagged main, and "Second Camera") and the capture component; optionally the level-shot
/// behaviour beside it.
/// </summary>
internal sealed class ShotRig : IDisposable
{
    public ShotRig(bool levelShots = false, Action<ScreenshotCompanion>? setUp = null)
    {
        Directory.CreateDirectory(DataDirectory);
        Game = new GameScene(dataDirectory: DataDirectory);
        Game.Engine.AddSystem(new RenderSystem());
        Game.Engine.CreateScene("Shots", scene =>
        {
            Main = scene.CreateObject("Main Camera");
            Main.Tag = Camera.MainCameraTag;
            Main.AddComponent(new Camera { BackgroundColor = Color.FromBytes(10, 120, 200) });
            Second = scene.CreateObject("Second Camera");
            Second.AddComponent(new Camera { Depth = 1f, BackgroundColor = Color.Red });
            var holder = scene.CreateObject("ScreenshotCompanion");
            // Now reads Clock on every call, so a test may change the time later. The gallery
            // points inside the data folder, which keeps captures out of the user's own pictures
            // and lets Dispose remove them.
            Companion = new ScreenshotCompanion { Now = () => Clock, gallery = new GallerySaver(PicturesFolder) };
            // Runs before the component joins the scene, so its changes are in place when the
            // component is attached.
            setUp?.Invoke(Companion);
            holder.AddComponent(Companion);
            if (levelShots)
            {
                Panel = scene.CreateObject("Panel");
                Image = Panel.CreateChild("Image");
                Image.AddComponent(new Platform.UI.UiImage());
                Level = holder.AddComponent(new SelfScreenshotCompanion { screenshotPanel = Panel, screenshotImage = Image });
            }
        });
    }

    /// <summary>
    /// Initialisers run before the constructor body, so the path is ready when the folder is
    /// created. The GUID keeps tests running side by side apart.
    /// </summary>
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "zindrel-shots-" + Guid.NewGuid().ToString("N"));
    public string ShotsFolder => Path.Combine(DataDirectory, "Screenshots");
    public string PicturesFolder => Path.Combine(DataDirectory, "Pictures");
    public GameScene Game { get; }
    public Engine Engine => Game.Engine;
    /// <summary>
    /// Assigned in the scene callback inside the constructor, hence the null! placeholder. Panel,
    /// Image and Level stay null unless levelShots was requested.
    /// </summary>
    public SceneObject Main { get; private set; } = null!;
    public SceneObject Second { get; private set; } = null!;
    public SceneObject? Panel { get; private set; }
    public SceneObject? Image { get; private set; }
    public ScreenshotCompanion Companion { get; private set; } = null!;
    public SelfScreenshotCompanion? Level { get; private set; }
    public DateTime Clock { get; set; } = new(2026, 3, 4, 5, 6, 7);

    public string Shot(string name) => Path.Combine(ShotsFolder, name);

    public Texture2D ReadShot(string name) => Png.Decode(File.ReadAllBytes(Shot(name)));

    public IEnumerable<string> Lines(string containing) =>
        Engine.Log.Lines.Where(l => l.Contains(containing, StringComparison.Ordinal));

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
