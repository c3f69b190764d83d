/*
 * Loses the playground and the action stage in different ways and checks that the title and hint
 * on the lost card match the cause. Each loss is set up by moving the ball or the character to a
 * chosen spot, then running enough frames for the loss to be noticed and the card to appear. The
 * last test puts the character just before the pit, turns the pit into a screen rectangle, and
 * checks that no active panel overlaps it.
 */
using System.Numerics;
using Zindrel.Game.characters;
using Zindrel.Game.scenes;
using Zindrel.Game.scenes.action;
using Zindrel.Game.Tests.drawing;
using Zindrel.Platform.Core;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;
using Zindrel.Platform.Rendering;
using Zindrel.Platform.UI;

namespace Zindrel.Game.Tests.scenes;

/// <summary>A lost card names what really ended the game, and the screen never hides the pit.</summary>
public class LossCardTests : GameStateTest
{
    private static string Text(GameScene game, string name) => game.Object(name).GetComponent<UiText>()!.Text;

    [Theory]
    [InlineData(10f, 3f, "Splash!", "water")]      // over the water
    [InlineData(5.5f, 15.8f, "Stuck!", "rest")]    // on the flat stone roof, where it lies still
    public void The_playgrounds_lost_card_says_how_the_ball_was_lost(float x, float y, string title, string word)
    {
        using var f = new PlaygroundFixture();
        f.Ball.SceneObject.Transform.Position = new Vector3(x, y, 0f);

        // Space drops the ball from the place just set. The five seconds that follow have to cover
        // the fall and, on the roof, the time until a ball lying still counts as lost.
        f.Input.At(f.Frame).KeyDown(Key.Space);
        f.Game.Run(60 * 5);

        Assert.False(f.Ball.Won);
        Assert.True(f.Game.Object("GameOverPanel").ActiveSelf);
        Assert.Equal(title, Text(f.Game, "GameOverPanelTitle"));
        Assert.Contains(word, Text(f.Game, "GameOverHint"), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_action_stages_lost_card_tells_a_fall_into_the_pit_from_a_beating(bool fall)
    {
        using var game = new GameScene();
        game.Load(SceneNames.Action);
        game.Run(5);
        var hero = game.Engine.FindComponent<PsudeoCharacterControlleer2D>()!;
        var health = hero.GetComponent<ActionHealth>()!;
        // For a fall the body is put in the middle of the pit with its hearts untouched. For a
        // beating it keeps a single heart and is put onto a walker below, so one hit is enough.
        if (fall)
            hero.GetComponent<Rigidbody2D>()!.Position = new Vector2((ActionScene.PitLeft + ActionScene.PitRight) / 2f, 1f);
        else
            health.Hearts = 1;
        var walker = game.Engine.FindComponents<Zindrel.Game.hazards.ActionWalker>().First();
        if (!fall)
            hero.GetComponent<Rigidbody2D>()!.Position = new Vector2(walker.Transform.Position.X, walker.Transform.Position.Y + 0.5f);

        // Allows a second for the fall or the hit, then the loss delay and another 0.6 seconds for
        // the card.
        game.Run(60 + (int)(60 * (ActionHealth.LossDelay + 0.6f)));

        Assert.True(health.IsDown);
        // The character is down in both cases, so the remaining hearts tell them apart: some after
        // a fall, none after a beating.
        Assert.Equal(fall, health.Hearts > 0); // the fall leaves its hearts
        Assert.True(game.Object("GameOverPanel").ActiveSelf);
        Assert.Equal(fall ? ActionHud.FellTitle : ActionHud.BeatenTitle, Text(game, "GameOverPanelTitle"));
        Assert.Equal(fall ? ActionHud.FellHint : ActionHud.BeatenHint, Text(game, "GameOverHint"));
    }

    [Fact]
    public void No_panel_of_the_action_stage_covers_the_pit_while_the_character_stands_before_it()
    {
        using var game = new GameScene();
        game.Engine.AddSystem(new RenderSystem());
        game.Load(SceneNames.Action);
        game.Run(2);
        var hero = game.Engine.FindComponent<PsudeoCharacterControlleer2D>()!;
        // Stands the character 1.5 units left of the pit and gives the body and the view half a
        // second to settle before measuring.
        hero.GetComponent<Rigidbody2D>()!.Position = new Vector2(ActionScene.PitLeft - 1.5f, 0.2f);
        game.Run(30);

        var camera = Camera.Main(game.Engine)!;
        var a = camera.WorldToScreenPoint(new Vector3(ActionScene.PitLeft, 0f, 0f));
        var b = camera.WorldToScreenPoint(new Vector3(ActionScene.PitRight, -1.5f, 0f));
        // Camera points count y from the bottom, panels from the top, so y is flipped. Point a is
        // the upper left corner and b the lower right, which keeps width and height positive. On a
        // screen 600 high, a at (400, 150) and b at (520, 90) give a rectangle at (400, 450), 120
        // wide and 60 high.
        var pit = new PixelRect(a.X, ReferenceScreen.Height - a.Y, b.X - a.X, a.Y - b.Y);
        foreach (var panel in game.Engine.FindComponents<Panel>().Where(p => p.IsActiveAndEnabled))
        {
            var r = panel.GetComponent<RectTransform>()!.ScreenRect;
            var overlaps = r.X < pit.Right && pit.X < r.Right && r.Y < pit.Bottom && pit.Y < r.Bottom;
            Assert.False(overlaps, $"{panel.SceneObject.Name} {r} covers the pit {pit}");
        }
    }
}
