namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// A value worked out from the roster's characters alone (their figures, ownership, order), kept while the roster is
/// <see cref="DataCharacter.Unchanged"/>: a list shown again, or sorted back to an order it had, takes it without
/// reading a character.
/// </summary>
public sealed class KeptByRoster<T>
{
    private DataCharacter? of;
    private DataCharacter.RosterStamp? at;
    private T value = default!;

    /// <summary>The kept value when <paramref name="roster"/> is unchanged since it was worked out, else <paramref name="work"/>'s, kept.</summary>
    public T Of(DataCharacter roster, Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(roster);
        ArgumentNullException.ThrowIfNull(work);
        if (!ReferenceEquals(of, roster) || !roster.Unchanged(at))
        {
            value = work();
            of = roster;
            at = roster.StampRoster();
        }
        return value;
    }

    /// <summary>Whether <paramref name="candidate"/> is the kept value and <paramref name="roster"/> is unchanged since it was worked out.</summary>
    public bool Holds(DataCharacter roster, T candidate) =>
        ReferenceEquals(of, roster) && roster.Unchanged(at) && EqualityComparer<T>.Default.Equals(value, candidate);
}
