namespace Kavelin.Zorvane3D;

/// <summary>A hunt opened when a hunt counter reaches its requirement, and open for a number of hours after it starts.</summary>
public class HunterConditionalInfo : HunterInfo
{
    public int duration_hours = 24;
    public int completion_requrire = 1;

    /// <summary>The name of the <see cref="CounterHunter"/> field that drives the hunt.</summary>
    public string condition_field_name = "";

    /// <summary>The live progress, replaced from stored settings whenever the missions reload.</summary>
    public HunterConditionalState mstate = new();
}
