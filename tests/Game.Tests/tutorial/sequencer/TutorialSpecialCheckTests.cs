using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;
using Check = Kavelin.Zorvane3D.TutorialManager.SpecialCheckCondition;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>
/// The level-up slider's test on a returning player's "Home": the training items and the gold decide whether the
/// level the slider shows is one character "001" can be trained to.
/// </summary>
public sealed class TutorialSpecialCheckTests : IDisposable
{
    private const int SliderMax = 10;

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public TutorialSpecialCheckTests() => game.BootToHomeScreen();

    public void Dispose() => game.Dispose();

    private static DataItem Inventory => DataManager.DataItem!;

    private static DataCharacter.CharacterData Trained => GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(Check.TrainedCharacterId)!;

    private static UiSlider Slider(float value)
    {
        var node = UiRect.NewNode(Check.SliderLevelName, Finger.Surface("Upgrade"));
        node.AddScript<MarkObject>();
        var slider = node.AddScript<UiSlider>();
        slider.Max = SliderMax;
        slider.IntegersOnly = true;
        slider.Value = value;
        return slider;
    }

    /// <summary>Only the first training item held, that many units of it.</summary>
    private static void TrainingUnits(int units)
    {
        foreach (var item in Inventory.EnhanceLevels) item.Set(0);
        Inventory.EnhanceLevels[0].Set(units);
    }

    /// <summary>Units of the first training item that give the experience to reach the level, and no more than needed.</summary>
    private static int UnitsFor(int level)
    {
        int each = Inventory.EnhanceLevels[0].expAmount;
        return (Trained.GetExpToLevelUp(level) + each - 1) / each;
    }

    [Fact]
    public void Without_the_marked_slider_the_check_fails() => Assert.False(Check.IsMeetConditionSlideUpgradeLevel());

    [Fact]
    public void Items_short_of_the_slider_level_fail()
    {
        var slider = Slider(3);
        TrainingUnits(UnitsFor(3) - 1);
        Assert.False(Check.IsMeetConditionSlideUpgradeLevel());
        Assert.Equal(3f, slider.Value);
    }

    [Fact]
    public void Items_that_reach_the_slider_level_but_not_the_next_pass()
    {
        var slider = Slider(3);
        int units = UnitsFor(3);
        TrainingUnits(units);
        Assert.True(units * Inventory.EnhanceLevels[0].expAmount < Trained.GetExpToLevelUp(4), "the fixture needs level 4 out of reach");
        Assert.True(Check.IsMeetConditionSlideUpgradeLevel());
        Assert.Equal(3f, slider.Value);
    }

    [Theory]
    [InlineData(SliderMax, 0, 0, true, SliderMax)]
    [InlineData(3, 0, 0, true, 1)]
    [InlineData(3, 100_000_000, 0, true, SliderMax)]
    [InlineData(3, 0, 50, false, 3)]
    public void With_items_to_spare_the_slider_end_or_the_gold_decides(int value, int gold, int firstStepGold, bool met, int valueAfter)
    {
        var slider = Slider(value);
        TrainingUnits(UnitsFor(SliderMax + 1) + 1);
        Inventory.Gold!.Set(gold);
        // The shipped first level step is free, so no gold at all still pays for one level; a priced first step does not.
        Trained.characterInfo.levelUpInfo[0].gold = firstStepGold;

        Assert.Equal(met, Check.IsMeetConditionSlideUpgradeLevel());
        Assert.Equal(valueAfter, slider.Value);
    }
}
