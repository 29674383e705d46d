using System.Runtime.CompilerServices;

namespace Curbside.Platform.Rendering;

/// <summary>
/// A list that grows by adding pages instead of copying into an array twice its size: a mesh builder filling up to
/// 65,535 vertices would otherwise copy its lists again and again, in arrays large enough for the garbage collector's
/// large-object heap. Pages start small (a builder of a few triangles stays small) and double up to
/// <see cref="PageSize"/> elements, under that heap's threshold for the largest element used here. Cleared pages are
/// kept for the next fill; released pages go back to a pool shared by every list of the element type, so the next
/// builder (of this load or the next) fills them again instead of asking the collector for new ones.
/// </summary>
internal sealed class PagedList<T> where T : struct
{
    public const int FirstPage = 64;

    /// <summary>Elements of the largest page: 4,096 colours of 16 bytes stay under 85,000 bytes.</summary>
    public const int PageSize = 4096;

    private readonly List<T[]> _pages = new();
    private T[] _page = Array.Empty<T>();
    private int _pageIndex = -1;
    private int _inPage;

    public int Count { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(T item)
    {
        if (_inPage == _page.Length) NextPage();
        _page[_inPage++] = item;
        Count++;
    }

    public void AddRange(ReadOnlySpan<T> items)
    {
        while (items.Length > 0)
        {
            if (_inPage == _page.Length) NextPage();
            var n = Math.Min(items.Length, _page.Length - _inPage);
            items[..n].CopyTo(_page.AsSpan(_inPage));
            _inPage += n;
            Count += n;
            items = items[n..];
        }
    }

    public void Clear()
    {
        _pageIndex = -1;
        _page = Array.Empty<T>();
        _inPage = 0;
        Count = 0;
    }

    /// <summary>Empties the list and hands its pages back to the pool.</summary>
    public void Release()
    {
        for (var i = 0; i < _pages.Count; i++) PagePool<T>.Return(_pages[i]);
        _pages.Clear();
        Clear();
    }

    public T[] ToArray()
    {
        var result = new T[Count];
        var at = 0;
        for (var i = 0; at < Count; i++)
        {
            var n = Math.Min(_pages[i].Length, Count - at);
            _pages[i].AsSpan(0, n).CopyTo(result.AsSpan(at));
            at += n;
        }
        return result;
    }

    private void NextPage()
    {
        _pageIndex++;
        if (_pageIndex == _pages.Count) _pages.Add(PagePool<T>.Rent(_pageIndex == 0 ? FirstPage : Math.Min(_pages[^1].Length * 2, PageSize)));
        _page = _pages[_pageIndex];
        _inPage = 0;
    }
}
