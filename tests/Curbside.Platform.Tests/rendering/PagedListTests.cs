using Curbside.Platform.Rendering;
using Xunit;

namespace Curbside.Platform.Tests.Rendering;

public sealed class PagedListTests
{
    /// <summary>Counts around the page edges (64, then 128, ... up to 4,096 a page), one at a time and in runs.</summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(64, 1)]
    [InlineData(65, 1)]
    [InlineData(8191, 1)]
    [InlineData(8192, 7)]
    [InlineData(70_000, 1000)]
    [InlineData(70_000, 5000)]
    public void ItHoldsWhatWasAddedInOrderAfterAClearToo(int count, int run) => FillsInOrder(new PagedList<int>(), list => list.Clear(), count, run);

    /// <summary>
    /// A list filling pages another list filled and handed back shows only what it added itself, and keeps it while
    /// the other list fills again.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(65, 1)]
    [InlineData(8192, 7)]
    [InlineData(70_000, 5000)]
    public void ItHoldsWhatWasAddedInOrderInPagesAnotherListReleased(int count, int run)
    {
        var released = new PagedList<int>();
        var next = new PagedList<int>();
        var expected = FillsInOrder(released, list => list.Release(), count, run, next);
        for (var i = 0; i < count + 9000; i++) released.Add(-2);
        Assert.Equal(expected, next.ToArray());
        next.Release();
        released.Release();
    }

    private static List<int> FillsInOrder(PagedList<int> list, Action<PagedList<int>> empty, int count, int run, PagedList<int>? next = null)
    {
        // a longer first fill leaves pages behind that the second must overwrite, not show
        for (var i = 0; i < count + 9000; i++) list.Add(-1);
        empty(list);
        list = next ?? list;
        var expected = new List<int>();
        for (var i = 0; i < count; i += run)
        {
            var n = Math.Min(run, count - i);
            var items = Enumerable.Range(i, n).ToArray();
            if (n == 1) list.Add(items[0]);
            else list.AddRange(items);
            expected.AddRange(items);
        }
        Assert.Equal(count, list.Count);
        Assert.Equal(expected, list.ToArray());
        return expected;
    }
}
