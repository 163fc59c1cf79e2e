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
}
