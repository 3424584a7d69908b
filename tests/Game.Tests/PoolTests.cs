/*
 * Checks how a Pool makes copies from templates, hands them out, takes them back and grows. Each
 * test builds its pool with MakePool, drives it with GetFreeElement, TryGetElement and
 * ReturnToPool, and reads pool.Copies to see what happened. A copy is free when it is not active
 * in the scene, which includes sitting under an inactive parent. xUnit creates the class anew for
 * each test, so each test has its own host.
 */
using System.Numerics;
using Checkpoint.Engine;
using Checkpoint.Game;

namespace Checkpoint.Game.Tests;

public sealed class PoolTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly Template visitor = new("Visitor", root => root.AddComponent<EnableCounter>());
    readonly Template tool = new("Tool", _ => { });

    public void Dispose() => host.Dispose();

    Pool MakePool(int visitors, int tools, int maxCapacity = int.MaxValue, bool expand = false)
    {
        var pool = new GameObject("Pool").AddComponent<Pool>();
        pool._prefab = [visitor, tool];
        // Matched to _prefab by index: the first number belongs to the visitor template, the
        // second to the tool.
        pool.Count = [visitors, tools];
        pool._maxCapacity = maxCapacity;
        pool._isExpand = expand;
        // Init makes the up-front copies from the fields above, so it has to come after them.
        pool.Init();
        return pool;
    }

    [Fact]
    public void Up_front_copies_are_inactive_named_clones_in_template_order()
    {
        var pool = MakePool(visitors: 2, tools: 1);

        Assert.Equal(new[] { "Visitor(Clone)", "Visitor(Clone)", "Tool(Clone)" }, pool.Copies.Select(c => c.Name));
        Assert.All(pool.Copies, c => Assert.False(c.GameObject.ActiveSelf));
        Assert.All(pool.Copies, c => Assert.Null(c.Transform.Parent));
    }

    [Fact]
    public void Hand_outs_reuse_free_copies_in_the_order_they_were_made()
    {
        var pool = MakePool(visitors: 2, tools: 0);
        var first = pool.GetFreeElement(visitor);
        var second = pool.GetFreeElement(visitor);
        Assert.Same(pool.Copies[0], first);
        Assert.Same(pool.Copies[1], second);

        // Both copies are out, so this one becomes the only free copy and the next request must
        // reuse it instead of growing to 4.
        first.ReturnToPool();
        Assert.Same(first, pool.GetFreeElement(visitor));
        Assert.Equal(2, pool.Copies.Count);
        Assert.Equal(3, first.GetComponent<EnableCounter>()!.Enables); // once as it was made, then at each hand-out
    }

    [Fact]
    public void An_empty_pool_grows_by_two_and_leaves_the_second_copy_free()
    {
        var pool = MakePool(visitors: 0, tools: 0);
        var copy = pool.GetFreeElement(tool);

        Assert.Equal(2, pool.Copies.Count);
        Assert.Same(pool.Copies[0], copy);
        Assert.True(copy.GameObject.ActiveSelf);
        Assert.False(pool.Copies[1].GameObject.ActiveSelf);
        // The spare from the first growth serves the second request, so the count stays at 2.
        Assert.Same(pool.Copies[1], pool.GetFreeElement(tool));
    }

    [Theory]
    [InlineData(3, false, false)] // at the maximum: no room
    [InlineData(2, false, false)] // above it
    [InlineData(4, false, true)]  // one below: grows past it
    [InlineData(1, true, true)]   // expansion ignores the maximum
    public void Growth_past_the_maximum_fails_with_pool(int maxCapacity, bool expand, bool grows)
    {
        var pool = MakePool(visitors: 3, tools: 0, maxCapacity, expand);
        // Takes all three copies, so the next request finds none free and has to grow.
        for (int i = 0; i < 3; i++) pool.GetFreeElement(visitor);

        if (grows)
        {
            pool.GetFreeElement(visitor);
            // Growth adds two copies at once. The maximum is compared with the count before
            // growing: 3 is below 4, so the pool ends at 5.
            Assert.Equal(5, pool.Copies.Count);
        }
        else
        {
            var failure = Assert.Throws<InvalidOperationException>(() => pool.GetFreeElement(visitor));
            Assert.Equal("pool", failure.Message);
            Assert.Equal(3, pool.Copies.Count);
        }
    }

    [Fact]
    public void A_copy_under_an_inactive_parent_is_free_and_comes_back_detached()
    {
        var pool = MakePool(visitors: 1, tools: 1);
        var holder = pool.GetFreeElement(visitor);
        var item = pool.GetFreeElement(tool, new Vector3(1, 2, 3), Quaternion.Identity, holder.Transform);

        // The item itself stays switched on; only its parent goes inactive, and that alone makes
        // it free.
        holder.GameObject.SetActive(false);
        Assert.True(pool.TryGetElement(out var again, tool));

        Assert.Same(item, again);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), item.Transform.Position);
    }

    [Fact]
    public void Returning_twice_or_returning_a_free_copy_leaves_it_free_and_detached()
    {
        var pool = MakePool(visitors: 1, tools: 1);
        var holder = pool.GetFreeElement(visitor, new Vector3(5, 0, 0), Quaternion.Identity);
        // The item sits (0, 1, 0) away from its holder. Detaching must keep the world position (5,
        // 1, 0), not that offset.
        var item = pool.GetFreeElement(tool, new Vector3(5, 1, 0), Quaternion.Identity, holder.Transform);

        item.ReturnToPool();
        item.ReturnToPool();
        // Copies[0] is the holder, as visitors are made first.
        pool.Copies[0].ReturnToPool();

        Assert.Null(item.Transform.Parent);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Equal(new Vector3(5, 1, 0), item.Transform.Position);
        // A name without copies gives false.
        Assert.False(pool.TryGetElement(out _, new Template("Unknown", _ => { })));
    }

    [Fact]
    public void Templates_with_the_same_name_share_one_set_of_copies()
    {
        var pool = MakePool(visitors: 1, tools: 0);
        var lookalike = new Template("Visitor", _ => { });

        // Copies are matched by template name, not by template object.
        Assert.Same(pool.Copies[0], pool.GetFreeElement(lookalike));
    }

    sealed class EnableCounter : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }
}
