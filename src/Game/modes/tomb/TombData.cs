using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Platform.Services;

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

    /// <summary>The fight settings every tomb battle is handed.</summary>
    public TombLevelConfig? levelConfig;

    public MyTeam myTeam = new();
    public GateInfo[] gateInfo = Array.Empty<GateInfo>();

    // The team and the gates as the configuration authored them. The records live on the one configuration object
    // of the run, so a store that lacks a key (a fresh import, another account) must not inherit what an earlier
    // account left in memory.
    private MyTeam? authoredTeam;
    private (bool Locked, float[] Health)[]? authoredGates;

    /// <summary>Stores the roster and combat team; with <paramref name="save_to_cloud"/> also sends the whole team record.</summary>
    public void SaveMyTeam(bool save_to_cloud)
    {
        StoredSettings.WriteString(KEY_MYTEAM, RecordJson.Write(myTeam));
        StoredSettings.Flush();
        if (save_to_cloud) SendMyTeam();
    }

    /// <summary>Stores each gate's lock and its enemies' current health; with <paramref name="save_to_cloud"/> also sends every gate.</summary>
    public void SaveGate(bool save_to_cloud)
    {
        var stored = new GateData[gateInfo.Length];
        for (int i = 0; i < stored.Length; i++)
            stored[i] = new GateData { locked = gateInfo[i]?.locked ?? true, cur_hp_enemy = gateInfo[i] is { } gate ? CurrentHealth(gate) : [] };
        StoredSettings.WriteString(KEY_GATE, RecordJson.Write(new ArrayGateData { gatesData = stored }));
        StoredSettings.Flush();
        // This upload leaves every gate's "id" at 0; the whole list is in map order.
        if (save_to_cloud) SendGates(numbered: false);
    }

    /// <summary>Stores the team and the gates; with <paramref name="save_to_cloud"/> also sends both, each gate with its index.</summary>
    public void SaveAll(bool save_to_cloud)
    {
        SaveMyTeam(false);
        SaveGate(false);
        if (!save_to_cloud) return;
        Log.Info("save team gate");
        SendMyTeam();
        SendGates(numbered: true);
    }

    /// <summary>Sends the one gate <paramref name="gate_index"/> (its lock and its enemies' current health); stores nothing.</summary>
    public void SaveCurrentGateToCloud(int gate_index)
    {
        if (gate_index < 0 || gate_index >= gateInfo.Length || gateInfo[gate_index] is not { } gate) return;
        CloudSaver.Instance.SaveToCloud("tomb/gates", new List<FGateInfo> { GateForCloud(gate, gate_index) });
    }

    /// <summary>Sends the combat list; stores nothing.</summary>
    public void SaveMyTeamListCombatToCloud() =>
        CloudSaver.Instance.SaveToCloud("tomb/mteam/cf", myTeam.combat_fighter.ToArray());

    /// <summary>
    /// Replaces the team by the stored record. Without one the team returns to the configuration's (logged as "No
    /// player data found!"). A stored combat list naming a position outside the roster, one position twice, or more
    /// than three fighters cannot be played: it throws, and the gate map rebuilds the tomb.
    /// </summary>
    public void LoadMyTeam()
    {
        RememberAuthored();
        string text = StoredSettings.ReadString(KEY_MYTEAM);
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("No player data found!");
            myTeam = CopyOf(authoredTeam!);
            return;
        }

        var team = RecordJson.Read<MyTeam>(text);
        var seen = new HashSet<int>();
        if (team.combat_fighter.Count > 3) throw new InvalidDataException("the stored tomb team has more than three combat fighters");
        foreach (int position in team.combat_fighter)
        {
            if (position < 0 || position >= team.all_fighter.Count || team.all_fighter[position] is null)
                throw new InvalidDataException("the stored tomb team names combat fighter " + Num.Text(position) + " outside its roster of " + Num.Text(team.all_fighter.Count));
            if (!seen.Add(position)) throw new InvalidDataException("the stored tomb team names combat fighter " + Num.Text(position) + " twice");
        }
        myTeam = team;
    }

    /// <summary>
    /// Puts the stored locks and enemy health onto the configured gates, gate by gate and enemy by enemy in the
    /// configuration's order; a longer stored list is read as far as the configuration goes. Without a stored text
    /// the gates return to the configuration's ("No player data found!"); a text that holds no gate list is logged as
    /// "gate data error" and changes nothing. A stored list shorter than the configuration throws, and the gate map
    /// rebuilds the tomb.
    /// </summary>
    public void LoadGate()
    {
        RememberAuthored();
        string text = StoredSettings.ReadString(KEY_GATE);
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("No player data found!");
            for (int i = 0; i < gateInfo.Length && i < authoredGates!.Length; i++)
            {
                if (gateInfo[i] is not { } gate) continue;
                gate.locked = authoredGates[i].Locked;
                for (int j = 0; j < gate.enemy.Length && j < authoredGates[i].Health.Length; j++)
                    if (gate.enemy[j] is { } enemy) enemy.cur_hp = authoredGates[i].Health[j];
            }
            return;
        }

        var stored = ReadGates(text);
        if (stored is null)
        {
            Log.Warning("gate data error");
            return;
        }

        if (stored.gatesData.Length < gateInfo.Length)
            throw new InvalidDataException("the stored tomb holds " + Num.Text(stored.gatesData.Length) + " gates of " + Num.Text(gateInfo.Length));
        for (int i = 0; i < gateInfo.Length; i++)
        {
            if (gateInfo[i] is not { } gate) continue;
            var state = stored.gatesData[i] ?? throw new InvalidDataException("the stored tomb lacks gate " + Num.Text(i));
            var health = state.cur_hp_enemy ?? Array.Empty<float>();
            if (health.Length < gate.enemy.Length)
                throw new InvalidDataException("the stored tomb gate " + Num.Text(i) + " holds " + Num.Text(health.Length) + " enemy health values of " + Num.Text(gate.enemy.Length));
            gate.locked = state.locked;
            for (int j = 0; j < gate.enemy.Length; j++)
                if (gate.enemy[j] is { } enemy) enemy.cur_hp = health[j];
        }
    }

    /// <summary>The team, then the gates.</summary>
    public void LoadAll()
    {
        Load(KEY_MYTEAM, LoadMyTeam);
        Load(KEY_GATE, LoadGate);
    }

    // A record that does not read, or reads into a tomb that cannot be, is reported under its key.
    private static void Load(string key, Action load)
    {
        try
        {
            load();
        }
        catch (Exception e)
        {
            throw new DamagedRecordException(key, e);
        }
    }

    /// <summary>A stored tomb record that the tomb cannot be built from, named by its key.</summary>
    public sealed class DamagedRecordException(string key, Exception inner) : Exception(inner.Message, inner)
    {
        /// <summary>The stored key of the damaged record.</summary>
        public string Key { get; } = key;
    }

    private void RememberAuthored()
    {
        authoredTeam ??= CopyOf(myTeam);
        if (authoredGates is not null) return;
        authoredGates = new (bool, float[])[gateInfo.Length];
        for (int i = 0; i < gateInfo.Length; i++)
            authoredGates[i] = gateInfo[i] is { } gate ? (gate.locked, CurrentHealth(gate)) : (true, Array.Empty<float>());
    }

    private static MyTeam CopyOf(MyTeam team)
    {
        var copy = new MyTeam { combat_fighter = new List<int>(team.combat_fighter) };
        foreach (var fighter in team.all_fighter) copy.all_fighter.Add(fighter?.Clone()!);
        return copy;
    }

    protected override void OnLoaded()
    {
        base.OnLoaded();
        RememberAuthored();
    }

    // The full team record carries current health: the import stores the member into current health, so a wounded
    // or fallen fighter comes back as it was.
    private void SendMyTeam()
    {
        var all = new List<object>();
        foreach (var fighter in myTeam.all_fighter) all.Add(new { fighter.id, hp = fighter.cur_hp });
        CloudSaver.Instance.SaveToCloud("tomb/mteam", new { cf = myTeam.combat_fighter.ToArray(), af = all });
    }

    private void SendGates(bool numbered)
    {
        var gates = new List<FGateInfo>(gateInfo.Length);
        for (int i = 0; i < gateInfo.Length; i++)
            if (gateInfo[i] is { } gate) gates.Add(GateForCloud(gate, numbered ? i : 0));
        CloudSaver.Instance.SaveToCloud("tomb/gates", gates);
    }

    private static FGateInfo GateForCloud(GateInfo gate, int id) =>
        new() { locked = gate.locked, id = id, chpe = new List<float>(CurrentHealth(gate)) };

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

    /// <summary>
    /// Applies the user document's tomb team to the live team and stores it: the combat list is replaced (kept when
    /// the document has none), and each live fighter named in the document takes the document's health as its current
    /// health. Fighters the document does not name keep theirs; document fighters with no live fighter are ignored;
    /// when the document names a fighter twice, the first entry counts.
    /// </summary>
    public static void SynsMyTeam(FMyTeam? team)
    {
        if (team is null) return;
        var tomb = GameDataLoader.Instance?.Tomb;
        if (tomb is null)
        {
            Log.Warning("no tomb configuration is loaded; the tomb team of the user document is not applied");
            return;
        }

        var live = tomb.myTeam;
        if (team.cf is not null) live.combat_fighter = new List<int>(team.cf);

        var health = new Dictionary<string, float>(StringComparer.Ordinal);
        if (team.af is not null)
        {
            foreach (var entry in team.af)
                if (entry?.id is not null) health.TryAdd(entry.id, entry.hp);
        }

        foreach (var fighter in live.all_fighter)
            if (fighter is not null && health.TryGetValue(fighter.id, out float hp)) fighter.cur_hp = hp;

        StoredSettings.WriteString(KEY_MYTEAM, RecordJson.Write(live));
        StoredSettings.Flush();
    }

    /// <summary>
    /// Stores the user document's gates, one stored gate per configured gate in map order: a gate the document holds
    /// (by position) takes its lock and enemy health; a gate it does not hold, or holds without enemy health, keeps
    /// the configured gate's. The live gates are not changed; the tomb loads them from the stored text.
    /// </summary>
    public static void SynsGate(List<FGateInfo>? gates)
    {
        if (gates is null) return;
        var tomb = GameDataLoader.Instance?.Tomb;
        if (tomb is null)
        {
            Log.Warning("no tomb configuration is loaded; the tomb gates of the user document are not applied");
            return;
        }

        var stored = new GateData[tomb.gateInfo.Length];
        for (int i = 0; i < stored.Length; i++)
        {
            var configured = tomb.gateInfo[i];
            var fromDocument = i < gates.Count ? gates[i] : null;
            stored[i] = new GateData
            {
                locked = fromDocument?.locked ?? configured.locked,
                cur_hp_enemy = fromDocument?.chpe is { } chpe ? chpe.ToArray() : CurrentHealth(configured),
            };
        }

        StoredSettings.WriteString(KEY_GATE, RecordJson.Write(new ArrayGateData { gatesData = stored }));
        StoredSettings.Flush();
    }

    /// <summary>
    /// The stored tomb team for the user document, or null when none is stored. Each fighter's <c>hp</c> carries its
    /// current health, the value the import puts back, so wounded and fallen fighters stay as they were.
    /// </summary>
    public static FMyTeam? GetTeamData()
    {
        string text = StoredSettings.ReadString(KEY_MYTEAM);
        if (string.IsNullOrWhiteSpace(text)) return null;
        var team = RecordJson.Read<MyTeam>(text);
        var fighters = new List<FFighterInfo>(team.all_fighter.Count);
        foreach (var fighter in team.all_fighter)
            if (fighter is not null) fighters.Add(new FFighterInfo(fighter.id, fighter.cur_hp));
        return new FMyTeam { cf = new List<int>(team.combat_fighter), af = fighters };
    }

    /// <summary>
    /// The stored gates for the user document: one per stored gate, in order, with its position, lock and the stored
    /// enemy health. The stored text is read rather than the live gates, which hold the configured values until the
    /// tomb map has been shown in this run. Null when nothing is stored, or (with "gate data error") when the text
    /// does not hold a gate list.
    /// </summary>
    public static List<FGateInfo>? GetGateData()
    {
        string text = StoredSettings.ReadString(KEY_GATE);
        if (string.IsNullOrWhiteSpace(text)) return null;

        var stored = ReadGates(text);
        if (stored is null)
        {
            Data.StoredRecord.ReportUnreadable(KEY_GATE, "gate data error; the upload leaves the gates out, and the text stays stored until the gates are stored again");
            return null;
        }

        var gates = new List<FGateInfo>(stored.gatesData.Length);
        for (int i = 0; i < stored.gatesData.Length; i++)
        {
            var gate = stored.gatesData[i];
            gates.Add(new FGateInfo
            {
                locked = gate?.locked ?? true,
                id = i,
                chpe = new List<float>(gate?.cur_hp_enemy ?? Array.Empty<float>()),
            });
        }
        return gates;
    }

    /// <summary>The stored gate record, or null when the text does not hold a gate list.</summary>
    private static ArrayGateData? ReadGates(string text)
    {
        try
        {
            return Json.Parse(text) is JObject obj && obj.Property("gatesData", StringComparison.Ordinal)?.Value is JArray
                ? RecordJson.Read<ArrayGateData>(text)
                : null;
        }
        catch (Exception e) when (e is JsonException or RecordJsonException)
        {
            return null;
        }
    }

    private static float[] CurrentHealth(GateInfo gate)
    {
        var health = new float[gate.enemy.Length];
        for (int j = 0; j < health.Length; j++) health[j] = gate.enemy[j]?.cur_hp ?? 0f;
        return health;
    }
}
