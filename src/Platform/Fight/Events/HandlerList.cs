namespace Platform.Fight;

/// <summary>
/// Subscribers of one event, in subscription order. A raise walks the handlers there were when it began: a handler
/// that subscribes or unsubscribes mid-raise changes only later raises, as the change then goes to a new array.
/// Outside a raise, subscribing and unsubscribing change the array in place, so an object that subscribes each time
/// it is switched on allocates nothing once the array has room.
/// </summary>
public sealed class HandlerList<T> where T : Delegate
{
    private T[] items = Array.Empty<T>();
    private int count;
    private int raising;
    // The array the latest raise walks; a change while raises are under way never writes into it.
    private T[]? lent;

    public HandlerList() { }

    /// <param name="capacity">Room for this many handlers before the first one comes.</param>
    public HandlerList(int capacity) => items = new T[capacity];

    /// <summary>The handlers for one raise (a foreach over it marks the raise under way until it ends).</summary>
    public Handlers Snapshot => new(this);

    public int Count => count;

    public void Add(T? handler)
    {
        if (handler is null) return;
        if (count == items.Length || IsLent) items = Copy(Math.Max(4, count * 2));
        items[count++] = handler;
    }

    /// <summary>Removes the last subscription of the handler, as a multicast delegate would.</summary>
    public void Remove(T? handler)
    {
        if (handler is null) return;
        for (int i = count - 1; i >= 0; i--)
        {
            if (!Equals(items[i], handler)) continue;
            if (IsLent) items = Copy(items.Length);
            Array.Copy(items, i + 1, items, i, count - i - 1);
            items[--count] = null!;
            return;
        }
    }

    public void Clear()
    {
        items = Array.Empty<T>();
        count = 0;
    }

    private bool IsLent => raising > 0 && ReferenceEquals(items, lent);

    private T[] Copy(int capacity)
    {
        var next = new T[capacity];
        Array.Copy(items, next, count);
        return next;
    }

    public readonly ref struct Handlers(HandlerList<T> list)
    {
        public Enumerator GetEnumerator()
        {
            list.raising++;
            list.lent = list.items;
            return new Enumerator(list, list.items, list.count);
        }
    }

    public ref struct Enumerator
    {
        private readonly HandlerList<T> list;
        private readonly T[] array;
        private readonly int count;
        private int index;

        internal Enumerator(HandlerList<T> list, T[] array, int count)
        {
            this.list = list;
            this.array = array;
            this.count = count;
            index = -1;
        }

        public readonly T Current => array[index];

        public bool MoveNext() => ++index < count;

        public readonly void Dispose()
        {
            if (--list.raising == 0) list.lent = null;
        }
    }
}
