using Kavelin.Zorvane3D;
namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// Base of every data holder. Holders that need other holders (or the game manager's data manager) to finish
/// building put an initialiser into <see cref="waitForInit"/>; each initialiser returns early while its inputs are
/// missing and takes itself out of the list once it has run to the end.
/// </summary>
public class Data
{
    private static readonly RunSlot<Action?> deferred = new();

    /// <summary>The deferred initialisers, in registration order. Outlives any one data manager of the run.</summary>
    public static Action? waitForInit
    {
        get => deferred.Value;
        set => deferred.Value = value;
    }

    /// <summary>
    /// Runs every registered initialiser once. The list is not cleared here: initialisers that completed have
    /// already removed themselves, the rest stay for the next call.
    /// </summary>
    public static void InitAgain()
    {
        // A snapshot of the delegate is invoked, so initialisers may remove themselves (or register others,
        // which then run on the next call) without disturbing this pass.
        var pending = waitForInit;
        if (pending is null) return;
        var outer = finishing.Value;
        var done = new List<Action>();
        finishing.Value = done;
        try
        {
            pending.Invoke();
        }
        finally
        {
            finishing.Value = outer;
            TakeOut(done);
        }
    }

    /// <summary>
    /// Takes a finished initialiser off the list, as <c>waitForInit -= initialiser</c> does: at once outside a pass,
    /// and at the end of the pass during one. Thousands finish in one pass of a big account, and taking each out
    /// alone copies the whole list every time.
    /// </summary>
    internal static void Done(Action initialiser)
    {
        if (finishing.Value is { } done) done.Add(initialiser);
        else waitForInit -= initialiser;
    }

    // The initialisers that finished during the pass under way; none outside a pass.
    private static readonly RunSlot<List<Action>?> finishing = new();

    /// <summary>Each finished initialiser leaves the list once, its last occurrence first, in one rebuild of the list.</summary>
    private static void TakeOut(List<Action> done)
    {
        if (done.Count == 0 || waitForInit is not { } list) return;
        if (done.Count == 1)
        {
            waitForInit = list - done[0];
            return;
        }
        var leaving = new Dictionary<Delegate, int>();
        foreach (var d in done) leaving[d] = leaving.GetValueOrDefault(d) + 1;
        var entries = list.GetInvocationList();
        var kept = new List<Delegate>(entries.Length);
        for (var i = entries.Length - 1; i >= 0; i--)
        {
            if (leaving.TryGetValue(entries[i], out var n) && n > 0)
            {
                leaving[entries[i]] = n - 1;
                continue;
            }
            kept.Add(entries[i]);
        }
        kept.Reverse();
        waitForInit = (Action?)Delegate.Combine(kept.ToArray());
    }
}
