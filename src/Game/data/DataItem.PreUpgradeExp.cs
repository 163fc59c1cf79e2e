namespace Kavelin.Zorvane3D.Data;

public partial class DataItem
{
    /// <summary>
    /// The training the level-up panel prepares for one character: the experience items chosen from what the player
    /// holds, what is missing, and the gold it costs. Adding the experience is the character's own step.
    /// </summary>
    public class PreUpgradeExp
    {
        public EnhanceLevelData[]? EnhanceLevelDataNeededs { get; private set; }
        public EnhanceLevelData[]? EnhanceLevelDataMissings { get; private set; }
        public int TargetExp { get; private set; }
        public int TotalExpNeededAvailable { get; private set; }
        public int TotalExpMissing { get; private set; }
        public int PriceGold { get; private set; }
        public DataCharacter.CharacterData characterData { get; private set; }

        public PreUpgradeExp(DataCharacter.CharacterData characterData) => this.characterData = characterData;

        /// <summary>Prepares the training of the character to <paramref name="targetLevel"/>.</summary>
        public void Set(int targetLevel)
        {
            var inventory = Running;
            if (inventory is null) return;
            TargetExp = characterData.GetExpToLevelUp(targetLevel);
            EnhanceLevelDataNeededs = inventory.GetEnhanceLevelDataNeeded(TargetExp, out var total);
            TotalExpNeededAvailable = total;
            if (total < TargetExp)
            {
                EnhanceLevelDataMissings = inventory.GetEnhanceLevelDataMissing(TargetExp - total, out var missing);
                TotalExpMissing = missing;
            }
            else
            {
                // The missing total of an earlier preparation is left as it stood; the panel shows it only with a list.
                EnhanceLevelDataMissings = null;
            }
            PriceGold = characterData.GetPriceToLevelUp(targetLevel);
        }

        public bool IsCanPay() =>
            EnhanceLevelDataNeededs is not null
            && TotalExpNeededAvailable >= TargetExp
            && Running?.Gold is { } gold && gold.IsEnough(PriceGold);

        /// <summary>Pays one unit per chosen entry and the gold, then queues the items patch; nothing when it cannot be paid.</summary>
        public void Pay()
        {
            if (!IsCanPay()) return;
            var gold = Running!.Gold!;
            foreach (var unit in EnhanceLevelDataNeededs!) unit.Pay(1);
            gold.Pay(PriceGold);
            var changed = new List<ItemData?> { gold };
            changed.AddRange(EnhanceLevelDataNeededs);
            SaveToCloud(changed);
        }

        public void Clear()
        {
            EnhanceLevelDataNeededs = null;
            EnhanceLevelDataMissings = null;
            TargetExp = 0;
            TotalExpNeededAvailable = 0;
            TotalExpMissing = 0;
            PriceGold = 0;
        }
    }
}
