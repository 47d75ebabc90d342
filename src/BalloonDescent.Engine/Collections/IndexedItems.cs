namespace BalloonDescent.Engine;

/// <summary>Adding to and removing from a list of <see cref="IIndexedItem"/>s in constant time. The order
/// of the list is not kept: a removed item's place goes to the last one.</summary>
internal static class IndexedItems
{
    /// <summary>Appends the item unless it is in the list already; false when it was.</summary>
    internal static bool AddIndexed<T>(this List<T> list, T item) where T : class, IIndexedItem
    {
        if (item.ItemIndex >= 0) return false;
        item.ItemIndex = list.Count;
        list.Add(item);
        return true;
    }

    /// <summary>Takes the item out, moving the last item into its place; false when it was in no list.</summary>
    internal static bool RemoveIndexed<T>(this List<T> list, T item) where T : class, IIndexedItem
    {
        int i = item.ItemIndex;
        if (i < 0) return false;
        int lastIndex = list.Count - 1;
        T last = list[lastIndex];
        list[i] = last;
        last.ItemIndex = i;
        list.RemoveAt(lastIndex);
        item.ItemIndex = -1;
        return true;
    }
}
