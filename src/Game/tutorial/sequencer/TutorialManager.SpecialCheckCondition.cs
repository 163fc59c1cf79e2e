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
            if (!Passes(character, inventory, (int)slider.Value, slider.Value == slider.Max, (int)slider.Max, out int moveTo)) return false;
            if (moveTo >= 0) slider.Value = moveTo;
            return true;
        }

        /// <summary>
        /// Whether any level of the upgrade slider that trains at all (needs experience) passes
        /// <see cref="IsMeetConditionSlideUpgradeLevel"/>, the slider left as it is; false also when there is no slider
        /// or no character "001" to train.
        /// </summary>
        public static bool CanMeetConditionSlideUpgradeLevel()
        {
            if (MarkObject.FindObjectByName(SliderLevelName)?.Script<UiSlider>() is not { } slider) return false;
            if (GameManager.Instance?.DataManager?.DataCharacter.GetCharacterData(TrainedCharacterId) is not { } character
                || DataManager.DataItem is not { } inventory) return false;
            for (int level = (int)slider.Min; level <= (int)slider.Max; level++)
                if (character.GetExpToLevelUp(level) > 0 && Passes(character, inventory, level, level == (int)slider.Max, (int)slider.Max, out _)) return true;
            return false;
        }

        // The rule at one slider level; moveTo is the level the gold pays for when the slider is to move there, else -1.
        private static bool Passes(DataCharacter.CharacterData character, DataItem inventory, int level, bool atEnd, int max, out int moveTo)
        {
            moveTo = -1;
            int Need(int n) => character.GetExpToLevelUp(n);
            int Have(int n)
            {
                inventory.GetEnhanceLevelDataNeeded(Need(n), out int total);
                return total;
            }

            if (Need(level) > Have(level)) return false;
            if (Need(level + 1) > Have(level + 1)) return true;
            if (atEnd) return true;
            int affordable = character.GetLevelViaGold(inventory.Gold?.Quantity ?? 0, max);
            if (affordable < 1) return false;
            moveTo = affordable;
            return true;
        }
    }
}
