using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The one place where the missions change. Callers from other parts of the game test <see cref="Instance"/> for
/// presence before they call a counter operation.
/// </summary>
public class MissionController : Script
{
    private static MissionController? instance;

    /// <summary>Asks the controller to reload everything from stored settings; raised by the user-document import.</summary>
    public static bool needReloadData = true;

    /// <summary>The mission table, taken from the start-up loader when the controller is created.</summary>
    public MissionData? data;

    /// <summary>The live controller, or null when there is none on the current host.</summary>
    public static MissionController? Instance
    {
        get => instance is { Live: true } && ReferenceEquals(instance.Host, Host.CurrentOrNull) ? instance : null;
        private set => instance = value;
    }

    protected override void OnCreated()
    {
        Instance = this;
        data = GameDataLoader.Instance?.Mission;
    }

    protected override void OnRemoved()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Whether some achievement driven by <paramref name="fieldname"/> has not reached its requirement yet.</summary>
    public bool IsAchievMissionIsProcessing(string fieldname)
    {
        if (data is null) return false;
        foreach (var mission in data.achievementMission)
        {
            if (mission is null || mission.condition_field_name is null) continue;
            if (mission.condition_field_name.Contains(fieldname, StringComparison.Ordinal) && mission.mstate.process < mission.completion_requrire)
                return true;
        }
        return false;
    }

    /// <summary>
    /// Recounts the owned characters of the collection (rented ones count, hidden ones do not) while a collection
    /// achievement is running; a changed count is stored and sent, an unchanged one does nothing.
    /// </summary>
    public void AchievCountCollectAllies()
    {
        if (data is null || !IsAchievMissionIsProcessing("n_collect_allies")) return;
        var roster = GameManager.Instance?.DataManager?.DataCharacter?.charactersDataWithoutTransformData;
        if (roster is null) return;
        int count = 0;
        foreach (var character in roster)
            if (character.IsUnlocked && !character.HideInPlayerCollection) count++;
        if (count == data.counterAchievement.n_collect_allies) return;
        data.counterAchievement.n_collect_allies = count;
        data.SaveCounterAchievement();
        CloudSaver.Instance.SaveToCloud("mission/achievement/cA", count);
    }
}
