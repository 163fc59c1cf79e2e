using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

public partial class DataCharacter
{
    // Moved by every write to a character of this holder (each one's change stamp moves with it).
    private long rosterWrites;

    internal void RosterWrote() => rosterWrites++;

    // The last stamp taken, given again while the roster is unchanged.
    private RosterStamp? lastStamp;

    private readonly KeptByRoster<CharacterData[]> owned = new();

    /// <summary>The owned characters of <see cref="charactersDataWithoutTransformData"/>, in its order, kept while the roster is unchanged.</summary>
    public IReadOnlyList<CharacterData> OwnedRoster => owned.Of(this, () =>
    {
        var keys = StoredSettings.KeySet;
        return Array.FindAll(charactersDataWithoutTransformData, c => c is not null && c.IsUnlockedAt(keys));
    });

    /// <summary>
    /// A reading of the whole roster at one moment (<see cref="StampRoster"/>), for telling later, without walking
    /// the roster, that nothing any character shows can have changed (<see cref="Unchanged"/>).
    /// </summary>
    public sealed class RosterStamp
    {
        internal long Writes;
        internal KeySetStamp Keys;
        internal CharacterData[] All = [], Roster = [];
        internal (DateTime Start, int Hours, bool Ran)[] Rentals = [];
        internal bool Tunable;
    }

    /// <summary>
    /// The roster as it stands: the write counter, the store's key set, the two arrays, and each stored rental with
    /// whether it runs now. It reads each character's held rental, so it costs a walk of the roster: take it when a
    /// list has been worked out anyway.
    /// </summary>
    public RosterStamp StampRoster()
    {
        if (Unchanged(lastStamp)) return lastStamp!;
        var keys = StoredSettings.KeySet;
        var now = ZV3TimeManager.TheCurrentTime;
        var rentals = new List<(DateTime, int, bool)>();
        bool tunable = false;
        foreach (var c in charactersData)
        {
            if (c is null) continue;
            tunable |= c.IsTunable;
            if (c.RentalWindowAt(keys, out var start, out int hours)) rentals.Add((start, hours, CharacterData.RentalRuns(start, hours, now)));
        }
        return lastStamp = new RosterStamp
        {
            Writes = rosterWrites, Keys = keys, All = charactersData, Roster = charactersDataWithoutTransformData, Rentals = rentals.ToArray(), Tunable = tunable,
        };
    }

    /// <summary>
    /// Whether nothing any character shows can have changed since <paramref name="stamp"/> was taken: no character
    /// written, no key added to or removed from the store (an import, a wipe, a new record), the same arrays, no
    /// stored rental started or run out by the clock, and no developer copy (written in place, it is never known
    /// unchanged). It reads no character.
    /// </summary>
    public bool Unchanged(RosterStamp? stamp)
    {
        if (stamp is null || stamp.Tunable || stamp.Writes != rosterWrites) return false;
        if (!ReferenceEquals(stamp.All, charactersData) || !ReferenceEquals(stamp.Roster, charactersDataWithoutTransformData)) return false;
        if (stamp.Keys != StoredSettings.KeySet) return false;
        if (stamp.Rentals.Length == 0) return true;
        var now = ZV3TimeManager.TheCurrentTime;
        foreach (var (start, hours, ran) in stamp.Rentals)
            if (CharacterData.RentalRuns(start, hours, now) != ran) return false;
        return true;
    }
}
