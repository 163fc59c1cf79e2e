using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The daily counters, stored as one record under "counter_daily". The three special-attack counters run from
/// skill 3 down to skill 1: the stored text keeps that member order.
/// </summary>
[Record]
public struct CounterDaily
{
    public int n_login;
    public int n_summon;
    public int n_win_story;
    public int n_upgrade_allies;
    public int n_use_shop;
    public int n_win_treasure_cave;
    public int n_win_tomb;
    public int n_knockout_heavy_atk;
    public int n_knockout_special_atk3;
    public int n_knockout_special_atk2;
    public int n_knockout_special_atk1;

    /// <summary>The counter with this exact field name, or null (logged) when there is none.</summary>
    public readonly int? GetFieldValue(string fieldName)
    {
        switch (fieldName)
        {
            case nameof(n_login): return n_login;
            case nameof(n_summon): return n_summon;
            case nameof(n_win_story): return n_win_story;
            case nameof(n_upgrade_allies): return n_upgrade_allies;
            case nameof(n_use_shop): return n_use_shop;
            case nameof(n_win_treasure_cave): return n_win_treasure_cave;
            case nameof(n_win_tomb): return n_win_tomb;
            case nameof(n_knockout_heavy_atk): return n_knockout_heavy_atk;
            case nameof(n_knockout_special_atk3): return n_knockout_special_atk3;
            case nameof(n_knockout_special_atk2): return n_knockout_special_atk2;
            case nameof(n_knockout_special_atk1): return n_knockout_special_atk1;
            default:
                Log.Warning("Field not found: " + fieldName);
                return null;
        }
    }
}
