/*
 * Checks that a RenderList is read in the order its items were last switched on, and that
 * switching items without reading the list allocates nothing.
 */
using Stillblade.Engine.Rendering;

namespace Stillblade.Engine.Tests.Rendering;

public class RenderListTests
{
    [Fact]
    public void Items_switched_off_and_on_keep_the_order_they_were_enabled_in()
    {
        var list = new RenderList<string>();
        string[] items = ["a", "b", "c", "d", "e"];
        foreach (string item in items) list.Add(item);
        list.Remove("b");
        list.Remove("d");
        // Removing an item that was never added does nothing.
        list.Remove("x");
        list.Add("b");
        // c is still in the list, so adding it again neither doubles nor moves it, while b, which
        // had been removed, goes to the end.
        list.Add("c");

        Assert.Equal(["a", "c", "e", "b"], Read(list));
        Assert.Equal(4, list.Count);
        // The index counts live items only: the gaps left by b and d are skipped.
        Assert.Equal("e", list[2]);
        list.Remove("a");
        Assert.Equal(["c", "e", "b"], Read(list));
    }

    // A headless run never reads what is drawn: its holes must not pile up.
    [Fact]
    public void A_list_nobody_reads_stays_the_size_of_what_is_live()
    {
        var list = new RenderList<object>();
        object[] live = [.. Enumerable.Range(0, 6).Select(_ => new object())];
        foreach (object item in live) list.Add(item);
        // Measured after the first adds, so the list's initial growth does not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < 10_000; round++)
        {
            list.Remove(live[round % live.Length]);
            list.Add(live[round % live.Length]);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(live.Length, list.Count);
    }

    private static List<T> Read<T>(RenderList<T> list) where T : class
    {
        var read = new List<T>();
        foreach (T item in list) read.Add(item);
        return read;
    }
}
