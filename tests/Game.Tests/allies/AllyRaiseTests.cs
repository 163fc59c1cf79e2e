/*
 * Drives the raising panels of the ally detail (training, break, awaken, skill and nature) and
 * checks the ally's record, the texts on screen and the mission counters after each press. xUnit
 * builds a new instance for every test case, so the rig and mission table are fresh each time. A
 * test opens the collection, opens the detail from a card, sets level, gold and items, then opens
 * or fills the panel and taps or calls its handler. Stock is mostly set before the panel is
 * filled, because the panel decides its warning and button state from what is held then.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>
/// The raising panels of the ally detail on the shipped roster: what each shows and allows, and that a raise is one
/// call into the ally's record followed by its show and its counts, while a refused one changes and counts nothing.
/// </summary>
public sealed class AllyRaiseTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the rig already exists when the
    /// constructor asks for MissionController.Instance.
    /// </summary>
    private readonly AlliesRig rig = new();
    /// <summary>
    /// The same object is handed to the mission controller, so a test reads here the very counters
    /// the panels move.
    /// </summary>
    private readonly MissionData table = new();

    /// <summary>
    /// Each mission names its counter through nameof, so renaming a counter field cannot leave a
    /// stale string behind. The goal of 99 lies far above the single count a test expects.
    /// </summary>
    public AllyRaiseTests()
    {
        // Missions that want every raise counter the panels move.
        table.dailyMission = [new MissionInfo { id = "MDU", completion_requrire = 99, condition_field_name = nameof(CounterDaily.n_upgrade_allies) }];
        table.achievementMission =
        [
            new MissionAchievementInfo { id = "MAA", completion_requrire = 99, condition_field_name = nameof(CounterAchievement.n_awaken_allies) },
            new MissionAchievementInfo { id = "MAB", completion_requrire = 99, condition_field_name = nameof(CounterAchievement.n_break_level_limit) },
        ];
        // The controller must get the table before a test presses anything, or the raise would be
        // counted elsewhere. Index 0 is the position of the only entry in dailyMission.
        var missions = MissionController.Instance!;
        missions.data = table;
        missions.listIndexDailyMission = [0];
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// An unknown id is not reported here; the null shows up as a failure at the caller's first use
    /// of the item.
    /// </summary>
    private static DataItem.ItemData Item(string id) => AlliesRig.Items.GetItemData(id)!;

    /// <summary>
    /// Reaches the exact amount by the difference, through the item's own Pay and Add: with 300
    /// held, SetGold(0) pays 300 and SetGold(5000) adds 4700.
    /// </summary>
    private static void SetGold(int quantity)
    {
        var gold = AlliesRig.Items.Gold!;
        if (gold.Quantity > quantity) gold.Pay(gold.Quantity - quantity);
        else gold.Add(quantity - gold.Quantity);
    }

    /// <summary>
    /// Pays away the whole stock, and skips the payment when nothing is held.
    /// </summary>
    private static void Empty(string id)
    {
        var item = Item(id);
        if (item.Quantity > 0) item.Pay(item.Quantity);
    }

    /// <summary>
    /// Read afresh on every use. Training, break, awaken and skill upgrade all move this one daily
    /// counter, so each of their tests expects exactly 1.
    /// </summary>
    private int Upgrades => table.counterDaily.n_upgrade_allies;

    [Fact]
    public void A_training_raises_the_level_shows_old_and_new_and_counts_one_upgrade()
    {
        // The collection comes first because the detail is opened through the node of one of its
        // cards.
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        // Pack 0 is the training page and pack 1 the break page; the casts in these tests fail if
        // that order changes.
        var train = (AlliesInfoBreakLevelPackEnhanceLevel)rig.Game.OpenPanel(info.packManager!.packs[0].pack!, info.buttonTrainBreakLevel!.Node);
        // Taken before the tap, since the record changes at once and the old value is needed for
        // both the shown figure and the gain.
        float hp = tiger.BasicIndex_HP;

        rig.Tap(train.buttonTrain);
        // The wait ends while the raise is still being shown: the old value stands in the main
        // text, the gain beside it, and the next button is hidden.
        rig.Settle(2.5f);

        Assert.Equal(2, tiger.Level);
        Assert.Equal(1, Upgrades);
        Assert.Equal("Lv.1", info.originLevelTxt!.Text);
        Assert.Equal("Lv.2", info.upgradedLevelTxt!.Text);
        Assert.Equal(Num.Text(hp), info.textHPValue!.Text);
        Assert.Equal("+ " + Num.Text(tiger.BasicIndex_HP - hp), info.textHPMore!.Text);
        // The gains read as the difference of the values as written, without the float subtraction's noise.
        Assert.Equal("7.25", info.textLUCKValue!.Text);
        Assert.Equal("+ 0.2", info.textLUCKMore!.Text);
        Assert.Equal("+ 0.3", info.textRDamageMore!.Text);
        Assert.False(info.buttonNextChar!.Node.ActiveInTree);

        // Now the show has run out, so the main text takes the new value, the gain disappears and
        // the player can step to another ally again.
        rig.Settle(6f);

        Assert.Equal(AlliesInfoManager.Figure(tiger.BasicIndex_HP), info.textHPValue.Text);
        Assert.False(info.textHPMore.Node.ActiveInTree);
        Assert.True(info.buttonNextChar.Node.ActiveInTree);
    }

    /// <summary>
    /// Subtracting the floats directly gives about 0.1999998 for the first row and 0.3000002 for
    /// the second, which would not read as 0.2 and 0.3. The last row lies beyond the range of
    /// decimal, about 7.9E+28, so a gain worked out in decimal alone would overflow there.
    /// </summary>
    [Theory]
    [InlineData(7.45f, 7.25f, "0.2")]
    [InlineData(12.55f, 12.25f, "0.3")]
    [InlineData(1497.5f, 1437.5f, "60")]
    [InlineData(5f, 5f, "0")]
    [InlineData(1e30f, 1e29f, "9E+29")]
    public void A_stat_gain_is_the_difference_of_the_values_as_they_read(float now, float old, string gain)
    {
        Assert.Equal(gain, Num.Text(AlliesInfoManager.Gain(now, old)));
    }

    [Fact]
    public void A_training_the_record_refuses_changes_and_counts_nothing()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var train = (AlliesInfoBreakLevelPackEnhanceLevel)rig.Game.OpenPanel(info.packManager!.packs[0].pack!, info.buttonTrainBreakLevel!.Node);
        // The button has to be live here; otherwise the tap would do nothing and the test would
        // pass without the record ever refusing.
        Assert.True(train.buttonTrain!.Interactable);
        // The gold goes between the panel's last refresh and the press.
        SetGold(0);
        var items = Item("potion_exp_1").Quantity;

        rig.Tap(train.buttonTrain);
        rig.Settle();

        // Level, potions and counter are checked together: a refusal must come before any part of
        // the cost is taken, not halfway through paying.
        Assert.Equal(1, info.CharacterData!.Level);
        Assert.Equal(items, Item("potion_exp_1").Quantity);
        Assert.Equal(0, Upgrades);
        // The new-level text may be hidden or empty; only a visible text with content would mean
        // that the show had started.
        Assert.False(info.upgradedLevelTxt!.Node.ActiveInTree && info.upgradedLevelTxt.Text.Length > 0);
    }

    [Fact]
    public void Without_EXP_items_the_train_page_shows_the_missing_units_in_red_and_the_gold_warning()
    {
        // Done before the screens open, so the page's first look at the stock already finds none.
        Empty("potion_exp_1");
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var train = (AlliesInfoBreakLevelPackEnhanceLevel)rig.Game.OpenPanel(info.packManager!.packs[0].pack!, info.buttonTrainBreakLevel!.Node);

        var shown = train.alliesInfoBreakLevelPackEnhanceLevelPotions.Where(static s => s.Node.ActiveInTree).ToList();
        // Single fails on zero or several slots and returns the one it finds. Its text reads held
        // over needed, so 0/1 means one unit is missing, with the held part in red.
        var slot = Assert.Single(shown);
        Assert.Equal("<color=#FF0000>0</color>/1", slot.textValue!.Text);
        Assert.False(train.buttonTrain!.Interactable);
        Assert.Equal("You need to find Gold to upgrade your ally's level.", train.textWarning!.Text);
        Assert.Equal(UpgradeLookGrey, train.trainSkeleton!.Tint);
    }

    /// <summary>
    /// The tint expected on the train button's skeleton while it cannot be pressed: each colour
    /// channel halved, alpha left full.
    /// </summary>
    private static readonly Colour UpgradeLookGrey = new(0.5f, 0.5f, 0.5f, 1f);

    [Fact]
    public void At_the_cap_the_slider_has_nowhere_to_go_and_the_page_asks_for_a_break()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        // The level is written straight to the record, before the page opens, because the page
        // works out its slider range from it. At the cap no higher target exists, so minimum and
        // maximum meet and both step buttons are dead.
        tiger.level = tiger.LevelMax;
        var train = (AlliesInfoBreakLevelPackEnhanceLevel)rig.Game.OpenPanel(info.packManager!.packs[0].pack!, info.buttonTrainBreakLevel!.Node);

        Assert.Equal(train.sliderTargetLevel!.Min, train.sliderTargetLevel.Max);
        Assert.Equal(tiger.Level, train.targetLevel);
        Assert.False(train.buttonTrain!.Interactable);
        Assert.False(train.buttonLessOneValue!.Usable);
        Assert.False(train.buttonRaseOneValue!.Usable);
        Assert.Equal("You need to break level limit for Ally", train.textWarning!.Text);
    }

    /// <summary>
    /// The three rows cover gold short, both short, and items short. With both in stock nothing
    /// falls short, so that case has no row here.
    /// </summary>
    [Theory]
    [InlineData(true, false, "You need to find Gold to Break level limit for Ally")]
    [InlineData(false, false, "You need to find Gold and Items to Break level limit for Ally")]
    [InlineData(false, true, "You need find more items to Break level limit for Ally")]
    public void The_break_page_names_what_falls_short(bool itemsEnough, bool goldEnough, string warning)
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        var stone = Item("break_fire");
        // Two stones on top of the starting stock cover the first break; without them the items
        // fall short.
        if (itemsEnough) stone.Add(2);
        SetGold(goldEnough ? 100_000 : 0);
        var page = (AlliesInfoBreakLevelPackBreakLevel)info.packManager!.packs[1].pack!;

        // Init is called directly, so the page is filled without going through the tab and its
        // stage gate.
        page.Init(tiger);

        Assert.Equal(warning, page.textWarning!.Text);
        Assert.False(page.buttonBreak!.Interactable);
        // The caps do not depend on what is held, so each row expects the same step from 10 to 15.
        Assert.Equal("Break Level: " + StringFunction.ColorfulText("lv.10", AlliesInfoBreakLevelPackBreakLevel.CapColour) + " -> " +
                     StringFunction.ColorfulText("lv.15", Colour.Green), page.textBreakLevelExpected!.Text);
    }

    [Fact]
    public void A_break_raises_the_cap_and_counts_it_and_a_refused_one_counts_nothing()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        Item("break_fire").Add(2);
        SetGold(5000);
        var page = (AlliesInfoBreakLevelPackBreakLevel)info.packManager!.packs[1].pack!;
        page.Init(tiger);
        Assert.True(page.buttonBreak!.Interactable);

        // The handler is called directly, so the outcome rests on the ally's record and not on a
        // tap reaching the button.
        page.OnBreak();
        rig.Settle(2f);

        Assert.Equal(15, tiger.LevelMax);
        // One break moves two counters, the achievement for breaks and the shared daily one, by
        // one each.
        Assert.Equal((1, 1), (table.counterAchievement.n_break_level_limit, Upgrades));

        // Calling the handler again bypasses the button's state, so the refusal has to come from
        // below it. The cap stays at 15 and both counters stay at 1.
        page.OnBreak();

        Assert.Equal(15, tiger.LevelMax);
        Assert.Equal((1, 1), (table.counterAchievement.n_break_level_limit, Upgrades));
    }

    [Fact]
    public void The_awaken_warning_names_the_level_first_and_the_items_over_it()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        // With items and gold covered, the level is the only thing left short, so the first
        // warning can only be about that.
        foreach (var cost in tiger.GetItemRequestDatasToAwaken()!) cost.ItemData!.Add(cost.Quantity);
        SetGold(100_000);
        var panel = rig.Game.OpenPanel(info.alliesInfoAwakenRaity!, info.buttonFindAwaken!.Node);

        Assert.Equal("The Ally need to upgrade to the required <size=17><color=#FF8300>Level " + Num.Text(tiger.GetLevelRequiredToAwaken()) + "!</color></size>",
            panel.textWarning!.Text);
        Assert.False(panel.buttonAwaken!.Interactable);

        // Now level and items both fall short, and the item message has to win. The refresh is
        // called by hand to make the panel read the changed stock.
        Empty("crystal_fire");
        panel.RefreshItemRequierd();

        Assert.Equal("You need to find more items to Awaken for ally", panel.textWarning.Text);
    }

    [Fact]
    public void A_first_awaken_from_four_stars_asks_once_for_a_rating_and_a_refused_awaken_shows_and_counts_nothing()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        // Star and level are set before the costs are read, because the awaken cost goes by the
        // star held.
        tiger.star = 4;
        tiger.level = 40;
        foreach (var cost in tiger.GetItemRequestDatasToAwaken()!) cost.ItemData!.Add(cost.Quantity);
        SetGold(100_000);
        var panel = rig.Game.OpenPanel(info.alliesInfoAwakenRaity!, info.buttonFindAwaken!.Node);
        Assert.True(panel.buttonAwaken!.Interactable, panel.textWarning!.Text);

        rig.Tap(panel.buttonAwaken);

        // Checked straight after the tap, with no settling: the star, the stored key, the rating
        // prompt and both counters must not wait for the show to finish.
        Assert.Equal(5, tiger.Star);
        Assert.True(StoredSettings.Has(AlliesInfoAwakenRaity.Awaken4StarKey));
        Assert.Equal(AlliesInfoAwakenRaity.RateTag, RateUsPopup.Instance.Tag);
        Assert.Equal((1, 1), (table.counterAchievement.n_awaken_allies, Upgrades));
        Assert.True(info.isAwakening);

        // The result panel waits for the player's tap; the rating prompt over it is answered first.
        rig.Settle(10f);
        // Ten seconds do not end the awakening by themselves. The prompt has to be dismissed
        // first, then the result button tapped, and only after that does the flag clear.
        Assert.True(info.isAwakening);
        rig.Tap(RateUsPopup.Instance.Node.FindDescendant("ButtonLater")!);
        rig.Settle(0.5f);
        rig.Tap(info.alliesAwakenUIEffect!.amazingBtn);
        rig.Settle(8f);
        Assert.False(info.isAwakening);

        // At five stars the record refuses. The flag is checked as well as the counters, because a
        // show started by a refused awaken would set it again.
        panel.OnAwaken();

        Assert.Equal(5, tiger.Star);
        Assert.Equal((1, 1), (table.counterAchievement.n_awaken_allies, Upgrades));
        Assert.False(info.isAwakening);
    }

    [Fact]
    public void A_skill_upgrade_queues_the_one_patch_of_that_skill_and_plays_its_button()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        tiger.star = 3;
        // Writing the star alone unlocks nothing; this call turns it into unlocked skills, so it
        // has to follow the write.
        tiger.CheckUnlock(false);
        var skill = tiger.skill2;
        // A null cost list is treated as no items to provide.
        foreach (var cost in skill.GetItemRequestToLevelUpDatas() ?? []) cost.ItemData!.Add(cost.Quantity);
        SetGold(100_000);
        var panel = rig.Game.OpenPanel(info.alliesInfoSkillInfo!, info.buttonSkill2!.Node);
        Assert.True(panel.buttonUpgrade!.Interactable, panel.textWarning!.Text);
        // Keeping is switched on and the queue emptied only after all the preparation, so that
        // what the queue holds afterwards stems from the tap.
        StaticFunc.KeepsPatches = true;
        StaticFunc.dataQueue.Clear();

        rig.Tap(panel.buttonUpgrade);

        Assert.Equal(2, skill.Level);
        // Queue entries may be ready text or objects, so objects are serialised first. Only
        // patches that start with the characters key are kept, which lets other patches sit in the
        // queue without upsetting the count.
        var patches = StaticFunc.dataQueue.Select(p => p as string ?? Json.Serialize(p, Json.WithNulls)).Where(t => t.StartsWith("{\"characters\":", StringComparison.Ordinal)).ToList();
        Assert.Single(patches);
        Assert.Contains("\"" + DataCharacter.cloudIdMapping["Skill2"] + "\"", patches[0], StringComparison.Ordinal);
        Assert.Equal(1, Upgrades);
        // The effect must play on the pressed skill's button; the first skill's button is checked
        // to catch an effect started on the wrong one.
        Assert.True(info.buttonSkill2!.Node.Script<AlliesInfoSkillButtonUI>()!.upgradeEffect!.Node.ActiveInTree);
        Assert.False(info.buttonSkill1!.Node.Script<AlliesInfoSkillButtonUI>()!.upgradeEffect!.Node.ActiveInTree);
    }

    [Fact]
    public void A_locked_skill_with_every_cost_covered_shows_no_warning_and_a_dark_idle_button()
    {
        AlliesRig.Character("004").UnlockCharacter(true);
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("004").Node);
        var ashwind = info.CharacterData!;
        var skill = ashwind.skill3;
        // Guards the setup: if the third skill were already unlocked, the checks below would say
        // nothing about a locked one.
        Assert.False(skill.IsUnlocked);
        foreach (var cost in skill.GetItemRequestToLevelUpDatas() ?? []) cost.ItemData!.Add(cost.Quantity);
        // The star the skill's next level wants, without the unlock the star would bring.
        ashwind.star = 6;
        SetGold(100_000);
        var panel = info.alliesInfoSkillInfo!;
        // The panel is activated and filled by hand, so the test does not depend on how the detail
        // treats a press on a locked skill.
        panel.Node.Active = true;

        panel.InitDataSkill(skill);

        Assert.True(!panel.textWarning!.Node.ActiveInTree, "warning: " + panel.textWarning.Text);
        // With star, gold and items all covered, the lock alone keeps the button off, and no text
        // explains it.
        Assert.False(panel.buttonUpgrade!.Interactable);
        Assert.Equal("idle", AlliesRig.Idle(panel.upgradeSkeleton));
        Assert.Equal(new Colour(0.5f, 0.5f, 0.5f, 1f), panel.upgradeSkeleton!.Tint);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 50 gems are spent down to 0, while 49 are
    /// refused and stay 49.
    /// </summary>
    [Theory]
    [InlineData(50, true)]
    [InlineData(49, false)]
    public void A_new_nature_costs_fifty_gems_and_is_never_the_current_one(int gems, bool changes)
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        var gem = AlliesRig.Items.Gem!;
        // Emptied and refilled, so the amount held is exactly the row's figure whatever the player
        // started with.
        gem.Pay(gem.Quantity);
        gem.Add(gems);
        var before = tiger.Nature;
        var popup = rig.Game.OpenPanel(info.alliesInfoPopupNature!, info.buttonNature!.Node);

        rig.Tap(popup.buttonChange);

        // A change counts only if both the object and its name differ, so drawing the same nature
        // again would fail the first row.
        Assert.Equal(changes, !ReferenceEquals(before, tiger.Nature) && tiger.Nature?.Name != before?.Name);
        Assert.Equal(changes ? 0 : 49, gem.Quantity);
        Assert.Contains(tiger.Nature!.Name, popup.textNatureName!.Text, StringComparison.Ordinal);
    }

    /// <summary>A cost of one unit of each of the first <paramref name="count"/> items the player holds none of, each now held once.</summary>
    private static DataCharacter.CharacterData.ItemRequestData[] OneOfEach(int count)
    {
        // The order matters because callers take from the front: seven costs leave out the last
        // id. The list has eight entries, so a larger count would still give eight.
        string[] ids = ["potion_exp_2", "potion_exp_3", "break_water", "break_wood", "crystal_fire", "crystal_water", "crystal_wood", "shard_002"];
        var costs = ids.Take(count).Select(static id => new DataCharacter.CharacterData.ItemRequestData(Item(id), 1)).ToArray();
        // Each stock is brought to exactly one, so a quantity of 0 afterwards proves that this
        // very cost was paid.
        foreach (var cost in costs)
        {
            Empty(cost.ItemData!.Id);
            cost.ItemData.Add(1);
        }
        return costs;
    }

    [Fact]
    public void Eight_skill_costs_show_six_slots_and_an_upgrade_pays_all_eight()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        tiger.star = 3;
        tiger.CheckUnlock(false);
        var skill = tiger.skill1;
        // Steps are indexed from zero, so the step that leads on from level 1 is entry 0.
        var current = skill.skillLevelDatas![skill.Level - 1];
        var costs = OneOfEach(8);
        // Only the items are swapped; star requirement and gold price stay as configured. It has
        // to happen before the panel opens, since the panel takes its slots from this step.
        skill.skillLevelDatas[skill.Level - 1] = new DataCharacter.CharacterData.SkillLevelData(current.StarMinRequire, current.PriceGold, costs);
        SetGold(100_000);
        var panel = rig.Game.OpenPanel(info.alliesInfoSkillInfo!, info.buttonSkill1!.Node);

        Assert.Equal(6, panel.itemRequiredInfos.Count(static s => s.Node.ActiveInTree));
        rig.Tap(panel.buttonUpgrade);

        Assert.Equal(2, skill.Level);
        // Two of the eight costs have no slot on screen, so payment must follow the cost list and
        // not the visible slots.
        Assert.All(costs, static c => Assert.Equal(0, c.ItemData!.Quantity));
    }

    [Fact]
    public void Seven_break_costs_show_six_slots_fly_six_icons_and_pay_all_seven()
    {
        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        var tiger = info.CharacterData!;
        var costs = OneOfEach(7);
        // The entry is picked by the number of breaks already made, so this replaces the cost of
        // the very next break.
        tiger.levelMaxDatas![tiger.TimesBreakLevelLimit].ItemBreakLevelLimitDatas = costs;
        SetGold(100_000);
        // A gate on a level every stage counts as won, so the break tab shows.
        (info.stageId, info.levelId) = (0, 0);
        // Two nodes are given, the button that opens the panel and then the break tab within it.
        var page = (AlliesInfoBreakLevelPackBreakLevel)rig.Game.OpenPanel(info.packManager!.packs[1].pack!, info.buttonTrainBreakLevel!.Node, info.packManager.packs[1].button!.Node);
        Assert.Equal(6, page.itemRequiredInfos.Count(static s => s.Node.ActiveInTree));
        var iconNames = page.iconList.Select(static i => i!.Node.Name).ToHashSet();
        // The copies are recognised by name alone, so no child of the detail may carry such a name
        // before the tap.
        Assert.DoesNotContain(info.Node.Children, c => iconNames.Contains(c.Name));

        rig.Tap(page.buttonBreak);
        // The icons' copies fly from the page to the model, one every half second.
        var flown = new HashSet<Node>();
        // The frames are stepped one at a time because a copy lives only briefly. The set counts
        // each node once however many frames it is seen in, and keeps it after it is gone. The
        // loop must outlast the start of the sixth copy.
        for (int frame = 0; frame < 250; frame++)
        {
            foreach (var child in info.Node.Children)
                if (iconNames.Contains(child.Name)) flown.Add(child);
            rig.Game.Host.Step();
        }

        Assert.Equal(6, flown.Count);
        Assert.All(costs, static c => Assert.Equal(0, c.ItemData!.Quantity));
        Assert.Equal(15, tiger.LevelMax);
    }
}
