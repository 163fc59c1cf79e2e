namespace Kavelin.Zorvane3D;

/// <summary>A statistic change applied in a level.</summary>
public class Buff
{
    public enum Stats
    {
        HP = 0,
        ATK = 1,
        EPS = 2,
        LUCK = 3,
        CD = 4,
        SPD = 5,
        RD = 6,
    }

    public Stats statType;
    public int change = 100;
}
