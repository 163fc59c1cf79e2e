using System.Runtime.CompilerServices;
using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What the tomb editor's list was last worked out from: the owned characters with their ids, the combat team's
/// positions, and the roster's records with their ids, each by reference. Which fighters the list holds, and with
/// which records, depends on nothing else: while these hold, the last list holds too, and a rebuild need not look
/// every fighter up by id again. Beside them it keeps, for each character of the holder, what the last build found it
/// to be (not owned, owned but not listed, or listed at the next place), and which roster records no place of the
/// list was bound to, so a rebuild can check all of it in one walk over the characters.
/// </summary>
internal sealed class TombRosterInputs
{
    private DataCharacter.CharacterData[] owned = [];
    private string[] ownedIds = [];
    private int[] team = [];
    private FighterInfo?[] roster = [];
    private string?[] rosterIds = [];

    // Each character of the holder at the last build, its id when it was owned, and its part in the list; the roster
    // places whose record no listed place was bound to.
    private Seen[] characters = [];
    private int[] unlisted = [];
    private readonly HashSet<FighterInfo> listedRecords = new(ReferenceEqualityComparer.Instance);

    private readonly record struct Seen(DataCharacter.CharacterData? Character, string? Id, Part Part);

    /// <summary>What the last build made of a character of the holder.</summary>
    public enum Part : byte
    {
        NotOwned,
        Owned,
        Listed,
    }

    /// <summary>How many characters the holder had at the last build.</summary>
    public int CharacterCount => characters.Length;

    /// <summary>Whether <paramref name="characters"/> over <paramref name="myTeam"/> are what the list was last worked out from.</summary>
    public bool Holds(List<DataCharacter.CharacterData> characters, MyTeam myTeam)
    {
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(myTeam);
        if (characters.Count != owned.Length) return false;
        for (int i = 0; i < owned.Length; i++)
            if (!ReferenceEquals(characters[i], owned[i]) || !ReferenceEquals(characters[i].Id, ownedIds[i])) return false;
        if (!TeamHolds(myTeam)) return false;
        var fighters = myTeam.all_fighter;
        for (int i = 0; i < roster.Length; i++)
            if (!ReferenceEquals(fighters[i]?.id, rosterIds[i])) return false;
        return true;
    }

    /// <summary>
    /// Whether <paramref name="myTeam"/> holds the same combat positions over the same roster records as when the list
    /// was worked out, and each record no listed place was bound to has the same id; the listed places' records are
    /// left to their places' own check.
    /// </summary>
    public bool RosterHolds(MyTeam myTeam)
    {
        ArgumentNullException.ThrowIfNull(myTeam);
        if (!TeamHolds(myTeam)) return false;
        var fighters = myTeam.all_fighter;
        foreach (int i in unlisted)
            if (!ReferenceEquals(fighters[i]?.id, rosterIds[i])) return false;
        return true;
    }

    // The same combat positions over the same records, each by reference.
    private bool TeamHolds(MyTeam myTeam)
    {
        var fighters = myTeam.all_fighter;
        var combat = myTeam.combat_fighter;
        if (fighters.Count != roster.Length || combat.Count != team.Length) return false;
        for (int i = 0; i < combat.Count; i++)
            if (combat[i] != team[i]) return false;
        for (int i = 0; i < roster.Length; i++)
            if (!ReferenceEquals(fighters[i], roster[i])) return false;
        return true;
    }

    /// <summary>Remembers <paramref name="characters"/> over <paramref name="myTeam"/> as what the list was worked out from.</summary>
    public void Take(List<DataCharacter.CharacterData> characters, MyTeam myTeam)
    {
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(myTeam);
        var fighters = myTeam.all_fighter;
        Resize(ref owned, characters.Count);
        Resize(ref ownedIds, characters.Count);
        Resize(ref roster, fighters.Count);
        Resize(ref rosterIds, fighters.Count);
        team = [.. myTeam.combat_fighter];
        for (int i = 0; i < owned.Length; i++)
        {
            owned[i] = characters[i];
            ownedIds[i] = characters[i].Id;
        }
        for (int i = 0; i < roster.Length; i++)
        {
            roster[i] = fighters[i];
            rosterIds[i] = fighters[i]?.id;
        }
    }

    /// <summary>
    /// Remembers what a build made of each of the holder's <paramref name="all"/> characters: the owned ones are
    /// <paramref name="ownedNow"/>, in the holder's order, and the listed ones <paramref name="listed"/>, in the same
    /// order, bound to <paramref name="records"/> (place by place). Taken after <see cref="Take"/> or a
    /// <see cref="Holds"/> that held.
    /// </summary>
    public void TakeParts(DataCharacter.CharacterData?[] all, List<DataCharacter.CharacterData> ownedNow,
        List<DataCharacter.CharacterData> listed, List<FighterInfo?> records)
    {
        ArgumentNullException.ThrowIfNull(all);
        ArgumentNullException.ThrowIfNull(ownedNow);
        ArgumentNullException.ThrowIfNull(listed);
        ArgumentNullException.ThrowIfNull(records);
        Resize(ref characters, all.Length);
        int nextOwned = 0, nextListed = 0;
        for (int i = 0; i < all.Length; i++)
        {
            var character = all[i];
            characters[i] = new Seen(character, null, Part.NotOwned);
            if (character is null || nextOwned >= ownedNow.Count || !ReferenceEquals(ownedNow[nextOwned], character)) continue;
            nextOwned++;
            bool isListed = nextListed < listed.Count && ReferenceEquals(listed[nextListed], character);
            if (isListed) nextListed++;
            characters[i] = new Seen(character, character.Id, isListed ? Part.Listed : Part.Owned);
        }
        if (nextOwned != ownedNow.Count || nextListed != listed.Count) throw new ArgumentException("the owned and listed characters must be the holder's, in its order", nameof(ownedNow));
        listedRecords.Clear();
        foreach (var record in records)
            if (record is not null) listedRecords.Add(record);
        int count = 0;
        for (int i = 0; i < roster.Length; i++)
            if (roster[i] is not { } fighter || !listedRecords.Contains(fighter)) count++;
        Resize(ref unlisted, count);
        count = 0;
        for (int i = 0; i < roster.Length; i++)
            if (roster[i] is not { } fighter || !listedRecords.Contains(fighter)) unlisted[count++] = i;
        listedRecords.Clear();
    }

    /// <summary>
    /// What the last build made of the holder's character <paramref name="index"/>, when it is still
    /// <paramref name="character"/> with, if owned then, the same id; else none.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public Part? PartOf(int index, DataCharacter.CharacterData? character)
    {
        ref readonly var seen = ref characters[index];
        if (!ReferenceEquals(seen.Character, character) || seen.Part != Part.NotOwned && !ReferenceEquals(character!.Id, seen.Id)) return null;
        return seen.Part;
    }

    private static void Resize<T>(ref T[] array, int length)
    {
        if (array.Length != length) array = new T[length];
    }
}
