using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// A team kept in stored settings as its character ids joined by single spaces. Splitting keeps empty parts, so two
/// spaces in a row give an empty place. A place whose id names no character, names one the player does not own (a
/// rental that has ended), or repeats an earlier member is empty too, so the positions a stored chosen index counts
/// keep their meaning; such a text is logged once, naming its key, and stays stored until the team is saved again.
/// </summary>
internal static class StoredTeam
{
    private const string StaysStored = "; it stays stored until the team is saved again";

    /// <summary>
    /// The team under the key: empty for an absent or empty text, else its places, or <paramref name="noMember"/> when
    /// the text leaves no member at all (which is logged, as any damaged place is).
    /// </summary>
    public static DataCharacter.CharacterData?[] Read(string key, DataCharacter characters, DataCharacter.CharacterData?[] noMember)
    {
        var text = StoredSettings.ReadString(key, "");
        if (text.Length == 0) return [];
        var team = Parse(text, characters, out var damaged);
        if (!HasMember(team))
        {
            StoredRecord.ReportUnreadable(key, "the team names no owned character; it reads as "
                + (noMember.Length == 0 ? "an empty team" : "the default team") + StaysStored);
            return noMember;
        }
        if (damaged)
            StoredRecord.ReportUnreadable(key, "places that name no owned character, or an earlier member again, read as empty" + StaysStored);
        return team;
    }

    /// <summary>Whether the text names at least one character the player owns.</summary>
    public static bool NamesOwnedCharacter(string text, DataCharacter characters) =>
        text.Length > 0 && HasMember(Parse(text, characters, out _));

    private static DataCharacter.CharacterData?[] Parse(string text, DataCharacter characters, out bool damaged)
    {
        damaged = false;
        var parts = text.Split(' ');
        var team = new DataCharacter.CharacterData?[parts.Length];
        for (var i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            var member = characters.GetCharacterData(parts[i]);
            if (member is { IsUnlocked: true } && Array.IndexOf(team, member, 0, i) < 0) team[i] = member;
            else damaged = true;
        }
        return team;
    }

    private static bool HasMember(DataCharacter.CharacterData?[] team) => Array.Exists(team, static m => m is not null);

    public static string Join(DataCharacter.CharacterData?[] team) =>
        string.Join(" ", Array.ConvertAll(team, c => c?.Id ?? ""));

    public static void Write(string key, DataCharacter.CharacterData?[] team) => StoredSettings.WriteString(key, Join(team));

    public static DataCharacter.CharacterData? FindById(DataCharacter.CharacterData?[] team, string id)
    {
        foreach (var member in team)
            if (member is not null && string.Equals(member.Id, id, StringComparison.Ordinal)) return member;
        return null;
    }
}
