using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>
/// What each of the four raises takes from the player, pressed through its screen on the shipped roster: the gold
/// and the items its configured step costs, in memory and in the store, and nothing more. The expected costs are read
/// from Red Tiger's configuration, not from the game's price helpers, so a helper that reads the wrong step fails.
/// </summary>
public sealed class AllyRaisePaymentTests : IDisposable
{
    private const int Gold = 100_000;

    private readonly AlliesRig rig;

    public AllyRaisePaymentTests()
    {
        // Harbour's last level is won: the break gate of the ally detail is open.
        var settings = new MemorySettings();
        settings.WriteString("s_" + DataStory.MainStoryId + "_c_0_stage_0_lv_" + Num.Text(AlliesInfoManager.BreakGateLevel) + "_" + DataStory.LevelData.KEY_SAVE_IS_WON, "");
        rig = new AlliesRig(settings);
    }

    public void Dispose() => rig.Dispose();

    private static DataItem.ItemData GoldItem => AlliesRig.Items.Gold!;

    private static DataItem.ItemData Item(string id) => AlliesRig.Items.GetItemData(id)!;

    private static void SetGold(int quantity)
    {
        if (GoldItem.Quantity > quantity) GoldItem.Pay(GoldItem.Quantity - quantity);
        else GoldItem.Add(quantity - GoldItem.Quantity);
    }

    /// <summary>Gives the player what the step asks for, on top of what is held; returns the step's items by id.</summary>
    private static Dictionary<string, int> Provide(IEnumerable<CharacterInfo.ItemRequestInfo> requests)
    {
        var wanted = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var request in requests)
        {
            string id = request.itemInfo!.id;
            wanted[id] = wanted.GetValueOrDefault(id) + request.quantity;
            Item(id).Add(request.quantity);
        }
        return wanted;
    }

    [Theory]
    [InlineData("train")]
    [InlineData("break")]
    [InlineData("awaken")]
    [InlineData("skill")]
    public void A_raise_takes_the_gold_and_items_of_its_configured_step_and_stores_what_is_left(string raise)
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        var config = tiger.characterInfo;
        SetGold(Gold);
        int expectedGold;
        Dictionary<string, int> expectedItems;
        Func<bool> raised;
        Action press;

        switch (raise)
        {
            case "train":
            {
                // Level 1 to 2: the second step of the level table.
                expectedGold = config.levelUpInfo[1].gold;
                rig.Tap(info.buttonTrainBreakLevel);
                rig.Settle();
                var page = (AlliesInfoBreakLevelPackEnhanceLevel)info.packManager!.packs[0].pack!;
                // The potions the page shows as needed are what the training takes.
                expectedItems = page.alliesInfoBreakLevelPackEnhanceLevelPotions.Where(s => s.Live && s.Node.Active)
                    .ToDictionary(s => s.ItemData!.Id, s => s.neededValue, StringComparer.Ordinal);
                Assert.NotEmpty(expectedItems);
                press = () => rig.Tap(page.buttonTrain);
                raised = () => tiger.Level == 2;
                break;
            }
            case "break":
            {
                // The break's gold goes by the star, its items by the breaks already made.
                expectedGold = config.levelMaxInfo[tiger.Star - 1].priceGold;
                expectedItems = Provide(config.levelMaxInfo[tiger.TimesBreakLevelLimit].itemBreakLevelLimitInfos);
                info.InitLeftInfo();
                rig.Tap(info.buttonTrainBreakLevel);
                rig.Settle();
                // The gate is open and the break affordable: the panel opens on its break tab.
                var page = (AlliesInfoBreakLevelPackBreakLevel)info.packManager!.packs[1].pack!;
                Assert.True(page.Node.ActiveInTree);
                int cap = tiger.LevelMax;
                press = () => rig.Tap(page.buttonBreak);
                raised = () => tiger.LevelMax > cap;
                break;
            }
            case "awaken":
            {
                tiger.star = 4;
                tiger.level = 40;
                expectedGold = config.awakenInfo[3].priceGold;
                expectedItems = Provide(config.awakenInfo[3].itemRequestInfos);
                rig.Tap(info.buttonFindAwaken);
                rig.Settle();
                press = () => rig.Tap(info.alliesInfoAwakenRaity!.buttonAwaken);
                raised = () => tiger.Star == 5;
                break;
            }
            default:
            {
                tiger.star = 3;
                tiger.CheckUnlock(false);
                var skill = tiger.skill2;
                var step = skill.Info.skillUpgradeInfo[skill.Level - 1];
                expectedGold = step.priceGold;
                expectedItems = Provide(step.itemRequestInfos);
                rig.Tap(info.buttonSkill2);
                rig.Settle();
                int level = skill.Level;
                press = () => rig.Tap(info.alliesInfoSkillInfo!.buttonUpgrade);
                raised = () => skill.Level == level + 1;
                break;
            }
        }
        var before = expectedItems.Keys.ToDictionary(id => id, id => Item(id).Quantity, StringComparer.Ordinal);
        // The gold a step costs must be paid in full to matter to this test.
        Assert.InRange(expectedGold, 1, Gold);
        Assert.Equal(Gold, GoldItem.Quantity);

        press();
        rig.Settle(0.1f);

        Assert.True(raised(), raise + " did not happen");
        Assert.Equal(Gold - expectedGold, GoldItem.Quantity);
        Assert.Equal(GoldItem.Quantity, rig.Game.Settings.ReadInt("Item_gold_quantity", -1));
        foreach (var (id, quantity) in expectedItems)
        {
            Assert.Equal(before[id], Item(id).Quantity + quantity);
            Assert.Equal(Item(id).Quantity, rig.Game.Settings.ReadInt("Item_" + id + "_quantity", -1));
        }
    }
}
