namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The outcome of an unstable sort kept with the keys it sorted. <see cref="Array.Sort{T}(T[], Comparison{T})"/>
/// compares nothing but the keys and picks its pivots by place, never at random, so keys equal to the last ones, place
/// by place, come out as the last ones did, ties in the same places: the kept outcome is copied instead of sorting
/// again, as long as the order is the same delegate. Checking costs a comparison of a key a place.
/// </summary>
internal sealed class KeptSort<T> where T : struct, IEquatable<T>
{
    private T[] input = [], output = [];
    private Comparison<T>? keptBy;

    /// <summary>Sorts <paramref name="keys"/> by <paramref name="order"/> in place, as the array's own sort would.</summary>
    public void Sort(T[] keys, Comparison<T> order)
    {
        ArgumentNullException.ThrowIfNull(keys);
        ArgumentNullException.ThrowIfNull(order);
        if (ReferenceEquals(keptBy, order) && keys.AsSpan().SequenceEqual(input))
        {
            output.CopyTo(keys, 0);
            return;
        }
        keptBy = null;
        if (input.Length != keys.Length)
        {
            input = new T[keys.Length];
            output = new T[keys.Length];
        }
        keys.CopyTo(input, 0);
        Array.Sort(keys, order);
        keys.CopyTo(output, 0);
        keptBy = order;
    }
}
