using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// What the tomb editor's list was last worked out from: the owned characters with their ids, the combat team's
/// positions, and the roster's records with their ids, each by reference. Which fighters the list holds, and with
/// which records, depends on nothing else: while these hold, the last list holds too, and a rebuild need not look
/// every fighter up by id again.
/// </summary>
internal sealed class TombRosterInputs
{
    private DataCharacter.CharacterData[] owned = [];
    private string[] ownedIds = [];
    private int[] team = [];
    private FighterInfo?[] roster = [];
    private string?[] rosterIds = [];

    /// <summary>Whether <paramref name="characters"/> over <paramref name="myTeam"/> are what the list was last worked out from.</summary>
    public bool Holds(List<DataCharacter.CharacterData> characters, MyTeam myTeam)
    {
        ArgumentNullException.ThrowIfNull(characters);
        ArgumentNullException.ThrowIfNull(myTeam);
        var fighters = myTeam.all_fighter;
        var combat = myTeam.combat_fighter;
        if (characters.Count != owned.Length || fighters.Count != roster.Length || combat.Count != team.Length) return false;
        for (int i = 0; i < combat.Count; i++)
            if (combat[i] != team[i]) return false;
        for (int i = 0; i < owned.Length; i++)
            if (!ReferenceEquals(characters[i], owned[i]) || !ReferenceEquals(characters[i].Id, ownedIds[i])) return false;
        for (int i = 0; i < roster.Length; i++)
            if (!ReferenceEquals(fighters[i], roster[i]) || !ReferenceEquals(fighters[i]?.id, rosterIds[i])) return false;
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

    private static void Resize<T>(ref T[] array, int length)
    {
        if (array.Length != length) array = new T[length];
    }
}
