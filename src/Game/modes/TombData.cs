using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The tomb configuration. The tomb loads the live team and gates from "TombMyTeamData" and "TombGateData" into these
/// fields and stores them back under the same keys.
/// </summary>
[AssetKind("tomb")]
public class TombData : Asset
{
    /// <summary>Stored-settings key of the team record.</summary>
    public const string KEY_MYTEAM = "TombMyTeamData";

    /// <summary>Stored-settings key of the gate states.</summary>
    public const string KEY_GATE = "TombGateData";

    public MyTeam myTeam = new();
    public GateInfo[] gateInfo = Array.Empty<GateInfo>();

    /// <summary>Stores the roster and combat team; with <paramref name="save_to_cloud"/> also sends the whole team record.</summary>
    public void SaveMyTeam(bool save_to_cloud)
    {
        StoredSettings.WriteString(KEY_MYTEAM, RecordJson.Write(myTeam));
        StoredSettings.Flush();
        if (!save_to_cloud) return;
        var all = new List<object>();
        foreach (var fighter in myTeam.all_fighter) all.Add(new { fighter.id, fighter.hp });
        CloudSaver.Instance.SaveToCloud("tomb/mteam", new { cf = myTeam.combat_fighter.ToArray(), af = all });
    }

    /// <summary>Sends the current health of the combat fighters, in slot order; stores nothing.</summary>
    public void SaveMyTeamHpToCloud()
    {
        var combat = new List<object>();
        foreach (int position in myTeam.combat_fighter)
        {
            if (position < 0 || position >= myTeam.all_fighter.Count) continue;
            var fighter = myTeam.all_fighter[position];
            combat.Add(new { fighter.id, hp = fighter.cur_hp });
        }
        CloudSaver.Instance.SaveToCloud("tomb/mteam/af", combat);
    }
}
