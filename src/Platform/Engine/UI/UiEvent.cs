namespace Platform.Engine;

/// <summary>
/// A widget event without a value (a button's click). Handlers are its content-configured bindings, which copies of
/// a template keep, and its listeners added at run time, which copies do not get. Invoking calls the bindings, then
/// the listeners, in the order they were added; a handler that throws is reported and the rest still run.
/// </summary>
[Record]
public sealed class UiEvent : UiEventBase
{
    private List<Action>? listeners;

    public int ListenerCount => listeners?.Count ?? 0;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        (listeners ??= new List<Action>()).Add(listener);
    }

    /// <summary>Removes the last-added copy of a listener; nothing when it is not there.</summary>
    public void Remove(Action listener)
    {
        if (listeners is null) return;
        int i = listeners.LastIndexOf(listener);
        if (i >= 0) listeners.RemoveAt(i);
    }

    /// <summary>Removes every listener added at run time; content-configured bindings stay.</summary>
    public void RemoveAll() => listeners?.Clear();

    /// <summary>From now on the event runs this listener alone: every listener and every content binding goes first.</summary>
    public void ReplaceAll(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        RemoveAll();
        ClearBindings();
        Add(listener);
    }

    public void Invoke()
    {
        InvokeBindings(null, hasValue: false);
        if (listeners is null) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { Report(ex, "event listener"); }
        }
    }

    private protected override Type? ValueType => null;
}
