namespace Kavelin.Zorvane3D;

/// <summary>A hunt mission's state with the hunt's start time.</summary>
public class FMissionHunterState : FMissionState
{
    public long ts;

    public FMissionHunterState()
    {
    }

    public FMissionHunterState(string? id, int s, long ts)
        : base(id, s, 0)
    {
        this.ts = ts;
    }
}
