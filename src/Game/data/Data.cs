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
        pending?.Invoke();
    }
}
