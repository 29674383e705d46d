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
    public void ItHoldsWhatWasAddedInOrderAfterAClearToo(int count, int run)
    {
        var list = new PagedList<int>();
        // a longer first fill leaves pages behind that the second must overwrite, not show
        for (var i = 0; i < count + 9000; i++) list.Add(-1);
        list.Clear();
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
    }
}
