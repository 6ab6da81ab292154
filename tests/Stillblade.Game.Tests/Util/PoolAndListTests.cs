/*
 * Covers the object pool and the list extensions that remove or shuffle elements. The pool tests
 * share a pool component built in the constructor, whose template makes the copies; objects pass
 * from StartPool or the template through Get to the caller and back through ReturnPool. The list
 * tests use the random source that comes with a seeded runner, so their random outcomes repeat
 * from run to run. LockProbe observes from inside a removal whether the list's lock is held.
 */
using System.Collections;
using System.Collections.ObjectModel;
using System.Numerics;
using Stillblade.Engine;
using Stillblade.Game.Content.Scenes;
using Stillblade.Game.Enemies;

namespace Stillblade.Game.Tests.Util;

public class PoolManagerTests
{
    private sealed class Pooled : Behaviour
    {
    }

    private readonly HeadlessRunner runner = new(GameScreen.Size, seed: 1);
    private readonly PoolManager<Pooled> pool;

    public PoolManagerTests()
    {
        pool = runner.Spawn("Pool").AddComponent<PoolManager<Pooled>>();
        // The template must be set before the first Get, which throws without one. Its position
        // far below the origin makes it visible when Get fails to move a copy to the requested
        // place.
        pool.objectTemplate = new Template<Pooled>("Pooled", static () =>
        {
            var obj = new SceneObject("Pooled");
            obj.Transform.Position = new Vector3(0f, -50f, 0f);
            obj.AddComponent<Pooled>();
            return obj;
        });
    }

    [Fact]
    public void Get_on_an_empty_pool_makes_an_active_copy_and_keeps_the_pool_empty()
    {
        var pos = new Vector3(1f, 2f, 3f);
        Pooled p = pool.Get(pos);

        Assert.True(p.SceneObject.IsLive);
        Assert.Equal(pos, p.Transform.Position);
        Assert.Equal(0, pool.PooledCount);
    }

    [Fact]
    public void StartPool_fills_with_inactive_copies_that_Get_hands_out_oldest_first()
    {
        pool.StartPool(3);
        Assert.Equal(3, pool.PooledCount);
        var started = new List<Pooled>();
        runner.Scene.FindAll(started);
        Assert.Empty(started); // none of them is live

        Pooled[] first = { pool.Get(Vector3.UnitX), pool.Get(Vector3.UnitY), pool.Get(Vector3.UnitZ) };
        Assert.All(first, p => Assert.True(p.SceneObject.IsLive));
        Assert.Equal(Vector3.UnitY, first[1].Transform.Position);
        // The three prepared copies are used up, so this call has to create another one.
        Pooled fourth = pool.Get(Vector3.One);
        Assert.DoesNotContain(fourth, first);

        // Returned in an order unlike the one they were handed out in, so the comparison below
        // proves first in, first out rather than reuse in creation order.
        Pooled[] returned = { fourth, first[1], first[0], first[2] };
        foreach (Pooled p in returned) pool.ReturnPool(p);
        Assert.All(returned, p => Assert.False(p.SceneObject.IsLive));

        Pooled[] again = { pool.Get(Vector3.Zero), pool.Get(Vector3.Zero), pool.Get(Vector3.Zero), pool.Get(Vector3.Zero) };
        Assert.Equal(returned, again);
        Assert.Equal(0, pool.PooledCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void StartPool_of_no_size_does_nothing(int size)
    {
        pool.StartPool(size);
        Assert.Equal(0, pool.PooledCount);
        // The pool's own object is the sole root, so no copy was created either.
        Assert.Single(runner.Scene.Roots);
    }

    [Fact]
    public void A_pool_without_a_template_says_so()
    {
        pool.objectTemplate = null;
        var e = Assert.Throws<InvalidOperationException>(() => pool.Get(Vector3.Zero));
        Assert.Contains("objectTemplate", e.Message);
    }
}

public class ListExtensionsTests
{
    /// <summary>
    /// The runner is not kept: building it is enough to supply the random source that the static
    /// extensions draw from.
    /// </summary>
    public ListExtensionsTests() => _ = new HeadlessRunner(GameScreen.Size, seed: 1);

    [Theory]
    [InlineData(0, 10, new[] { 20, 30 })]
    [InlineData(1, 20, new[] { 10, 30 })]
    [InlineData(2, 30, new[] { 10, 20 })]
    public void RemoveAndGet_takes_out_the_element_and_closes_the_gap(int index, int expected, int[] rest)
    {
        var list = new List<int> { 10, 20, 30 };
        Assert.Equal(expected, list.RemoveAndGet(index));
        Assert.Equal(rest, list);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void RemoveAndGet_out_of_range_throws_and_leaves_the_list(int index)
    {
        var list = new List<int> { 10, 20, 30 };
        // The range is checked before anything is removed, so a failed call leaves the elements
        // untouched.
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAndGet(index));
        Assert.Equal(new[] { 10, 20, 30 }, list);
    }

    [Fact]
    public void RemoveAndGetRandom_of_one_element_empties_the_list_and_of_none_throws()
    {
        var list = new List<string> { "only" };
        Assert.Equal("only", list.RemoveAndGetRandom());
        Assert.Empty(list);
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RemoveAndGetRandom());
    }

    [Fact]
    public void RemoveAndGetRandom_never_takes_the_same_element_twice()
    {
        var list = Enumerable.Range(0, 20).ToList();
        var taken = new List<int>();
        while (list.Count > 0) taken.Add(list.RemoveAndGetRandom());
        Assert.Equal(Enumerable.Range(0, 20), taken.Order());
        // Twenty elements coming out in their original order would mean the pick is not random.
        // With a fixed seed this check does not fail by chance.
        Assert.NotEqual(Enumerable.Range(0, 20), taken);
    }

    [Fact]
    public void Removals_hold_the_list_lock_while_they_remove()
    {
        // A Collection is used because its RemoveItem can be overridden, which List does not
        // offer; the extensions therefore have to accept more than List.
        var list = new LockProbe { 1, 2, 3 };
        list.RemoveAndGet(1);
        list.RemoveAndGetRandom();
        Assert.Equal(new[] { true, true }, list.LockHeld);
        // The lock must be released after the calls, or other threads that lock the same SyncRoot
        // would wait for good.
        Assert.False(Monitor.IsEntered(((ICollection)list).SyncRoot));
    }

    [Fact]
    public void Shuffle_reaches_every_order_and_keeps_the_elements()
    {
        var orders = new HashSet<string>();
        for (int i = 0; i < 600; i++)
        {
            var list = new List<int> { 1, 2, 3 };
            list.Shuffle();
            Assert.Equal(new[] { 1, 2, 3 }, list.Order());
            orders.Add(string.Join(",", list));
        }
        // Three elements have 3! = 6 orders, and 600 rounds give about 100 hits for each.
        Assert.Equal(6, orders.Count);
    }

    [Fact]
    public void Shuffle_of_fewer_than_two_elements_changes_nothing()
    {
        var empty = new List<int>();
        var one = new List<int> { 7 };
        empty.Shuffle();
        one.Shuffle();
        Assert.Empty(empty);
        Assert.Equal(new[] { 7 }, one);
    }

    private sealed class LockProbe : Collection<int>
    {
        public List<bool> LockHeld { get; } = new();

        /// <summary>
        /// RemoveAt on a Collection ends up here, so the lock is sampled on the removing thread
        /// just before the element goes.
        /// </summary>
        protected override void RemoveItem(int index)
        {
            LockHeld.Add(Monitor.IsEntered(((ICollection)this).SyncRoot));
            base.RemoveItem(index);
        }
    }
}
