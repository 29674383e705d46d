using System.Numerics;

namespace Curbside.Platform.Rendering;

/// <summary>
/// The pages of <see cref="PagedList{T}"/>s no longer in use, by size (64 to 4,096 elements, doubling), shared by
/// every thread (the bake builds chunks on several). A page comes back with what it held: a list only reads what it
/// wrote since it took the page. It keeps at most <see cref="MaxBytes"/> of pages per element type; past that a page
/// returned is left to the collector.
/// </summary>
internal static class PagePool<T> where T : struct
{
    /// <summary>Bytes of pages kept per element type: about the pages a world's scenery fills while it is built.</summary>
    public const long MaxBytes = 48L << 20;

    private static readonly int ElementBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<T>();
    private static readonly Stack<T[]>[] BySize = CreateStacks();
    private static readonly object Gate = new();
    private static long _keptBytes;

    /// <summary>Bytes of pages the pool holds now.</summary>
    public static long KeptBytes
    {
        get
        {
            lock (Gate) return _keptBytes;
        }
    }

    public static T[] Rent(int size)
    {
        var slot = Slot(size);
        if (slot >= 0)
        {
            lock (Gate)
            {
                if (BySize[slot].TryPop(out var page))
                {
                    _keptBytes -= (long)page.Length * ElementBytes;
                    return page;
                }
            }
        }
        return new T[size];
    }

    public static void Return(T[] page)
    {
        var slot = Slot(page.Length);
        if (slot < 0) return;
        var bytes = (long)page.Length * ElementBytes;
        lock (Gate)
        {
            if (_keptBytes + bytes > MaxBytes) return;
            _keptBytes += bytes;
            BySize[slot].Push(page);
        }
    }

    /// <summary>The stack of pages of <paramref name="size"/> elements, or -1 for a size no list uses.</summary>
    private static int Slot(int size)
    {
        if (size < PagedList<T>.FirstPage || size > PagedList<T>.PageSize || !BitOperations.IsPow2(size)) return -1;
        return BitOperations.Log2((uint)size) - BitOperations.Log2(PagedList<T>.FirstPage);
    }

    private static Stack<T[]>[] CreateStacks()
    {
        var stacks = new Stack<T[]>[BitOperations.Log2(PagedList<T>.PageSize) - BitOperations.Log2(PagedList<T>.FirstPage) + 1];
        for (var i = 0; i < stacks.Length; i++) stacks[i] = new Stack<T[]>();
        return stacks;
    }
}
