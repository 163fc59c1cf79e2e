using Kavelin.KSDK;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// The player's inventory: one <see cref="ItemData"/> per configured item, in configuration order. Every reward,
/// cost and purchase goes through these records, and every change is written to stored settings at once.
/// </summary>
public partial class DataItem : Data
{
    private readonly ItemData[] itemDatas;

    public ItemData[] ItemDatas => itemDatas;

    /// <summary>The item "gold", or null when the configuration has none.</summary>
    public ItemData? Gold { get; }

    /// <summary>The item "gem", or null when the configuration has none.</summary>
    public ItemData? Gem { get; }

    /// <summary>The item "reward_ads" (the token energy bought by watching an ad is paid with), or null.</summary>
    public ItemData? RewardAds { get; }

    /// <summary>The capped view of the item "energy", or null when the configuration has none.</summary>
    public EnergyData? Energy { get; }

    /// <summary>The experience-item views, in configuration order.</summary>
    public EnhanceLevelData[] EnhanceLevels { get; }

    /// <summary>The box views, in configuration order.</summary>
    public GachaData[] Gachas { get; }

    /// <summary>The character-card views, in configuration order.</summary>
    public UnlockCharacterData[] UnlockCharacters { get; }

    /// <summary>The rental-card views, in configuration order.</summary>
    public RentCharacterData[] RentCharacters { get; }

    /// <summary>The configured rare and shiny lists, kept for the screens.</summary>
    public ItemManagerInfo? ItemManagerInfo { get; }

    public DataItem(ItemInfo[] itemInfos, ItemManagerInfo? itemManagerInfo)
    {
        ArgumentNullException.ThrowIfNull(itemInfos);
        ItemManagerInfo = itemManagerInfo;
        itemDatas = new ItemData[itemInfos.Length];
        for (var i = 0; i < itemInfos.Length; i++) itemDatas[i] = new ItemData(itemInfos[i]);

        var enhanceLevels = new List<EnhanceLevelData>();
        var gachas = new List<GachaData>();
        var unlockCharacters = new List<UnlockCharacterData>();
        var rentCharacters = new List<RentCharacterData>();
        foreach (var item in itemDatas)
        {
            // Set before the views are made: they copy it and look their other items up in this inventory.
            item.Owner = this;
            switch (item.Id)
            {
                case "energy":
                    Energy = EnergyData.TryCreate(item.itemInfo, item);
                    break;
                case "gold":
                    Gold = item;
                    break;
                case "gem":
                    Gem = item;
                    break;
                case "reward_ads":
                    RewardAds = item;
                    break;
            }

            // One item may be several things at once (a box that is also an experience item); each kind it
            // yields gets its own view over the same quantity.
            if (EnhanceLevelData.TryCreate(item.itemInfo, item) is { } enhance) enhanceLevels.Add(enhance);
            if (GachaData.TryCreate(item.itemInfo, item) is { } gacha) gachas.Add(gacha);
            if (UnlockCharacterData.TryCreate(item.itemInfo, item) is { } card) unlockCharacters.Add(card);
            if (RentCharacterData.TryCreate(item.itemInfo, item) is { } rental) rentCharacters.Add(rental);
        }
        EnhanceLevels = enhanceLevels.ToArray();
        Gachas = gachas.ToArray();
        UnlockCharacters = unlockCharacters.ToArray();
        RentCharacters = rentCharacters.ToArray();

        // Holders that waited for the inventory (the summon banners among them) can finish now.
        InitAgain();
    }

    /// <summary>The first record whose id equals <paramref name="id"/> exactly, or null.</summary>
    public ItemData? GetItemData(string? id)
    {
        if (id is null) return null;
        if (itemsById is null)
        {
            // The cards of a list look their items up as they are bound: a lookup is not a walk of the inventory.
            itemsById = new Dictionary<string, ItemData>(itemDatas.Length, StringComparer.Ordinal);
            foreach (var item in itemDatas) itemsById.TryAdd(item.Id, item);
        }
        return itemsById.TryGetValue(id, out var found) ? found : null;
    }

    // Moved by every write to a quantity cell of this inventory's records, through any of their views.
    private long quantityWrites;

    /// <summary>The count of quantity writes so far: equal counts mean no quantity of this inventory was written in between.</summary>
    internal long QuantityWrites => quantityWrites;

    // The first record of each id, and the first character card of each character id; both made at the first lookup.
    private Dictionary<string, ItemData>? itemsById;
    private Dictionary<string, UnlockCharacterData>? cardsByCharacterId;

