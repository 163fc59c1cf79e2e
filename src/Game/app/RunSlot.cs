using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One field of the running game's state. The slot itself is only a key: its value lives in the running game's
/// <see cref="RunState"/>, reached through the current engine host, so every run (every test, a new start in the
/// same process) begins from the slot's initial value and never sees another run's.
/// Declare it as a <c>static readonly</c> field and keep the game's static name as a property over it.
/// </summary>
public sealed class RunSlot<T>
{
    private readonly Func<T> initial;

    /// <summary>A slot that starts at the type's default.</summary>
    public RunSlot() => initial = static () => default!;

    /// <summary>A slot that starts at a fixed value (for immutable values only: every run shares it).</summary>
    public RunSlot(T initialValue) => initial = () => initialValue;

    /// <summary>A slot that starts at a value made for each run (lists, tables, holders).</summary>
    public RunSlot(Func<T> create) => initial = create ?? throw new ArgumentNullException(nameof(create));

    /// <summary>The value of the current run; throws when no engine host is current.</summary>
    public T Value
    {
        get => CellOf(Host.Current).Value;
        set => CellOf(Host.Current).Value = value;
    }

    /// <summary>The value of the current run, or the type's default when no engine host is current.</summary>
    public T? ValueOrDefault => Host.CurrentOrNull is { } host ? CellOf(host).Value : default;

    /// <summary>The value of the given host's run.</summary>
    public T Of(Host host) => CellOf(host ?? throw new ArgumentNullException(nameof(host))).Value;

    /// <summary>Sets the value of the given host's run.</summary>
    public void Set(Host host, T value) => CellOf(host ?? throw new ArgumentNullException(nameof(host))).Value = value;

    private RunState.Cell<T> CellOf(Host host) => RunState.Of(host).CellOf(this, initial);
}
