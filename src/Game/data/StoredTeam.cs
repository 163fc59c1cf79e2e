using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// A team kept in stored settings as its character ids joined by single spaces. Splitting keeps empty parts, so two
/// spaces in a row give an empty slot, and an id that names no character gives an empty slot too.
/// </summary>
internal static class StoredTeam
{
    public static DataCharacter.CharacterData?[] Read(string key, DataCharacter characters)
    {
        var text = StoredSettings.ReadString(key, "");
        return Parse(text, characters);
    }

    public static DataCharacter.CharacterData?[] Parse(string text, DataCharacter characters)
    {
        if (text.Length == 0) return [];
        var parts = text.Split(' ');
        var team = new DataCharacter.CharacterData?[parts.Length];
        for (var i = 0; i < parts.Length; i++) team[i] = characters.GetCharacterData(parts[i]);
        return team;
    }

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
