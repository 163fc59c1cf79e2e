namespace Kavelin.Zorvane3D;

/// <summary>One mission of the table: the counter field that drives it, the value that completes it, and its progress.</summary>
public class MissionInfo
{
    /// <summary>The mission's id; its progress is stored under "mission_" + id.</summary>
    public string id = "MD01";

    /// <summary>The counter value that completes the mission.</summary>
    public int completion_requrire = 1;

    /// <summary>The live progress, replaced from stored settings whenever the missions reload.</summary>
    public MissionState mstate;

    /// <summary>The name of the counter field that drives the mission.</summary>
    public string condition_field_name = "";
}
