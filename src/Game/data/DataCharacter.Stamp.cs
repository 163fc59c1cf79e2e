using System.Runtime.CompilerServices;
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

        /// <summary>
        /// What the roster lists read of a character each time they are shown again, kept in one small block so that
        /// a list over many characters reads little of each: the id, the configuration, whether the developer copy
        /// exists, the write counter (moved by every write to the character's state or to its stored records), and
        /// the ownership flag and rental record as last read from the store, with the key set they were read at (a
        /// write forgets them: a rental changes only through its setter, which writes, or with the key set).
        /// </summary>
        private struct Held
        {
            public string Key;
            public CharacterInfo Configured;
            public long Writes;
            public KeySetStamp ReadAt;
            public bool Tunable, Owned, RentalStored, RentalReads;
        }

        private Held held = new() { Key = "" };

        // The stored rental's start and length as last read, while the held rental reads.
        private (DateTime Start, int Hours) rentalWindow;

        /// <summary>The number of writes to the character so far; each one moves it.</summary>
        public long Writes => held.Writes;

        /// <summary>Marks a write: every reading of the stamp from now on differs from the earlier ones.</summary>
        internal void Touch()
        {
            held.Writes++;
            held.ReadAt = default;
            DataCharacter?.RosterWrote();
        }

        /// <summary>Whether the developer stat panel's tunable copy exists: it is written in place, unseen by the stamp.</summary>
        internal bool IsTunable => held.Tunable;

        /// <summary>Whether a rental record that reads is stored, over the store whose key set is <paramref name="keys"/>, and its start and length.</summary>
        internal bool RentalWindowAt(KeySetStamp keys, out DateTime start, out int hours)
        {
            bool reads = Readings(keys).RentalReads;
            (start, hours) = rentalWindow;
            return reads;
        }

        // The ownership flag and the rental as stored now, read again only after a write or a key-set change.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private ref readonly Held Readings(KeySetStamp keys)
        {
            if (held.ReadAt != keys) ReadAgain(keys);
            return ref held;
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        private void ReadAgain(KeySetStamp keys)
        {
            bool rentalStored = StoredSettings.Has(RentalKey), reads = false;
            if (rentalStored && StoredRecord.TryReadJson<MercenaryData>(RentalKey, out var rental) && StoredDate.TryRead(rental.rentalStartDate, out var start))
            {
                rentalWindow = (start, rental.rentalTimeByHour);
                reads = true;
            }
            held.Owned = StoredSettings.Has(UnlockedKey);
            held.RentalStored = rentalStored;
            held.RentalReads = reads;
            held.ReadAt = keys;
        }

        /// <summary>
        /// The character's change stamp over the store whose key set is <paramref name="keys"/> (the current one, read
        /// once for a whole list). Beside the writes it holds the key set, which moves with an import, a wipe or
        /// writes put back, and whether a rental runs by the clock now. The configuration is read-only while the game
        /// runs; the developer stat panel's tunable copy is written in place, so while it exists no two readings are
        /// equal.
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ChangeStamp StampAt(KeySetStamp keys)
        {
            if (held.Tunable) Touch();
            return new ChangeStamp(held.Writes, keys, RentalRunsNow(keys));
        }

        /// <summary>The change stamp over the current store.</summary>
        public ChangeStamp Stamp => StampAt(StoredSettings.KeySet);

        // What IsMercenary answers, from the rental read once per write or key-set change instead of at each reading.
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private bool RentalRunsNow(KeySetStamp keys) =>
            Readings(keys).RentalReads && RentalRuns(rentalWindow.Start, rentalWindow.Hours, ZV3TimeManager.TheCurrentTime);

        /// <summary>Whether a rental of <paramref name="hours"/> from <paramref name="start"/> runs at <paramref name="now"/>: after its start, at most its hours since.</summary>
        internal static bool RentalRuns(DateTime start, int hours, DateTime now) => now > start && (now - start).TotalHours <= hours;
    }
}
