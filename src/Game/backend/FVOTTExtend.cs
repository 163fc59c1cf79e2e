using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>The valley-of-the-treasure state.</summary>
public class FVOTTExtend
{
    public const string KeyReset = "vott_reset";
    public const string KeyResetFighter = "vott_reset_fighter";
    public const string KeyCurrentStage = "vott_current_stage";
    public const string KeyStagePass = "vott_stage_pass";
    public const string KeyStateCurrentStage = "vott_state_current_stage";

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
        StoredSettings.WriteInt(KeyReset, nreset ? 1 : 0);
        StoredSettings.WriteInt(KeyResetFighter, nresetf ? 1 : 0);
        StoredSettings.WriteInt(KeyStateCurrentStage, state);
        StoredSettings.WriteInt(KeyStagePass, stagepass == 0 ? 1 : stagepass);
        StoredSettings.WriteInt(KeyCurrentStage, cstage);
        if (Log.Takes(LogLevel.Info)) Log.Info("VOTT extend Data " + Json.Serialize(this, Json.WithNulls));
    }

    /// <summary>Builds the record from the valley keys.</summary>
    public static FVOTTExtend GetDataFromPref()
    {
        var data = new FVOTTExtend
        {
            nreset = StoredSettings.ReadInt(KeyReset) > 0,
            nresetf = StoredSettings.ReadInt(KeyResetFighter) > 0,
            state = StoredSettings.ReadInt(KeyStateCurrentStage),
            stagepass = StoredSettings.ReadInt(KeyStagePass),
            cstage = StoredSettings.ReadInt(KeyCurrentStage),
        };
        if (Log.Takes(LogLevel.Info)) Log.Info("get VOTT extend Data " + Json.Serialize(data, Json.WithNulls));
        return data;
    }
}
