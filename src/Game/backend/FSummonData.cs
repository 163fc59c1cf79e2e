using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D;

/// <summary>Summon-ad state and the server-kept daily summon counters.</summary>
public class FSummonData
{
    /// <summary>Ad summons a day when nothing is stored.</summary>
    public const int DefaultAdsRemain = 20;

    /// <summary>Ten counters only the backend reads; the client hands back what the last login delivered.</summary>
    public int[] dsc = new int[10];
    public int adRemain;
    public long adLt;
    public bool adused;
    public long fdlt;

    /// <summary>Writes the record into the summon keys (the import runs it on an emptied store). <c>dsc</c> is not stored.</summary>
    public void SynsToPlayerPrefs()
    {
        StoredSettings.WriteInt(AlliesSummonManager.keyRemainAdCount, adRemain);
        StoredSettings.WriteString(AlliesSummonManager.keyAdsLastTime, StoredDate.Write(DateOf(adLt, "summon.adLt")));
        if (adused) StoredSettings.WriteString(SummonAdsPack.KEY_FREE_ADs_USED, SummonAdsPack.USED_AD);
        var banner = DailyBanner();
        if (banner is not null)
            StoredSettings.WriteString(AlliesSummonManager.GetKeyByID(banner.id), StoredDate.Write(DateOf(fdlt, "summon.fdlt")));
    }

    /// <summary>Builds the record from the summon keys; a missing or unreadable date uploads as 0.</summary>
    public static FSummonData GetDataFromPref()
    {
        var data = new FSummonData
        {
            adused = StoredSettings.Has(SummonAdsPack.KEY_FREE_ADs_USED),
            adRemain = StoredSettings.ReadInt(AlliesSummonManager.keyRemainAdCount, DefaultAdsRemain),
            adLt = UnixOf(AlliesSummonManager.keyAdsLastTime),
        };
        var banner = DailyBanner();
        if (banner is not null) data.fdlt = UnixOf(AlliesSummonManager.GetKeyByID(banner.id));
        if (StaticData.CurrentUser?.summon?.dsc is { } kept) data.dsc = (int[])kept.Clone();
        return data;
    }

    /// <summary>The first configured banner of the daily kind, or null when there is no loader or no such banner.</summary>
    private static SummonInfo? DailyBanner()
    {
        var summons = GameDataLoader.Instance?.Summons;
        if (summons is null) return null;
        foreach (var summon in summons)
            if (summon is not null && summon.type == SummonInfo.Type.Daily) return summon;
        return null;
    }

    /// <summary>A summon date of the document; one no clock can read counts as absent (0, the start of 1970).</summary>
    private static DateTime DateOf(long unixMs, string path) =>
        DocumentDate.FromUnixMs(unixMs, path) ?? ZV3TimeManager.ConvertFromUnixTimestamp(0);

    private static long UnixOf(string key)
    {
        if (!StoredSettings.Has(key)) return 0;
        return StoredDate.TryRead(StoredSettings.ReadString(key), out var date) ? ZV3TimeManager.ConvertToUnixTimestamp(date) : 0;
    }
}
