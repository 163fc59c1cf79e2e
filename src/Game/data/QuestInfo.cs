using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A star quest of a level; the level results read its kind, thresholds and reward.</summary>
[AssetKind("quest")]
public class QuestInfo : Asset
{
    public enum QuestType
    {
        DefeatAllOpponent = 0,
        AttributeRequire = 1,
        AllAlliesAlive = 2,
        UseSkillCount = 3,
        WinWithOneAlly = 4,
        UseHeavyAttack = 5,
        MinCombo = 6,
    }

    public QuestType questType;
    public int skillUseCount;

    /// <summary>Authored, but the level results do not consult it.</summary>
    public int skillHeavyAtkCount;
    public int ComboRequire;
    public AttributeInfo? attribute;
    public ItemInfo? reward;
    public int rewardQuantity;
}
