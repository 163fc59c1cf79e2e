namespace Kavelin.Zorvane3D;

/// <summary>The hunter kill counters.</summary>
public class FCounterHunter
{
    public int ogk;
    public int snk;
    public int ik;
}
