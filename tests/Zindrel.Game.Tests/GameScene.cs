using Zindrel.Platform.Core;
using Zindrel.Platform.Storage;

namespace Zindrel.Game.Tests;

/// <summary>A headless engine with the game registered, stepped at the fixed 1/60 s of headless runs.</summary>
internal sealed class GameScene : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameScene(PreferenceStore? preferences = null, string? dataDirectory = null, EngineLog? log = null)
    {
        // The class-wide state is per thread; reset it on the thread that runs the test body.
        ZindrelGame.ResetClassState();
        Engine = new Engine(new EngineOptions { Preferences = preferences ?? PreferenceStore.InMemory(), DataDirectory = dataDirectory, Log = log });
        ZindrelGame.Register(Engine);
    }

    public Engine Engine { get; }
    public PreferenceStore Prefs => Engine.Preferences;

    public GameScene Load(string scene)
    {
        Engine.LoadSceneNow(scene);
        return this;
    }

    public void Run(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Engine.Tick(Frame);
    }

    public SceneObject Object(string name) =>
        Engine.AllObjects.FirstOrDefault(o => o.Name == name) ?? throw new InvalidOperationException($"No object '{name}' in the scene.");

    public void Dispose() => Engine.Dispose();
}