    /// <summary>The records of one type and group, in configuration order.</summary>
    public ItemData[] GetItemsData(string type, string group)
    {
        var found = new List<ItemData>();
        foreach (var item in itemDatas)
            if (string.Equals(item.Type, type, StringComparison.Ordinal) && string.Equals(item.Group, group, StringComparison.Ordinal))
                found.Add(item);
        return found.ToArray();
    }

    /// <summary>
    /// The records of one type by group. Groups keep the order of their first record; the screens that list
    /// groups walk the result, so it is kept as an ordered list of pairs behind the dictionary.
    /// </summary>
    public OrderedDictionary<string, List<ItemData>> GetItemsData(string type)
    {
        var groups = new OrderedDictionary<string, List<ItemData>>(StringComparer.Ordinal);
        foreach (var item in itemDatas)
        {
            if (!string.Equals(item.Type, type, StringComparison.Ordinal)) continue;
            if (!groups.TryGetValue(item.Group, out var list))
            {
                list = new List<ItemData>();
                groups.Add(item.Group, list);
            }
            list.Add(item);
        }
        return groups;
    }

    /// <summary>The first box view with this id, or null.</summary>
    public GachaData? GetGachaData(string? id) => FirstById(Gachas, id);

    /// <summary>The first character-card view with this id, or null.</summary>
    public UnlockCharacterData? GetUnlockCharacterData(string? id) => FirstById(UnlockCharacters, id);

    /// <summary>The first character card whose character is this very record, or null.</summary>
    public UnlockCharacterData? GetUnlockCharacterData(DataCharacter.CharacterData? characterData)
    {
        if (characterData is null) return null;
        if (cardsByCharacterId is null)
        {
            cardsByCharacterId = new Dictionary<string, UnlockCharacterData>(StringComparer.Ordinal);
            foreach (var card in UnlockCharacters)
                if (card.unlockCharacter.characterInfo is { } info) cardsByCharacterId.TryAdd(info.Id, card);
        }
        // A card's character is the running record of its character's id, so only the first card of that id can be it.
        return cardsByCharacterId.TryGetValue(characterData.Id, out var first) && ReferenceEquals(first.GetCharacter(), characterData) ? first : null;
    }

    /// <summary>The first rental-card view with this id, or null.</summary>
    public RentCharacterData? GetRentalCharacterData(string? id) => FirstById(RentCharacters, id);

    private static T? FirstById<T>(T[] views, string? id) where T : ItemData
    {
        foreach (var view in views)
            if (string.Equals(view.Id, id, StringComparison.Ordinal)) return view;
        return null;
    }

    /// <summary>The inventory the run's data manager holds, or null before one is built.</summary>
    internal static DataItem? Running => GameManager.Instance?.DataManager?.DataUserResources?.DataItem ?? DataManager.DataItem;

    /// <summary>The items section of the user document for the whole running inventory.</summary>
    public static FItemsObject GetFItemsObject() => ToItemsObject(Running?.ItemDatas ?? []);

    /// <summary>Queues the items patch of the given records (those with a cloud id), as handed over.</summary>
    public static void SaveToCloud(IEnumerable<ItemData?>? items) => StaticFunc.EnqueueUpdateUserData(ToItemsObject(items));

    /// <summary>The items patch of the given records as JSON text, {"items":[{"id":…,"q":…},…]}.</summary>
    public static string JsonToCloud(IEnumerable<ItemData?>? items) => ToItemsObject(items).ToJson();

    /// <summary>Posts the whole inventory as a partial user-document update. Kept for tools; no game flow calls it.</summary>
    public static void SaveAllItemsToCloud() => StaticFunc.UpdateUserData(GetFItemsObject(), false, null, null);

    /// <summary>
    /// Items without a cloud id never reach the user document. Entries are not merged: a record handed over twice
    /// gives two equal entries.
    /// </summary>
    internal static FItemsObject ToItemsObject(IEnumerable<ItemData?>? items)
    {
        var entries = new List<FItemData>();
        if (items is not null)
            foreach (var item in items)
                if (item is not null && item.CloudId.Length > 0) entries.Add(new FItemData(item.CloudId, item.Quantity));
        return new FItemsObject(entries);
    }

    /// <summary>The item's first function of that type, or null when it has none; an item's views are made from it.</summary>
    internal static ItemInfo.FuntionInfo? FirstFunction(ItemInfo? itemInfo, ItemInfo.FuntionInfo.Type type)
    {
        foreach (var function in itemInfo?.functions ?? [])
            if (function is not null && function.type == type) return function;
        return null;
    }

    /// <summary>The running record of a configured character, looked up by its id.</summary>
    internal static DataCharacter.CharacterData? CharacterOf(CharacterInfo? characterInfo) =>
        characterInfo is null ? null : GameManager.Instance?.DataManager?.DataCharacter?.GetCharacterData(characterInfo.Id);

