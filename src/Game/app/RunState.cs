using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The running game's state: one object per engine host holding the value of every <see cref="RunSlot{T}"/>. The
/// game's statics (managers' instances, the signed-in user id, the language, the pools...) read and write through it,
/// so a host that is disposed takes its whole run with it.
/// </summary>
public sealed class RunState
{
    // Read on every access to a slot: a lookup takes no lock, only making a slot's cell does.
    private readonly IdentityTable<object, object> cells = new();
    private readonly Lock making = new();

    /// <summary>The run of the given host, made on first use.</summary>
    public static RunState Of(Host host) => host.Extension(static _ => new RunState());

    internal Cell<T> CellOf<T>(RunSlot<T> slot, Func<T> initial)
    {
        if (cells.TryGetValue(slot, out var found)) return (Cell<T>)found;
        // Worker threads (a network answer, a settings flush) can read a slot while the main thread makes one: the
        // cell is made once, under the lock, and its initial value with it.
        lock (making)
        {
            if (cells.TryGetValue(slot, out found)) return (Cell<T>)found;
            return (Cell<T>)cells.GetOrAdd(slot, new Cell<T>(initial()));
        }
    }

    /// <summary>Boxes one slot's value so that reading and writing it allocates nothing after the first use.</summary>
    internal sealed class Cell<T>(T value)
    {
        public T Value = value;
    }
}
