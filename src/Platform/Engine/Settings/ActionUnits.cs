namespace Platform.Engine;

/// <summary>
/// One host's open units of player actions (<see cref="StoredSettings.BeginUnit"/>), each with the routine that
/// opened it. A routine that is stopped (its screen closed, its object destroyed) never reaches the end that would
/// commit its unit, and a unit left open would keep every later write of the run from the file; so at each frame's
/// end a unit whose routine no longer runs is ended with what it wrote, as the game's memory holds it.
/// </summary>
internal sealed class ActionUnits
{
    private readonly List<(ISettingsUnit Unit, RoutineHandle? Owner)> open = new();

    public int Count => open.Count;

    public static ActionUnits Of(Host host) => host.Extension(static _ => new ActionUnits());

    /// <summary>Keeps the unit with the outermost running routine of the segment that opened it, if any.</summary>
    public void Add(ISettingsUnit unit, RoutineHandle? opener)
    {
        while (opener?.parent is { running: true } outer) opener = outer;
        if (opener is not null) opener.opensUnit = true;
        open.Add((unit, opener));
    }

    public void Remove(ISettingsUnit unit) => open.RemoveAll(entry => ReferenceEquals(entry.Unit, unit));

    /// <summary>Ends the units whose routine has ended; a unit opened outside a routine is its opener's to end.</summary>
    public void EndAbandoned(Host host)
    {
        for (int i = open.Count - 1; i >= 0; i--)
        {
            var (unit, owner) = open[i];
            if (owner is null || owner.running) continue;
            host.Logs.Write(LogLevel.Warning, "A stored-settings unit was left open by a routine on " + owner.Host.DisplayName + " that ended; its writes are kept.");
            unit.Commit();
        }
    }
}