    /// <summary>One item the player holds. A typed view made by the copy constructor shares the quantity cell.</summary>
    public partial class ItemData
    {
        /// <summary>
        /// The quantity cell; shared between an item and its typed views. Every write moves its inventory's count of
        /// quantity writes, whichever view it goes through, so what is worked out from quantities knows when to be
        /// worked out again.
        /// </summary>
        public sealed class Value
        {
            private int held;

            /// <summary>The inventory whose count the writes move; none for a record outside an inventory.</summary>
            internal DataItem? Inventory { get; set; }

            public int quantity
            {
                get => held;
                set
                {
                    held = value;
                    if (Inventory is { } inventory) inventory.quantityWrites++;
                }
            }
        }

        public readonly ItemInfo itemInfo;
        private readonly string id;
        private readonly string cloudId;
        private readonly string name;
        private readonly string group;
        private readonly string type;
        private readonly ItemInfo.FuntionInfo.Type[] funtionTypes;
        protected Value value;
        protected readonly string keySaveValue;
        protected readonly string keyIsCollected;
        protected readonly string keyIsNew;

        public string Id => id;
        public string CloudId => cloudId;
        public string Name => name;

        /// <summary>The stored-settings key of the quantity held.</summary>
        public string QuantityKey => keySaveValue;
        public string Group => group;
        public string Type => type;
        public ItemInfo.FuntionInfo.Type[] FuntionTypes => funtionTypes;
        public Sprite? SpriteIcon { get; set; }

        /// <summary>The inventory this record belongs to; set when the inventory is built. Its quantity cell counts its writes there.</summary>
        internal DataItem? Owner
        {
            get => owner;
            set
            {
                owner = value;
                this.value.Inventory = value;
            }
        }

        private DataItem? owner;

        /// <summary>The inventory to look other items up in: the owner, else the running one.</summary>
        internal DataItem? Inventory => Owner ?? Running;

        public ItemData(ItemInfo itemInfo)
        {
            ArgumentNullException.ThrowIfNull(itemInfo);
            this.itemInfo = itemInfo;
            id = itemInfo.id ?? "";
            cloudId = itemInfo.cloudId ?? "";
            (type, group, name) = SplitObjectName(itemInfo.Name);
            SpriteIcon = itemInfo.spriteIcon;
            keySaveValue = "Item_" + id + "_quantity";
            keyIsCollected = "Item_" + id + "_isCollected";
            keyIsNew = "Item_" + id + "_isNew";
            value = new Value { quantity = ReadStoredQuantity(keySaveValue, itemInfo.defaultQuantity) };
            var functions = itemInfo.functions;
            funtionTypes = functions is null ? [] : Array.ConvertAll(functions, f => f.type);
        }

        /// <summary>A second object for the same item: same identity and keys, same quantity cell.</summary>
        public ItemData(ItemData other)
        {
            ArgumentNullException.ThrowIfNull(other);
            itemInfo = other.itemInfo;
            id = other.id;
            cloudId = other.cloudId;
            name = other.name;
            group = other.group;
            type = other.type;
            funtionTypes = other.funtionTypes;
            SpriteIcon = other.SpriteIcon;
            keySaveValue = other.keySaveValue;
            keyIsCollected = other.keyIsCollected;
            keyIsNew = other.keyIsNew;
            value = other.value;
            Owner = other.Owner;
        }

        /// <summary>
        /// Object names read "Type_Group_x_Name": one part is a name, two a group and a name, three a type, group
        /// and name, four or more take the fourth part as the name.
        /// </summary>
        internal static (string Type, string Group, string Name) SplitObjectName(string? objectName)
        {
            var parts = (objectName ?? "").Split('_');
            string t = "", g = "", n;
            switch (parts.Length)
            {
                case 1:
                    n = parts[0];
                    break;
                case 2:
                    g = parts[0];
                    n = parts[1];
                    break;
                case 3:
                    t = parts[0];
                    g = parts[1];
                    n = parts[2];
                    break;
                default:
                    t = parts[0];
                    g = parts[1];
                    n = parts[3];
                    break;
            }
            return (Spaced(t), Spaced(g), Spaced(n));
        }

        private static string Spaced(string part) => part.Length == 0 ? part : StringFunction.AddSpacesToSentence(part, true);

        public int Quantity => value.quantity;

        public bool IsCollected => StoredSettings.Has(keyIsCollected);

