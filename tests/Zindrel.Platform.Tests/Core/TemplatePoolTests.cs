/*
 * Follows copies of a template through a pool: made ahead of need, taken under a parent, given
 * back and taken again. The copies carry a recorder that writes its life-cycle calls to a shared
 * journal, which shows when a copy is really alive. Frames are run by hand between calls, because
 * stocking up and the life-cycle calls happen as the engine runs.
 */
using System.Numerics;
using Zindrel.Platform.Core;

namespace Zindrel.Platform.Tests.Core;

public class TemplatePoolTests
{
    /// <summary>
    /// The scene callback cannot assign out parameters, so it fills captured locals that are handed
    /// over afterwards.
    /// </summary>
    private static Engine PoolScene(List<string> journal, out TemplatePool pool, out SceneObject parent)
    {
        var template = new Template("Piece", root => root.AddComponent(new Recorder(journal, "piece")));
        TemplatePool? made = null;
        SceneObject? holder = null;
        var engine = TestEngine.WithScene(s =>
        {
            made = s.CreateObject("Pool").AddComponent(new TemplatePool { Template = template, Reserve = 8, MadePerFrame = 3 });
            holder = s.CreateObject("Line");
            holder.Transform.Position = new Vector3(2f, 3f, 0f);
        }, out _);
        pool = made!;
        parent = holder!;
        return engine;
    }

    [Fact]
    public void A_copy_taken_comes_alive_under_its_parent_at_its_origin_and_waited_unseen_until_then()
    {
        var journal = new List<string>();
        var engine = PoolScene(journal, out var pool, out var parent);
        engine.Run(1);

        // The whole reserve of 8 is there after this one frame, although MadePerFrame is 3.
        Assert.Equal(8, pool.Stock);
        Assert.Empty(journal);
        Assert.Null(engine.FindByName("Piece"));

        var copy = pool.Take(parent.Transform);
        engine.Run(1);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(2f, 3f, 0f), copy.Transform.Position);
        Assert.True(copy.ActiveInHierarchy);
        // The journal was empty before the copy was taken, so its first three entries belong to
        // this copy; later entries are left out of the comparison.
        Assert.Equal(["piece.created", "piece.enabled", "piece.start"], journal.Take(3));
    }

    [Fact]
    public void The_stock_is_topped_up_only_in_frames_that_take_nothing_and_an_empty_pool_still_gives_copies()
    {
        var engine = PoolScene([], out var pool, out var parent);
        engine.Run(1);

        // Twelve copies are asked of a stock of 8. It goes 8, 5, 2, 0: the third frame needs one
        // copy beyond the stock and the fourth needs three.
        for (var frame = 0; frame < 4; frame++)
        {
            pool.Take(parent.Transform);
            pool.Take(parent.Transform);
            pool.Take(parent.Transform);
            engine.Run(1);
        }
        var afterTaking = pool.Stock;
        engine.Run(1);
        var oneIdleFrameLater = pool.Stock;
        // At three a frame the stock goes 3, 6, 8 and then stays at the reserve.
        engine.Run(5);

        Assert.Equal(0, afterTaking);
        Assert.Equal(12, parent.Transform.ChildCount);
        // The frame right after one that took copies still waits; the one after that makes three.
        Assert.Equal(0, oneIdleFrameLater);
        Assert.Equal(8, pool.Stock);
    }

    [Fact]
    public void A_copy_given_back_stops_being_live_and_is_handed_out_again()
    {
        var journal = new List<string>();
        var engine = PoolScene(journal, out var pool, out var parent);
        engine.Run(1);
        var copy = pool.Take(parent.Transform);
        engine.Run(1);

        Assert.True(pool.Return(copy));
        engine.Run(1);

        Assert.False(copy.ActiveInHierarchy);
        Assert.Contains("piece.disabled", journal);
        Assert.Equal(0, parent.Transform.ChildCount);
        // Other copies are still in stock, so the one given back last must be the first to go out.
        Assert.Same(copy, pool.Take(parent.Transform));
    }
}
