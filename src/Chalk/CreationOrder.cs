namespace Chalk;

/// <summary>Lists of components kept in the order the components were created, so every walk over them visits them in the same order.</summary>
internal static class CreationOrder
{
    /// <summary>Inserts a component at its place by creation order; one already in the list stays where it is.</summary>
    public static void Insert<T>(List<T> list, T component)
        where T : Component
    {
        var order = component.CreationOrder;
        var lo = 0;
        var hi = list.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) >> 1;
            if (list[mid].CreationOrder < order)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        if (lo < list.Count && ReferenceEquals(list[lo], component))
        {
            return;
        }

        list.Insert(lo, component);
    }
}
