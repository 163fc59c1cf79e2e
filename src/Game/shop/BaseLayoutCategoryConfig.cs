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
