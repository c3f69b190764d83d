/*
 * Lifts the runner above the start of a level, lets it fall and then makes it run, reading the
 * drawn parts after every frame. The landing is judged by the vertical scale of the puppet's body
 * and the stride by the angle of its shin. The capsule's size is noted before the fall and
 * compared at the end, so both effects must stay out of the physics.
 */
using Zindrel.Game.characters;
using Zindrel.Game.progress;
using Zindrel.Game.scenes;
using Zindrel.Platform.Animation;
using Zindrel.Platform.Input;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.Tests.characters;

/// <summary>The runner's drawn figure: it squashes a little on landing and bends its knees in the stride, while its body stays as it is.</summary>
public class RunnerFigureTests : GameStateTest
{
    [Fact]
    public void A_landing_squashes_the_figure_and_a_stride_bends_the_knees_without_touching_the_body()
    {
        using var game = new GameScene();
        var input = new ScriptedInputSource();
        game.Engine.InputSource = input;
        game.Prefs.SetInt(PreferenceKeys.C_LEVEL, 3); // open sky over the start (the wall)
        game.Load(SceneNames.GamePlay);
        game.Run(30);
        var player = game.Object("Player");
        var body = game.Object("PuppetBody").Transform;
        var shin = game.Object("LegBackLower").Transform;
        var capsule = player.GetComponent<CapsuleCollider2D>()!.Size;

        player.Transform.Position = player.Transform.Position with { Y = player.Transform.Position.Y + 3f };
        player.GetComponent<Rigidbody2D>()!.Velocity = System.Numerics.Vector2.Zero;
        // Starts at full height, so a landing without a squash leaves 1 and fails the range below.
        var lowest = 1f;
        var sawAir = false;
        for (var i = 0; i < 90; i++)
        {
            game.Run();
            var state = game.Object("Puppet").GetComponent<Animator>()!.CurrentStateName;
            sawAir |= player.GetComponent<Rigidbody2D>()!.Velocity.Y < -2f;
            // Counts only frames after a real fall, out of the jump state and nearly still, so
            // that a change of shape in the air isn't taken for the landing.
            if (sawAir && state != "Jump" && MathF.Abs(player.GetComponent<Rigidbody2D>()!.Velocity.Y) < 0.5f)
                lowest = MathF.Min(lowest, body.LocalScale.Y);
        }
        Assert.True(sawAir, "the figure fell");
        Assert.InRange(lowest, 0.8f, 0.97f);
        Assert.Equal(1f, body.LocalScale.Y, 3);

        input.At(game.Engine.Time.FrameCount).Axis(InputAxis.Horizontal, 1f);
        var bent = 0f;
        for (var i = 0; i < 40; i++)
        {
            game.Run();
            // Angles above 180 are turned into negative ones before the size is taken: 340 becomes
            // -20 and counts as a bend of 20, not 340.
            bent = MathF.Max(bent, MathF.Abs(shin.LocalEulerAngles.Z is var z && z > 180f ? z - 360f : z));
        }
        Assert.True(bent > 20f, $"the knee bends in the stride ({bent}°)");
        Assert.Equal(capsule, player.GetComponent<CapsuleCollider2D>()!.Size);
    }
}