        public bool IsNew
        {
            get => StoredSettings.Has(keyIsNew);
            set
            {
                if (value) StoredSettings.WriteString(keyIsNew, "");
                else StoredSettings.Remove(keyIsNew);
            }
        }

        public virtual void Save()
        {
            StoredSettings.WriteInt(keySaveValue, value.quantity);
            if (!StoredSettings.Has(keyIsCollected)) IsNew = true;
            StoredSettings.WriteString(keyIsCollected, "");
            if (id == "gem")
            {
                var q = value.quantity;
                var band = q <= 200 ? "below_200" : q <= 500 ? "above_200_below_500" : "above_500";
                IAnalytics.Shared.SetUserTrait("gem_quantity", band);
            }
        }

        /// <summary>The quantity becomes <paramref name="quantity"/>, or 0 for a negative one; then <see cref="Save"/>.</summary>
        public virtual void Set(int quantity)
        {
            value.quantity = Math.Max(quantity, 0);
            Save();
        }

        /// <summary>
        /// The quantity grows by <paramref name="addValue"/>, stopping at <see cref="int.MaxValue"/> and at 0 rather
        /// than wrapping round; then <see cref="Save"/>.
        /// </summary>
        public virtual void Add(int addValue)
        {
            value.quantity = Bounded((long)value.quantity + addValue);
            Save();
        }

        public virtual bool Pay(int quantity)
        {
            if (value.quantity < quantity) return false;
            value.quantity = Bounded((long)value.quantity - quantity);
            Save();
            return true;
        }

        public virtual bool IsEnough(int quantity) => value.quantity >= quantity;

        /// <summary>
        /// A quantity in the range one can hold: none below 0 (a restart would read such a stored value as 0) and none
        /// above <see cref="int.MaxValue"/> (it would wrap round to a negative balance).
        /// </summary>
        internal static int Bounded(long quantity) => (int)Math.Clamp(quantity, 0L, int.MaxValue);

        /// <summary>
        /// The stored quantity under <paramref name="key"/>, or <paramref name="whenAbsent"/> when nothing is stored
        /// there. A stored value is the player's, so a bad one never reads as a new player's default: below 0 it reads
        /// as 0, an integer wider than a quantity as the largest quantity, and anything else that is not an integer (a
        /// text, a number of another kind, a row of a kind this build does not know) as 0. Each of those is logged once
        /// and stays stored until the item next changes.
        /// </summary>
        internal static int ReadStoredQuantity(string key, int whenAbsent)
        {
            const string Kept = "; it stays stored until the item next changes";
            switch (StoredSettings.KindOf(key))
            {
                case SettingKind.Int:
                    int stored = StoredSettings.ReadInt(key);
                    if (stored >= 0) return stored;
                    StoredRecord.ReportOutOfRange(key, Num.Text(stored) + " is below 0, and it reads as 0" + Kept);
                    return 0;
                case SettingKind.None when StoredSettings.TryGetLeftOut(key, out var row):
                    if (row is { Kind: (long)SettingKind.Int, Integer: { } wide })
                    {
                        int read = Bounded(wide);
                        StoredRecord.ReportOutOfRange(key, Num.Text(wide) + " does not fit a quantity, and it reads as " + Num.Text(read) + Kept);
                        return read;
                    }
                    StoredRecord.ReportUnreadable(key, "a row of kind " + Num.Text(row.Kind) + " without a quantity is stored, and it reads as 0" + Kept);
                    return 0;
                case SettingKind.None:
                    return whenAbsent;
                default:
                    StoredRecord.ReportUnreadable(key, "a " + StoredSettings.KindOf(key).ToString().ToLowerInvariant() + " is stored, not a quantity, and it reads as 0" + Kept);
                    return 0;
            }
        }

        public bool IsFunctionEqualType(ItemInfo.FuntionInfo.Type functionType) => Array.IndexOf(funtionTypes, functionType) >= 0;

        public string MultiLangName
        {
            get
            {
                var key = itemInfo.localizationKeyName;
                if (!string.IsNullOrEmpty(key))
                {
                    var text = LocalizeBase.GetLocalizedString(key);
                    if (!string.IsNullOrEmpty(text)) return text;
                }
                return name;
            }
        }

        public string Description
        {
            get
            {
                var result = "";
                var key = itemInfo.localizationKey;
                if (!string.IsNullOrEmpty(key))
                    foreach (var part in key.Split(','))
                        result += LocalizeBase.GetLocalizedString(part);
                if (itemInfo.replace_value > 0) result = result.Replace("[quantity]", Num.Text(itemInfo.replace_value), StringComparison.Ordinal);
                return result;
            }
        }

        public string ShortDescription => itemInfo.shortDescription ?? "";
    }
}
