using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D;

public partial class TutorialManager
{
    /// <summary>Extra tests a highlight's tap or slider change must pass.</summary>
    public static class SpecialCheckCondition
    {
        /// <summary>The marked level-up slider of the upgrade screen.</summary>
        public const string SliderLevelName = "SliderLevelConfig";

        /// <summary>The character the level-up tutorial trains.</summary>
        public const string TrainedCharacterId = "001";

        /// <summary>
        /// Whether the level the upgrade slider shows is one the player can train character "001" to: the
        /// training items must cover it, and either they cannot cover one level more, or the slider is at its end,
        /// or the gold pays for at least one level (the slider then moves to the levels the gold pays for).
        /// </summary>
        public static bool IsMeetConditionSlideUpgradeLevel()
        {
            if (MarkObject.FindObjectByName(SliderLevelName)?.Script<UiSlider>() is not { } slider) return false;
            if (GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(TrainedCharacterId) is not { } character
                || DataManager.DataItem is not { } inventory) return false;
            int level = (int)slider.Value;
            int Need(int n) => character.GetExpToLevelUp(n);
            int Have(int n)
            {
                inventory.GetEnhanceLevelDataNeeded(Need(n), out int total);
                return total;
            }

            if (Need(level) > Have(level)) return false;
            if (Need(level + 1) > Have(level + 1)) return true;
            if (slider.Value == slider.Max) return true;
            int affordable = character.GetLevelViaGold(inventory.Gold?.Quantity ?? 0, (int)slider.Max);
            if (affordable < 1) return false;
            slider.Value = affordable;
            return true;
        }
    }
}
