namespace Platform.Engine;

/// <summary>
/// Things each waiting for its own <see cref="GameDeadline"/>, for a script that ends them in its frame hook instead
/// of starting a routine for each: adding, taking and clearing allocate nothing once the room is there.
/// </summary>
public sealed class Deadlines<T> where T : class
{
    private T?[] items;
    private GameDeadline[] due;
    private int count;

    public Deadlines(int capacity = 4)
    {
        items = new T?[Math.Max(1, capacity)];
        due = new GameDeadline[items.Length];
    }

    public int Count => count;

    public void Add(T item, GameDeadline deadline)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (count == items.Length)
        {
            // By hand: a generic resize over the engine's own value type would be compiled at run time, in play.
            var moreItems = new T?[count * 2];
            var moreDue = new GameDeadline[count * 2];
            Array.Copy(items, moreItems, count);
            Array.Copy(due, moreDue, count);
            items = moreItems;
            due = moreDue;
        }
        items[count] = item;
        due[count] = deadline;
        count++;
    }

    /// <summary>Takes out the earliest added thing whose deadline has come; false when none has.</summary>
    public bool TryTakeReached(out T item)
    {
        // The current host's clocks, looked up once for all the deadlines.
        var time = count == 0 ? null : Host.Current.Time;
        for (int i = 0; i < count; i++)
        {
            if (!due[i].ReachedOn(time!)) continue;
            item = items[i]!;
            count--;
            Array.Copy(items, i + 1, items, i, count - i);
            Array.Copy(due, i + 1, due, i, count - i);
            items[count] = null;
            return true;
        }
        item = null!;
        return false;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }
}
