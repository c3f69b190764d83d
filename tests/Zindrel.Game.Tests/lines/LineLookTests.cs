/*
 * Switches one line's body between dynamic and static and checks the renderer after each switch.
 * The test changes only BodyType and then runs the game, because the look is brought up to date
 * while the game runs, not by the setter. Going dynamic, static and dynamic again shows that the
 * pinned look is both put on and fully taken off.
 */
using System.Numerics;
using Zindrel.Game.lines;
using Zindrel.Game.scenes;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;

namespace Zindrel.Game.Tests.lines;

/// <summary>A drawn line reads as pencil, and as pinned while its body is static: tint and pins come and go with the body type.</summary>
public class LineLookTests : GameStateTest
{
    [Fact]
    public void A_static_line_wears_the_pinned_tint_and_pins_and_a_line_shaken_loose_goes_back()
    {
        using var f = new DrawingFixture();
        var line = f.Game.Engine.Instantiate(LineTemplates.Line, new Vector3(0f, 0f, -0.01f), Quaternion.Identity);
        var renderer = line.GetComponent<LineRenderer>()!;
        renderer.SetPositions([.. Enumerable.Range(0, 20).Select(i => new Vector3(-5f + 0.5f * i, 15f, 0f))]);
        f.Game.Run();
        // The line may or may not have a body after the first run, so one is added if needed, with
        // no gravity to pull it down.
        var body = line.GetComponent<Rigidbody2D>() ?? line.AddComponent(new Rigidbody2D { GravityScale = 0f });
        body.BodyType = RigidbodyType2D.Dynamic;
        f.Game.Run();
        Assert.Equal((SceneLook.Ink, 0f), (renderer.StartColor, renderer.EndMarkRadius));
        Assert.True(renderer.CoreWidthFraction > 0f, "drawn with a graphite core");

        body.BodyType = RigidbodyType2D.Static;
        f.Game.Run();
        Assert.True(line.GetComponent<LineLook>()!.ShowsPinned);
        Assert.Equal((LineLook.PinnedInk, LineLook.PinRadius), (renderer.StartColor, renderer.EndMarkRadius));
        Assert.Equal(RigidbodyType2D.Static, body.BodyType);

        body.BodyType = RigidbodyType2D.Dynamic;
        f.Game.Run();
        Assert.Equal((SceneLook.Ink, 0f), (renderer.StartColor, renderer.EndMarkRadius));
    }
}
