namespace Kavelin.Zorvane3D;

/// <summary>The boss a hunt offers now, with the start (ticks as decimal text) and length in hours of its window.</summary>
public class BossInfoForBattle
{
    public BossInfo boss_info;
    public string time_start;
    public int durarion_hour;

    public BossInfoForBattle(BossInfo boss_info, string time_start, int durarion_hour)
    {
        this.boss_info = boss_info;
        this.time_start = time_start;
        this.durarion_hour = durarion_hour;
    }
}
