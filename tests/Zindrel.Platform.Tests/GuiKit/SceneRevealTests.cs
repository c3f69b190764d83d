/*
 * Loads two scenes in turn with the reveal installed and samples the veil's alpha frame by frame.
 * Scene B holds a button, and a scripted click on it during the reveal shows that input passes
 * through the veil.
 */
using Zindrel.Platform.Core;
using Zindrel.Platform.GuiKit;
using Zindrel.Platform.Input;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Platform.Tests.GuiKit;

/// <summary>The reveal of a newly loaded scene: eased, short, never over the first scene, and never in the pointer's way.</summary>
public class SceneRevealTests
{
    [Fact]
    public void A_scene_loaded_after_the_first_shows_through_a_veil_that_lifts_eased_and_keeps_no_click()
    {
        using var engine = new Engine();
        var input = new ScriptedInputSource();
        engine.InputSource = input;
        var render = engine.AddSystem(new RenderSystem());
        var clicks = 0;
        engine.Scenes.Register("A", _ => { });
        engine.Scenes.Register("B", scene =>
        {
            var canvas = scene.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var button = canvas.CreateChild("Button");
            button.AddComponent(new UiImage()).RectTransform.Stretch();
            button.AddComponent(new Button()).OnClick.Add(() => clicks++);
        });
        // Installed before any scene is loaded, so that A counts as the first scene and shows no
        // veil.
        var reveal = SceneReveal.Install(engine);
        engine.LoadSceneNow("A");
        engine.Tick(1f / 60f);
        Assert.Equal(0f, reveal.Alpha);

        engine.LoadScene("B");
        engine.Tick(1f / 60f);
        // Queued before the sampling loop, so the click is aimed at the start of the reveal, when
        // the veil is thick.
        input.At(engine.Time.FrameCount).Click("Button");
        var alphas = new List<float>();
        // Thirty frames are half a second; the veil must be at exactly 0 by the last of them.
        for (var i = 0; i < 30; i++)
        {
            engine.Tick(1f / 60f);
            alphas.Add(reveal.Alpha);
            Assert.False(render.UiInputBlocked);
        }

        Assert.Equal(1, clicks);
        Assert.True(alphas[0] > 0.5f, $"the veil starts thick ({alphas[0]})");
        Assert.Equal(0f, alphas[^1]);
        // Pairs each alpha with the next one, so a single frame of thickening fails the test.
        Assert.True(alphas.Zip(alphas.Skip(1)).All(p => p.Second <= p.First), "it only lifts");
        // Eased out: the first frames lift it more than the last ones.
        Assert.True(alphas[0] - alphas[2] > alphas[15] - alphas[17]);
    }
}
