using Platform.Engine;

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

    /// <summary>The key of the mission's stored progress.</summary>
    public string StateKey => MissionController.MissionStateKeyPrefix + id;

    /// <summary>The user-document list the mission's state patches go to.</summary>
    protected virtual string CloudListName => "sDaily";

    /// <summary>Stores the progress and flushes; with <paramref name="savetocloud"/> also sends it. The callback is not used.</summary>
    public void SaveState(bool savetocloud, Action? actDone = null)
    {
        StoredSettings.WriteString(StateKey, RecordJson.Write(mstate));
        StoredSettings.Flush();
        if (savetocloud) SaveToCloud();
    }

    /// <summary>Sends the mission's state as one patch of its user-document list, keyed by the stored key.</summary>
    public virtual void SaveToCloud()
    {
        var json = new FMissionState(StateKey, mstate.state, mstate.sorting_order).GetJson(CloudListName);
        if (!CloudSaver.IsJsonEmpty(json)) CloudSaver.Instance.EnqueueJson(json);
    }
}
