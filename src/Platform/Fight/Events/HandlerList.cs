namespace Platform.Fight;

/// <summary>
/// Subscribers of one event, in subscription order. Subscribing copies the array, so raising walks a snapshot
/// without allocating, and a handler that subscribes or unsubscribes mid-raise changes only later raises.
/// </summary>
internal sealed class HandlerList<T> where T : Delegate
{
    private T[] items = Array.Empty<T>();

    public T[] Snapshot => items;

    public int Count => items.Length;

    public void Add(T? handler)
    {
        if (handler is null) return;
        var next = new T[items.Length + 1];
        items.CopyTo(next, 0);
        next[^1] = handler;
        items = next;
    }

    /// <summary>Removes the last subscription of the handler, as a multicast delegate would.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (!Equals(items[i], handler)) continue;
            var next = new T[items.Length - 1];
            Array.Copy(items, 0, next, 0, i);
            Array.Copy(items, i + 1, next, i, items.Length - i - 1);
            items = next;
            return;
        }
    }

    public void Clear() => items = Array.Empty<T>();
}
