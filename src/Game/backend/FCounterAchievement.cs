/*
 * Holds nine plain integer counters that start at zero and carry no logic.
 */
namespace Kavelin.Zorvane3D;

/// <summary>The achievement counters.</summary>
public class FCounterAchievement
{
    public int wSt;
    public int aWkn;
    public int brL;
    public int cA;
    public int lvU20;
    public int lvU40;
    public int lvU60;
    public int lvU80;
    public int lvU100;
}
