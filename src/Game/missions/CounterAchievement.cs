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
}
