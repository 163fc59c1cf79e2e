using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// Checks the mission table's hunts and kill counters against the characters the game ships: a hunt whose counter
/// counts none of them, or whose boss is none of them, can never be called out or fought.
/// </summary>
public static class HuntContentCheck
{
    /// <summary>One text per fault; none without a mission table.</summary>
    public static IReadOnlyList<string> Faults(MissionData? mission, IEnumerable<CharacterInfo?> characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        var faults = new List<string>();
        if (mission is null) return faults;
        var shipped = ShippedIds(characters);
        foreach (var hunt in mission.hunterConditionalMission)
        {
            if (hunt is null) continue;
            if (!CounterHunter.CountedCharacters.ContainsKey(hunt.condition_field_name))
                faults.Add("Hunt " + hunt.id + " waits for \"" + hunt.condition_field_name + "\", which counts no knock-out.");
            else CheckCounter("Hunt " + hunt.id, hunt.condition_field_name, shipped, faults);
        }
        foreach (var entry in mission.dailyMission.Concat(mission.achievementMission))
            if (entry?.condition_field_name is { } field && CounterHunter.CountedCharacters.ContainsKey(field))
                CheckCounter("Mission " + entry.id, field, shipped, faults);
        foreach (var hunt in mission.hunterTimedMission.Cast<HunterInfo?>().Concat(mission.hunterConditionalMission))
        {
            if (hunt is null) continue;
            for (int i = 0; i < hunt.boss_info.Length; i++)
                if (hunt.boss_info[i] is { } boss && !shipped.Contains(boss.id))
                    faults.Add("Hunt " + hunt.id + "'s boss " + Num.Text(i + 1) + " is character \"" + boss.id + "\", which the game does not ship.");
        }
        return faults;
    }

    /// <summary>The ids of the shipped characters a counter counts, in the counter's order.</summary>
    public static IReadOnlyList<string> CountedShipped(string counter, IEnumerable<CharacterInfo?> characters)
    {
        ArgumentNullException.ThrowIfNull(characters);
        var shipped = ShippedIds(characters);
        return CounterHunter.CountedCharacters.TryGetValue(counter, out var ids) ? ids.Where(shipped.Contains).ToArray() : [];
    }

    private static void CheckCounter(string what, string counter, HashSet<string> shipped, List<string> faults)
    {
        var ids = CounterHunter.CountedCharacters[counter];
        if (ids.Any(shipped.Contains)) return;
        faults.Add(what + " counts " + counter + ", which counts "
            + (ids.IsEmpty ? "no character" : "characters " + string.Join(", ", ids) + ", none of which the game ships") + ".");
    }

    private static HashSet<string> ShippedIds(IEnumerable<CharacterInfo?> characters) =>
        characters.Where(static c => c is not null).Select(static c => c!.Id).ToHashSet(StringComparer.Ordinal);
}
