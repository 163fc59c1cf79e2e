using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Zorvane3D.Runner.Tests;

/// <summary>Stored settings of a player who has come to the main story's last level, as the game keeps them.</summary>
internal static class SummitStore
{
    /// <summary>The summit stage of chapter 2 itself, the stage whose keys the levels' records start with.</summary>
    public const string StageKey = "s_" + DataStory.MainStoryId + "_c_1_stage_1_";

    /// <summary>
    /// Chapter 2, stage 2 (the summit), level index 4 (Summit_L5), the avatar there, the level open and tappable on
    /// the map, and the tutorials played.
    /// </summary>
    public static void AtTheLastLevel(SettingsStore settings)
    {
        PastTutorials.Write(settings);
        string story = "DataStory_" + DataStory.MainStoryId + "_";
        settings.WriteInt(story + DataStory.KEY_SAVE_SERIAL_CURRENT_CHAPTER, 1);
        settings.WriteInt(story + DataStory.KEY_SAVE_SERIAL_CURRENT_STAGE, 1);
        settings.WriteInt(StageKey + DataStory.StageData.KEY_SAVE_INDEX_CURRENT_LEVEL, 4);
        settings.WriteInt(StageKey + DataStory.StageData.KEY_SAVE_INDEX_OLD_LEVEL, 4);
        settings.WriteString(StageKey + "lv_4_" + DataStory.LevelData.KEY_SAVE_IS_UNLOCKED, "");
        settings.WriteString(StageKey + "lv_4_" + DataStory.LevelData.KEY_SAVE_IS_ABLE_CLICK, "");
    }
}
