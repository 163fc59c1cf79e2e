using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The mission configuration the bundle references; the missions read their daily, achievement and hunt tables from
/// it. The counter records are live state, replaced from stored settings whenever the missions reload.
/// </summary>
[AssetKind("mission")]
public class MissionData : Asset
{
    public const string pref_key_achievement = "counter_achievement";

    /// <summary>The achievement counters (live).</summary>
    public CounterAchievement counterAchievement;

    /// <summary>The achievement missions, shown all at once.</summary>
    public MissionAchievementInfo[] achievementMission = Array.Empty<MissionAchievementInfo>();

    /// <summary>Stores the live achievement counters and flushes.</summary>
    public void SaveCounterAchievement()
    {
        StoredSettings.WriteString(pref_key_achievement, RecordJson.Write(counterAchievement));
        StoredSettings.Flush();
    }
}
