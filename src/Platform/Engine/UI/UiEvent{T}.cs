namespace Platform.Engine;

/// <summary>
/// A widget event that hands a value to its handlers (a switch's new state, a slider's value). Bindings are kept by
/// copies of a template, listeners added at run time are not; see <see cref="UiEvent"/>.
/// </summary>
[Record]
public sealed class UiEvent<T> : UiEventBase
{
    private List<Action<T>>? listeners;

    public int ListenerCount => listeners?.Count ?? 0;

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= new List<Action<T>>()).Add(listener);
    }

    public void Remove(Action<T> listener)
    {
        if (listeners is null) return;
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener added at run time; content-configured bindings stay.</summary>
    public void RemoveAll() => listeners?.Clear();

    public void Invoke(T value)
    {
        InvokeBindings(value, hasValue: true);
        if (listeners is null) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { Report(ex, "event listener"); }
        }
    }

    private protected override Type? ValueType => typeof(T);
}
