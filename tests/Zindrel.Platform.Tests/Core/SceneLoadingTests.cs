/*
 * Checks how scenes registered by name are loaded. LoadSceneNow acts at once and sets the starting
 * state, while LoadScene only makes a request that the next tick carries out. Each scene holds one
 * object with its own name, so a lookup by name tells which scenes are present.
 */
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

public class SceneLoadingTests
{
    private static Engine WithScenes()
    {
        var engine = new Engine();
        engine.Scenes.Register("One", s => s.CreateObject("InOne"));
        engine.Scenes.Register("Two", s => s.CreateObject("InTwo"));
        engine.Scenes.Register("Hud", s => s.CreateObject("InHud"));
        return engine;
    }

    [Fact]
    public void Load_takes_effect_at_the_end_of_the_frame_and_replaces_the_scene()
    {
        var engine = WithScenes();
        // Both references are kept from before the switch, as the old scene and its object can no
        // longer be looked up afterwards.
        var old = engine.LoadSceneNow("One");
        var inOne = engine.FindByName("InOne")!;

        engine.LoadScene("Two");
        Assert.NotNull(engine.FindByName("InOne"));
        engine.Tick(TestEngine.Frame);

        Assert.Equal(["Two"], engine.LoadedScenes.Select(s => s.Name));
        Assert.True(inOne.IsDestroyed);
        Assert.True(old.IsUnloaded);
        Assert.NotNull(engine.FindByName("InTwo"));
    }

    [Fact]
    public void Additive_load_keeps_the_loaded_scenes()
    {
        var engine = WithScenes();
        engine.LoadSceneNow("One");

        engine.LoadScene("Hud", SceneLoadMode.Additive);
        engine.Tick(TestEngine.Frame);

        // The list keeps the order of loading, with the added scene last.
        Assert.Equal(["One", "Hud"], engine.LoadedScenes.Select(s => s.Name));
        Assert.NotNull(engine.FindByName("InOne"));
        Assert.NotNull(engine.FindByName("InHud"));
    }

    [Fact]
    public void Unknown_scene_is_logged_and_nothing_changes()
    {
        var engine = WithScenes();
        engine.LoadSceneNow("One");

        // A wrong name must not throw or unload "One"; the log entry is the only trace.
        engine.LoadScene("Nowhere");
        engine.Tick(TestEngine.Frame);

        Assert.Equal(["One"], engine.LoadedScenes.Select(s => s.Name));
        Assert.True(engine.Log.Contains("Scene 'Nowhere' does not exist; staying in the current scene."));
    }
}
