/*
 * Holds nine achievement counts as a plain value and lets a caller read one by its field's name as
 * text. As a struct it is copied on assignment, so a change to a copy must be written back.
 */
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The achievement counters, stored as one record under "counter_achievement".</summary>
public struct CounterAchievement
{
    public int n_win_story;
    public int n_awaken_allies;
    public int n_break_level_limit;
    public int n_collect_allies;
    public int n_levelup_allies_20;
    public int n_levelup_allies_40;
    public int n_levelup_allies_60;
    public int n_levelup_allies_80;
    public int n_levelup_allies_100;

    /// <summary>The counter with this exact field name, or null (logged) when there is none.</summary>
    public readonly int? GetFieldValue(string fieldName)
    {
        switch (fieldName)
        {
            // Since nameof supplies the text, renaming a field also changes the name callers must
            // pass, and a new field needs its own case here to be found.
            case nameof(n_win_story): return n_win_story;
            case nameof(n_awaken_allies): return n_awaken_allies;
            case nameof(n_break_level_limit): return n_break_level_limit;
            case nameof(n_collect_allies): return n_collect_allies;
            case nameof(n_levelup_allies_20): return n_levelup_allies_20;
            case nameof(n_levelup_allies_40): return n_levelup_allies_40;
            case nameof(n_levelup_allies_60): return n_levelup_allies_60;
            case nameof(n_levelup_allies_80): return n_levelup_allies_80;
            case nameof(n_levelup_allies_100): return n_levelup_allies_100;
            default:
                Log.Warning("Field not found: " + fieldName);
                // Null keeps an unknown name apart from a known counter that stands at 0.
                return null;
        }
    }
}
