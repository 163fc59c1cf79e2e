using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>The valley-of-the-treasure state.</summary>
public class FVOTTExtend
{
    public bool nreset;
    public bool nresetf;
    public int cstage;
    public int stagepass;
    public int state;

    /// <summary>
    /// Writes the record into the valley keys. A stage count of 0 is stored as 1: the valley counts passed stages
    /// from 1, so 0 is never a stored value of its own.
    /// </summary>
    public void SynsToPlayerPrefs()
    {
        StoredSettings.WriteInt(VOTTScreen.KEY_NEED_RESET, nreset ? 1 : 0);
        StoredSettings.WriteInt(VOTTScreen.KEY_RESET_FIGHTER, nresetf ? 1 : 0);
        StoredSettings.WriteInt(VOTTScreen.KEY_STATE_CURRENT_STAGE, state);
        StoredSettings.WriteInt(VOTTScreen.KEY_STAGE_PASS, stagepass == 0 ? 1 : stagepass);
        StoredSettings.WriteInt(VOTTScreen.KEY_CURRENT_STAGE, cstage);
        if (Log.Takes(LogLevel.Info)) Log.Info("VOTT extend Data " + Json.Serialize(this, Json.WithNulls));
    }

    /// <summary>Builds the record from the valley keys.</summary>
    public static FVOTTExtend GetDataFromPref()
    {
        var data = new FVOTTExtend
        {
            nreset = StoredSettings.ReadInt(VOTTScreen.KEY_NEED_RESET) > 0,
            nresetf = StoredSettings.ReadInt(VOTTScreen.KEY_RESET_FIGHTER) > 0,
            state = StoredSettings.ReadInt(VOTTScreen.KEY_STATE_CURRENT_STAGE),
            stagepass = StoredSettings.ReadInt(VOTTScreen.KEY_STAGE_PASS),
            cstage = StoredSettings.ReadInt(VOTTScreen.KEY_CURRENT_STAGE),
        };
        if (Log.Takes(LogLevel.Info)) Log.Info("get VOTT extend Data " + Json.Serialize(data, Json.WithNulls));
        return data;
    }
}
