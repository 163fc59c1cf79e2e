namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The summon banners. They are built by a deferred initialiser because a banner's costs are item records, which
/// exist only once the inventory does.
/// </summary>
public class DataSummon : Data
{
    public readonly List<SummonData> summons;

    public readonly List<SummonData> summonsAds;

    public DataSummon()
    {
        summons = new List<SummonData>();
        summonsAds = new List<SummonData>();
        waitForInit += Init;
    }

    public void Init()
    {
        var manager = GameManager.Instance?.DataManager;
        if (manager?.DataUserResources?.DataItem is null) return;
        foreach (var info in GameDataLoader.Instance?.Summons ?? [])
        {
            var summon = new SummonData(info);
            summons.Add(summon);
            if (info.type == SummonInfo.Type.Ads) summonsAds.Add(summon);
        }
        // List.Sort is not stable; banners with equal names keep their configuration order.
        var ordered = summons.OrderBy(s => s, Comparer<SummonData>.Create((a, b) => a.CompareName(b))).ToList();
        summons.Clear();
        summons.AddRange(ordered);
        waitForInit -= Init;
    }

    /// <summary>The player's state of one banner. The counters and pulls come with the summon issue.</summary>
    public class SummonData
    {
        public SummonInfo SummonInfo { get; }

        public string Id => SummonInfo.id ?? "";

        public SummonInfo.Type Type => SummonInfo.type;

        public SummonData(SummonInfo summonInfo)
        {
            SummonInfo = summonInfo ?? throw new ArgumentNullException(nameof(summonInfo));
        }

        /// <summary>Banners are listed by the names of their configuration objects (ordinal).</summary>
        public int CompareName(SummonData orther) => string.CompareOrdinal(SummonInfo.Name, orther.SummonInfo.Name);
    }
}
