namespace Kavelin.Zorvane3D;

/// <summary>The tomb team: the fighters in combat (indexes) and every fighter.</summary>
public class FMyTeam
{
    public List<int>? cf;
    public List<FFighterInfo>? af;
}
