using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

public partial class DataCharacter
{
    public partial class CharacterData
    {
        /// <summary>
        /// A reading of <see cref="StampAt"/>. Two equal readings of one character mean that nothing it shows (level,
        /// star, ownership, leader mark, stats and power, attributes, skills, its stored records) can have changed
        /// between them, so what was worked out at the first still holds at the second.
        /// </summary>
        public readonly record struct ChangeStamp(long Writes, KeySetStamp Keys, bool Rented);

        // Moved by every write to the character's state or to its stored records.
        private long writes;

        // The stored rental's start and length as last read, with the writes and key set it was read at: a rental
        // changes only through its setter (which moves the writes) or with the key set.
        private (long Writes, KeySetStamp Keys, bool Reads, DateTime Start, int Hours) rentalWindow;

        /// <summary>The number of writes to the character so far; each one moves it.</summary>
        public long Writes => writes;

        /// <summary>Marks a write: every reading of the stamp from now on differs from the earlier ones.</summary>
        internal void Touch() => writes++;

        /// <summary>
        /// The character's change stamp over the store whose key set is <paramref name="keys"/> (the current one, read
        /// once for a whole list). Beside the writes it holds the key set, which moves with an import, a wipe or
        /// writes put back, and whether a rental runs by the clock now. The configuration is read-only while the game
        /// runs; the developer stat panel's tunable copy is written in place, so while it exists no two readings are
        /// equal.
        /// </summary>
        public ChangeStamp StampAt(KeySetStamp keys)
        {
            if (spareCharacterInfo is not null) Touch();
            return new ChangeStamp(writes, keys, RentalStored(keys) && RentalRunsNow(keys));
        }

        /// <summary>The change stamp over the current store.</summary>
        public ChangeStamp Stamp => StampAt(StoredSettings.KeySet);

        // What IsMercenary answers, from the rental read once per write or key-set change instead of at each reading.
        private bool RentalRunsNow(KeySetStamp keys)
        {
            if (rentalWindow.Writes != writes || rentalWindow.Keys != keys)
            {
                rentalWindow = MercenarySavedData is { } rental && StoredDate.TryRead(rental.rentalStartDate, out var start)
                    ? (writes, keys, true, start, rental.rentalTimeByHour)
                    : (writes, keys, false, default, 0);
            }
            return rentalWindow.Reads && RentalRuns(rentalWindow.Start, rentalWindow.Hours, ZV3TimeManager.TheCurrentTime);
        }

        /// <summary>Whether a rental of <paramref name="hours"/> from <paramref name="start"/> runs at <paramref name="now"/>: after its start, at most its hours since.</summary>
        private static bool RentalRuns(DateTime start, int hours, DateTime now) => now > start && (now - start).TotalHours <= hours;
    }
}
