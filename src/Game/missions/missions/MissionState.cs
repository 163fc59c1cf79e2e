namespace Kavelin.Zorvane3D;

/// <summary>A mission's progress: the counter value reached, 0 running / 1 completed / 2 claimed, and its row's sort key.</summary>
public struct MissionState
{
    public int process;
    public int state;
    public int sorting_order;
}
