namespace Kavelin.Zorvane3D;

/// <summary>The state and sort order of one mission, by its configured id.</summary>
public class FMissionState
{
    public string? id;
    public int s;
    public int od;

    public FMissionState()
    {
    }

    public FMissionState(string? id, int s, int od)
    {
        this.id = id;
        this.s = s;
        this.od = od;
    }

    /// <summary>
    /// The state as a mission patch, indented: {"mission": {root: [{"id", "s", "od"}]}}. Only the three shared keys
    /// are written, also for a hunt state.
    /// </summary>
    public string GetJson(string root) => CloudSaver.MissionStatesPatch(root, [this]);
}
