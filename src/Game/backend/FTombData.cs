using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>The tomb gauntlet's state, team and gates.</summary>
public class FTombData
{
    public bool ft;
    public bool nreset;

    /// <summary>Set only by the tomb's own patch once the rating prompt was shown; uploads false, never imported.</summary>
    public bool srs;
    public int cgate;
    public int ngate;
    public int state;
    public FMyTeam? mteam;
    public List<FGateInfo>? gates;

    /// <summary>Writes the record into the tomb keys and applies its team and gates (the import runs it on an emptied store).</summary>
    public void SynsToPlayerPrefs()
    {
        if (Log.Takes(LogLevel.Info)) Log.Info("Tomb Data " + Json.Serialize(this, Json.WithNulls));
        StoredSettings.WriteInt(TombUIManager.KEY_FIRST_TIME_OPEN, ft ? 1 : 0);
        StoredSettings.WriteInt(TombUIManager.KEY_NEXT_GATE, ngate);
        StoredSettings.WriteInt(TombUIManager.KEY_COMPLETED_GATE, cgate);
        StoredSettings.WriteInt(TombUIManager.KEY_STATE_BATTLE, state);
        StoredSettings.WriteInt(TombUIManager.KEY_NEED_RESET, nreset ? 1 : 0);
        TombData.SynsMyTeam(mteam);
        TombData.SynsGate(gates);
    }

    /// <summary>
    /// Builds the record from the tomb keys and the stored team and gates. A stored team whose text does not read would
    /// upload as no team over the server's, so the record is refused instead (<see cref="InvalidDataException"/>), the
    /// key named once in the log, for as long as the text stays.
    /// </summary>
    public static FTombData GetDataFromPref()
    {
        if (!StoredRecord.RecordReadsOrIsBlank<MyTeam>(TombData.KEY_MYTEAM)) throw StoredRecord.UploadRefused("tomb team");

        var data = new FTombData
        {
            ft = StoredSettings.ReadInt(TombUIManager.KEY_FIRST_TIME_OPEN) > 0,
            nreset = StoredSettings.ReadInt(TombUIManager.KEY_NEED_RESET) > 0,
            cgate = StoredSettings.ReadInt(TombUIManager.KEY_COMPLETED_GATE),
            ngate = StoredSettings.ReadInt(TombUIManager.KEY_NEXT_GATE),
            state = StoredSettings.ReadInt(TombUIManager.KEY_STATE_BATTLE),
            mteam = TombData.GetTeamData(),
            gates = TombData.GetGateData(),
        };
        if (Log.Takes(LogLevel.Info)) Log.Info("Tomb Data " + Json.Serialize(data, Json.WithNulls));
        return data;
    }
}
