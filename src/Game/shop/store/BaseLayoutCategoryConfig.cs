using System.Globalization;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// One shop category: its tab, the layout that shows it, the packs that layout offers and its reset schedule (the
/// hours at which the offer refreshes by itself and the manual refreshes granted each day). The player's state of
/// the category is a <see cref="CategoryData"/> stored under <see cref="Key"/>.
/// </summary>
[AssetKind("shop-category")]
public class BaseLayoutCategoryConfig : Asset
{
    /// <summary>The stored-settings key of the category's record; read through <see cref="Key"/>.</summary>
    public string key = "";

    /// <summary>An authored flag no code reads.</summary>
    public bool _bool;

    /// <summary>The tab label when the localisation key is empty or finds nothing.</summary>
    public string tabName = "";

    public string localizationKey = "";

    /// <summary>The layout shows a tip line.</summary>
    public bool hasTip;

    /// <summary>The tip when <see cref="localizationKeyTip"/> is empty.</summary>
    public string tipContent = "";

    public string localizationKeyTip = "";

    public ResetType resetType;

    public int maxItemCount;

    public bool allowManualReset;

    /// <summary>Manual refreshes granted at the start of each day.</summary>
    public int dailyManualResetCount;

    /// <summary>The countdown to the next reset is shown.</summary>
    public bool showResetTime = true;

    private SortedSet<int> resetHours = new();
    private int[] hourList = Array.Empty<int>();

    /// <summary>
    /// The hours of the day at which the offer refreshes by itself, ascending and without duplicates; an hour outside
    /// 0..23 is dropped when the hours are set.
    /// </summary>
    public ICollection<int> autoResetTimes
    {
        get => resetHours;
        set => resetHours = new SortedSet<int>((value ?? Array.Empty<int>()).Where(static h => h is >= 0 and <= 23));
    }

    public TypeLayout typeLayout;

    public List<ItemPackInfo> itemPacksL1 = new();

    public ItemPackInfo? bigSinglePackL2;

    public ItemPackInfo? mediumSinglePackL2;

    public List<ItemPackInfo> smallBonusPacksL2 = new();

    public List<ItemPackInfo> fixedPacksL3 = new();

    public List<ItemPackInfo> mediumPacksL4 = new();

    public ItemPackInfo? bigSinglePackL5;

    public List<ItemPackInfo> mediumPacksL5 = new();

    public string Key => key;

    /// <summary>The reset hours by position, for the once-a-frame reset check (which must not allocate).</summary>
    public IReadOnlyList<int> ResetHours
    {
        get
        {
            if (hourList.Length != resetHours.Count) hourList = resetHours.ToArray();
            return hourList;
        }
    }

    /// <summary>The most entries one purchase may grant: the received-items popup shows no cells beyond it.</summary>
    public const int MaxGrantedEntries = 15;

    /// <summary>
    /// The authoring faults the layouts would fail on or show wrongly: too few packs for a layout that always places
    /// eight or four views, a missing single pack, a sale tag over an old price of 0 (its percentage divides by it) and
    /// a pack that can grant more entries than the received-items popup shows.
    /// </summary>
    public List<string> FindConfigurationFaults()
    {
        var faults = new List<string>();
        var where = "shop category \"" + Name + "\"";
        if (string.IsNullOrEmpty(key)) faults.Add(where + ": has no key to store its record under");
        switch (typeLayout)
        {
            case TypeLayout.Layout2:
                if (smallBonusPacksL2.Count < 4) faults.Add(where + ": its layout shows four small packs but lists " + Num.Text(smallBonusPacksL2.Count));
                if (bigSinglePackL2 is null || mediumSinglePackL2 is null) faults.Add(where + ": its layout needs a big and a medium pack");
                break;
            case TypeLayout.Layout3:
                if (fixedPacksL3.Count < 8) faults.Add(where + ": its layout draws eight packs from a pool of " + Num.Text(fixedPacksL3.Count));
                break;
            case TypeLayout.Layout5:
                if (bigSinglePackL5 is null) faults.Add(where + ": its layout needs a big pack");
                break;
        }
        foreach (var pack in AllPacks())
        {
            var at = where + " pack \"" + pack.name + "\"";
            if (pack.saleOff && pack.oldPrice <= 0) faults.Add(at + ": shows a sale over an old price of " + Num.Text(pack.oldPrice));
            if (pack.itemsReceived is { } roll && MostEntries(roll) > MaxGrantedEntries)
                faults.Add(at + ": can grant more than " + Num.Text(MaxGrantedEntries) + " entries");
        }
        return faults;
    }

    private IEnumerable<ItemPackInfo> AllPacks()
    {
        foreach (var pack in itemPacksL1.Concat(smallBonusPacksL2).Concat(fixedPacksL3).Concat(mediumPacksL4).Concat(mediumPacksL5))
            if (pack is not null) yield return pack;
        foreach (var pack in new[] { bigSinglePackL2, mediumSinglePackL2, bigSinglePackL5 })
            if (pack is not null) yield return pack;
    }

    /// <summary>The most entries one roll can give: every pack, or the largest number of draws.</summary>
    private static int MostEntries(SetupRandomItemInfo roll)
    {
        var packs = roll.itemPacks ?? Array.Empty<SetupRandomItemInfo.ItemPack>();
        if (roll.getType == SetupRandomItemInfo.GetItemType.GetAll) return packs.Length;
        int draws = (roll.randomTimes.packs ?? Array.Empty<RandomInit.Pack>()).Select(static p => p.value).DefaultIfEmpty(0).Max();
        return roll.isAbleGetAgainPack ? draws : Math.Min(draws, packs.Length);
    }

    /// <summary>
    /// Content tool: a fresh key from the clock's general date-and-time text and its millisecond, with every blank,
    /// "/" and ":" removed.
    /// </summary>
    public void GenerateKey()
    {
        var now = Host.Current.Clock.LocalNow;
        var text = now.ToString("G", CultureInfo.InvariantCulture) + now.Millisecond.ToString(CultureInfo.InvariantCulture);
        key = text.Replace(" ", "", StringComparison.Ordinal).Replace("/", "", StringComparison.Ordinal).Replace(":", "", StringComparison.Ordinal);
    }
}
