namespace Kavelin.Zorvane3D;

/// <summary>A story's team 1, with the saved health of some of its characters.</summary>
public class FTeamData
{
    public string[]? ids;
    public int curIdx;
    public bool locked;
    public string[]? hpId;
    public float[]? hpVl;
}
