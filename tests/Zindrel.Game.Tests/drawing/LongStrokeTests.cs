using System.Numerics;
using Zindrel.Platform.Physics2D;

namespace Zindrel.Game.Tests.drawing;

/// <summary>
/// A stroke of 5,000 points, let go in the Sandbox, stays: ten seconds later it is still listed,
/// solid and inside the field, whether drawn high over the field or along the floor.
/// </summary>
public class LongStrokeTests : GameStateTest
{
    [Theory]
    [InlineData("serpentine high over the field")]
    [InlineData("wave along the floor")]
    public void A_5000_point_stroke_is_still_there_ten_seconds_after_it_is_let_go(string shape)
    {
        using var f = new DrawingFixture();

        f.Stroke(Points(shape, 5000));
        f.Hold(600);

        var line = Assert.Single(f.Controller.listLine);
        Assert.False(line.IsDestroyed);
        Assert.True(line.Transform.ChildCount >= 5000, $"the line has {line.Transform.ChildCount} pieces");
        var composite = line.GetComponent<CompositeCollider2D>()!;
        Assert.True(composite.PieceCount > 0, "the line has no shapes");
        Assert.InRange(composite.Bounds.Min.Y, -0.5f, 21f);
        Assert.InRange(composite.Bounds.Min.X, -12.5f, 24.5f);
        Assert.InRange(composite.Bounds.Max.X, -12.5f, 24.5f);
    }

    private static IEnumerable<Vector2> Points(string shape, int count)
    {
        if (shape.StartsWith("wave", StringComparison.Ordinal))
        {
            for (var i = 0; i < count; i++)
            {
                var t = i / (float)(count - 1);
                yield return new Vector2(-11f + 34f * t, 4f + 1.5f * MathF.Sin(12f * t));
            }
            yield break;
        }
        // Rows 0.6 apart, 0.07 between points, down a few points at a time at each end.
        float x = -10.5f, y = 20f;
        var direction = 1;
        var made = 0;
        while (made < count)
        {
            yield return new Vector2(x, y);
            made++;
            var next = x + direction * 0.07f;
            if (next is > 22.5f or < -10.5f)
            {
                for (var k = 1; k <= 8 && made < count; k++, made++)
                    yield return new Vector2(x, y - 0.6f * k / 9f);
                y -= 0.6f;
                direction = -direction;
                continue;
            }
            x = next;
        }
    }
}
