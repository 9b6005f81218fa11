namespace Turnabout.Platform;

public static class StableSort
{
    /// <summary>
    /// Sorts <paramref name="items"/> in place by <paramref name="key"/>, smallest first; items with equal
    /// keys keep the order they had. An insertion sort: the lists it serves are short and mostly sorted
    /// already, and it allocates nothing, which a per-frame sort must not.
    /// </summary>
    public static void ByKey<T, TKey>(List<T> items, Func<T, TKey> key)
        where TKey : IComparable<TKey>
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(key);
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var itemKey = key(item);
            var j = i - 1;
            while (j >= 0 && key(items[j]).CompareTo(itemKey) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }
}
