/*
 * Carries login-bonus state between a record and the device's stored settings. SynsToPlayerPrefs
 * writes the fields out under the LoginBonusController keys, and GetDataFromPref reads them back
 * into a new record, together with three notice values that are never written here. Dates are
 * ticks in the record and text in the store, flags become 0 or 1, and each claim has its own key,
 * so both methods must keep the same keys and formats.
 */
using System.Globalization;
using Platform.Engine;
using Platform.Services;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D;

/// <summary>The login-bonus, seven-day, monthly and online-gift state.</summary>
public class FLoginBonusData
{
    /// <summary>Claim entries a record built from stored settings carries: seven days, 31 monthly days, five chests.</summary>
    public const int SevenDayCount = 7;
    public const int MonthlyDayCount = 31;
    public const int OnlineChestCount = 5;

    public long ltlb;
    public bool flb;
    public bool ntd;
    public bool ntm;
    public int nto;
    public bool srs;
    public bool ofd;
    public long ts;
    public long te;
    public List<Claimed>? cdb;
    public int ndm;
    public List<Claimed>? cmb;
    public int sec;
    public List<Claimed>? colg;
    public long ltolg;

    /// <summary>
    /// Writes the record into its stored keys (the import runs it on an emptied store). The three notice values are
    /// the device's own and are not written.
    /// </summary>
    public void SynsToPlayerPrefs()
    {
        // The last argument only names the field in the warning logged when its ticks are out of
        // range; ticks 0 is stored then.
        WriteDate(K.KEY_7DAY_TIME_START, ts, "online.ts");
        WriteDate(K.KEY_7DAY_TIME_END, te, "online.te");
        WriteDate(K.KEY_ONLINEGIFT_LASTTIME, ltolg, "online.ltolg");
        WriteDate(K.KEY_LOGIN_LASTTIME, ltlb, "online.ltlb");

        StoredSettings.WriteInt(K.KEY_7DAY_OFF, ofd ? 1 : 0);
        StoredSettings.WriteInt(K.KEY_MONTHLY_NEXT_DAY_REWARD, ndm);
        StoredSettings.WriteInt(K.KEY_FIRSTTIME_LOGINBONUS, flb ? 1 : 0);
        StoredSettings.WriteInt(K.KEY_ONLINE_LAST_SEC, sec);

        WriteClaims(K.KEY_7DAY_REWARD, cdb);
        WriteClaims(K.KEY_MONTHLY_DAY_REWARD, cmb);
        WriteClaims(K.KEY_ONLINE_REWARD, colg);
    }

    /// <summary>Builds the record from its stored keys, with every claim entry of the three tracks.</summary>
    public static FLoginBonusData GetDataFromPref()
    {
        var data = new FLoginBonusData
        {
            ts = MissionController.LoadDateTime(K.KEY_7DAY_TIME_START).Ticks,
            te = MissionController.LoadDateTime(K.KEY_7DAY_TIME_END).Ticks,
            ltolg = MissionController.LoadDateTime(K.KEY_ONLINEGIFT_LASTTIME).Ticks,
            ltlb = MissionController.LoadDateTime(K.KEY_LOGIN_LASTTIME).Ticks,
            ofd = StoredSettings.ReadInt(K.KEY_7DAY_OFF) > 0,
            ndm = StoredSettings.ReadInt(K.KEY_MONTHLY_NEXT_DAY_REWARD),
            ntd = StoredSettings.ReadInt(K.KEY_NOTI_7DAY) > 0,
            ntm = StoredSettings.ReadInt(K.KEY_NOTI_MONTHLY) > 0,
            nto = StoredSettings.ReadInt(K.KEY_NOTI_ONLINEGIFT),
            flb = StoredSettings.ReadInt(K.KEY_FIRSTTIME_LOGINBONUS) > 0,
            sec = StoredSettings.ReadInt(K.KEY_ONLINE_LAST_SEC),
            cdb = ReadClaims(K.KEY_7DAY_REWARD, SevenDayCount),
            cmb = ReadClaims(K.KEY_MONTHLY_DAY_REWARD, MonthlyDayCount),
            colg = ReadClaims(K.KEY_ONLINE_REWARD, OnlineChestCount),
        };
        // The level is tested first so that the record is not serialized when the message would be
        // dropped.
        if (Log.Takes(LogLevel.Info)) Log.Info("LoginBonus Data " + Json.Serialize(data, Json.WithNulls));
        return data;
    }

    /// <summary>
    /// The "o" format keeps all seven fractional digits, so no tick is lost, and does not vary with
    /// the device's language.
    /// </summary>
    private static void WriteDate(string key, long ticks, string path) =>
        StoredSettings.WriteString(key, DocumentDate.FromTicks(ticks, path).ToString("o", CultureInfo.InvariantCulture));

    private static void WriteClaims(string prefix, List<Claimed>? claims)
    {
        // A null list writes nothing, so claims already stored for that track stay.
        if (claims is null) return;
        foreach (var claim in claims)
        {
            if (claim is null) continue;
            // The key ends in the claim's id, not its list position, so of two entries sharing an
            // id the later one wins.
            StoredSettings.WriteInt(prefix + Num.Text(claim.id), claim.state);
        }
    }

    private static List<Claimed> ReadClaims(string prefix, int count)
    {
        var claims = new List<Claimed>(count);
        // Ids run from 0 to count - 1: the monthly track reads suffixes 0 to 30, and a claim
        // stored under 31 would not come back.
        for (int i = 0; i < count; i++) claims.Add(new Claimed(i, StoredSettings.ReadInt(prefix + Num.Text(i))));
        return claims;
    }
}
