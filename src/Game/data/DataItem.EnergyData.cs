using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

public partial class DataItem
{
    /// <summary>
    /// The energy item with its cap. Only changes made through this view are capped: a reward that adds energy
    /// through the plain record may pass the cap, and the next change through the view brings it back down.
    /// </summary>
    public class EnergyData : ItemData
    {
        private readonly int fullValue;
        protected readonly string keySaveFullValue;
        public readonly ItemInfo.FuntionInfo.Energy.RecoveryInfo[] recoveryInfos;

        public int FullValue => fullValue;

        public EnergyData(ItemData itemData, ItemInfo.FuntionInfo.Energy energy) : base(itemData)
        {
            keySaveFullValue = "Item_" + Id + "_fullQuantity";
            fullValue = ReadFullValue(keySaveFullValue, energy.defaultFullValue);
            recoveryInfos = energy.recoveryInfos ?? [];
        }

        /// <summary>
        /// The stored cap, or the configured one when none is stored. A cap no save writes (below 1, or not an
        /// integer) would hold energy at nothing: it reads as the configured cap, logged once, and the next save
        /// stores that in its place.
        /// </summary>
        private static int ReadFullValue(string key, int configured)
        {
            if (!StoredSettings.Has(key) && !StoredSettings.TryGetLeftOut(key, out _)) return configured;
            if (StoredSettings.KindOf(key) == SettingKind.Int && StoredSettings.ReadInt(key) is >= 1 and var stored) return stored;
            StoredRecord.ReportOutOfRange(key, "the energy cap is not a whole number of 1 or more, and it reads as the configured " + Num.Text(configured));
            return configured;
        }

        /// <summary>The view made from the item's first energy function, or null when it has none.</summary>
        public static EnergyData? TryCreate(ItemInfo itemInfo, ItemData itemData) =>
            FirstFunction(itemInfo, ItemInfo.FuntionInfo.Type.Energy) is { } function ? new EnergyData(itemData, function.energy) : null;

        public override void Save()
        {
            StoredSettings.WriteInt(keySaveFullValue, fullValue);
            base.Save();
        }

        public override void Add(int quantity)
        {
            value.quantity = Math.Min(Bounded((long)value.quantity + quantity), fullValue);
            Save();
        }

        /// <summary>Whether <paramref name="itemData"/> refills energy and the player holds what one refill with it costs.</summary>
        public bool IsEnoughItemToAdd(ItemData? itemData)
        {
            if (itemData is null) return false;
            foreach (var entry in recoveryInfos)
                if (Matches(entry, itemData)) return itemData.IsEnough(entry.quantity);
            return false;
        }

        /// <summary>The energy one refill with <paramref name="itemData"/> gives; 0 when it is no refill item.</summary>
        public int GetAddValueByItem(ItemData? itemData)
        {
            if (itemData is null) return 0;
            foreach (var entry in recoveryInfos)
            {
                if (!Matches(entry, itemData)) continue;
                switch (entry.addType)
                {
                    case ItemInfo.FuntionInfo.Energy.RecoveryInfo.AddType.Add:
                        return entry.addValue;
                    case ItemInfo.FuntionInfo.Energy.RecoveryInfo.AddType.AddScale:
                        return ScaledValue(entry);
                }
            }
            return 0;
        }

        /// <summary>Refills with <paramref name="itemData"/>: every matching entry whose cost is held adds and pays on its own.</summary>
        public void AddByItem(ItemData? itemData)
        {
            if (itemData is null) return;
            foreach (var entry in recoveryInfos)
            {
                if (!Matches(entry, itemData) || !itemData.IsEnough(entry.quantity)) continue;
                switch (entry.addType)
                {
                    case ItemInfo.FuntionInfo.Energy.RecoveryInfo.AddType.Add:
                        Add(entry.addValue);
                        break;
                    case ItemInfo.FuntionInfo.Energy.RecoveryInfo.AddType.AddScale:
                        Add(ScaledValue(entry));
                        break;
                }
                itemData.Pay(entry.quantity);
            }
        }

        /// <summary>The refill the player earns by watching an ad, paid with the reward-ads token.</summary>
        public void AddByAds() => AddByItem(Inventory?.RewardAds);

        private static bool Matches(ItemInfo.FuntionInfo.Energy.RecoveryInfo entry, ItemData itemData) =>
            entry.itemInfo is not null && string.Equals(entry.itemInfo.id, itemData.Id, StringComparison.Ordinal);

        /// <summary>A share of the cap, worked out in single precision and cut toward zero (0.35 of 50 gives 17).</summary>
        private int ScaledValue(ItemInfo.FuntionInfo.Energy.RecoveryInfo entry) => (int)(float)(entry.addScaleValue * (float)fullValue);
    }
}
