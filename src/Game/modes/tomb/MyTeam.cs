using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The tomb team: every fighter, and the positions in that list of those in combat.</summary>
[Record]
public class MyTeam
{
    public List<int> combat_fighter = new();
    public List<FighterInfo> all_fighter = new();

    /// <summary>The roster fighter in combat slot <paramref name="serial"/>; none past the end of the combat list.</summary>
    public FighterInfo? getFighter(int serial)
    {
        if (serial < 0 || serial >= combat_fighter.Count) return null;
        return all_fighter[combat_fighter[serial]];
    }

    /// <summary>The first roster fighter with the id (ordinal comparison), or none.</summary>
    public FighterInfo? Search(string id)
    {
        foreach (var fighter in all_fighter)
            if (fighter is not null && string.Equals(fighter.id, id, StringComparison.Ordinal)) return fighter;
        return null;
    }

    /// <summary>Every roster fighter by id (ordinal), the first of each id as <see cref="Search"/> finds it.</summary>
    public Dictionary<string, FighterInfo> ById()
    {
        var byId = new Dictionary<string, FighterInfo>(all_fighter.Count, StringComparer.Ordinal);
        foreach (var fighter in all_fighter)
            if (fighter?.id is { } id) byId.TryAdd(id, fighter);
        return byId;
    }

    /// <summary>Heals every roster fighter but the records in <paramref name="Excluding"/> by a share of its maximum.</summary>
    public void IncreaseHP(IReadOnlyCollection<FighterInfo> Excluding, float percent)
    {
        ArgumentNullException.ThrowIfNull(Excluding);
        foreach (var fighter in all_fighter)
            if (fighter is not null && !Excluding.Contains(fighter)) fighter.IncreaseHP(percent);
    }
}
