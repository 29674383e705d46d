namespace Curbside.Platform.Physics;

/// <summary>Removal from the physics world's lists in O(1): the last item takes the slot, and its index is updated.</summary>
internal static class SwapRemoval
{
    public static void RemoveAt<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        var last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
