namespace Kavelin.Zorvane3D;

/// <summary>Summon-ad state and the server-kept daily summon counters.</summary>
public class FSummonData
{
    public int[] dsc = new int[10];
    public int adRemain;
    public long adLt;
    public bool adused;
    public long fdlt;
}
