/*
 * Drives the allies collection screen over the shipped roster of seven listed characters and
 * checks what it sorts, shows, counts and opens. A test usually sets ownership with Own before
 * opening the screen, taps a button through the rig and lets it settle, then reads the result.
 * Order gives the sorted sequence with hidden places included, while Shown gives only the cards
 * active on screen, so sorting and visibility can be checked apart. Characters, items and stored
 * settings are reached through static members, and the rig is disposed after each case.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>The allies collection on the shipped roster: its sort orders, its visibility rule, its count and its cards' taps.</summary>
public sealed class AlliesCollectionTests : IDisposable
{
    private readonly AlliesRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Makes a character owned at a given level with its new mark cleared. The date is stored after
    /// the unlock, so it stands whatever the unlock itself may have written, and it must be in the
    /// form the game reads back unless the test wants an unreadable one.
    /// </summary>
    private static void Own(string id, int level, string? unlockDate = null)
    {
        var c = AlliesRig.Character(id);
        c.UnlockCharacter(true);
        c.IsNew = false;
        c.level = level;
        if (unlockDate is not null) StoredSettings.WriteString(c.GetFullKeySave("UnlockDate"), unlockDate);
    }

    /// <summary>The order of the card places, hidden ones included.</summary>
    private string[] Order(AlliesCollectionManager screen) =>
        screen.currentSoftCharacterInfos.Select(static c => c.Id).ToArray();

    /// <summary>The cards shown, in order (the shipped roster's all fit the view).</summary>
    private string[] Shown(AlliesCollectionManager screen) =>
        screen.alliesCollectionCharacterCards.Where(static c => c.Node.ActiveInTree).Select(static c => c.CharacterData!.Id).ToArray();

    /// <param name="date004">Ashwind's stored unlock date; Red Tiger's is 2025-06-01.</param>
    [Theory]
    [InlineData("2026-01-01T00:00:00.0000000Z", "001 004 012")]
    [InlineData("2024-06-01T00:00:00.0000000Z", "001 012 004")]
    // An unreadable date reads as 2024-01-01, before Red Tiger's.
    [InlineData("not a date", "001 012 004")]
    public void Power_orders_owned_allies_by_level_then_the_later_unlock_and_lists_the_locked_by_id(string date004, string owned)
    {
        // 001 leads on level 9. 004 and 012 tie on level 5, so only their unlock dates separate
        // them: 2026 puts 004 ahead of 012's 2025, while 2024 puts it behind.
        Own("001", 9);
        Own("004", 5, date004);
        Own("012", 5, "2025-06-01T00:00:00.0000000Z");
        var screen = rig.Game.Open<AlliesCollectionManager>();

        rig.Tap(screen.buttonSoftPower);
        rig.Settle();

        // The order still holds the four locked characters after the owned ones, although their
        // cards are hidden.
        Assert.Equal((owned + " 002 003 005 006").Split(' '), Order(screen));
        // Power shows owned allies only.
        Assert.Equal(owned.Split(' '), Shown(screen));
        Assert.Equal(1f, screen.canvasGroupSoftPower!.Alpha);
        Assert.Equal(AlliesCollectionManager.DEACTIVE_ALPHA, screen.canvasGroupSoftAll!.Alpha);
    }

    [Fact]
    public void Leader_keeps_the_order_it_finds_and_shows_only_owned_leaders()
    {
        Own("001", 9);
        Own("004", 5);
        var screen = rig.Game.Open<AlliesCollectionManager>();
        rig.Tap(screen.buttonSoftPower);
        rig.Settle();
        // Taken under Power so that the Leader tap can be shown to change only which cards are
        // visible, not their sequence.
        var power = Order(screen);

        rig.Tap(screen.buttonSoftLeader);
        rig.Settle();

        Assert.Equal(power, Order(screen));
        Assert.Equal(power.Where(id => AlliesRig.Character(id) is { IsUnlocked: true, IsLeader: true }), Shown(screen));
        // Guards the comparison above, which two empty lists would also pass.
        Assert.NotEmpty(Shown(screen));
    }

    [Fact]
    public void All_shows_every_listed_card_while_the_filter_panel_is_closed_and_Rarity_applies_the_filters_it_left()
    {
        Own("004", 1);
        var screen = rig.Game.Open<AlliesCollectionManager>();
        rig.Tap(screen.buttonFilter);
        rig.Settle(0.5f);
        rig.Tap(screen.starFilters[0].Button);
        Assert.Equal(new[] { 1 }, screen.numberStarFilter);
        // Open with a filter: only owned one-star allies.
        Assert.Equal(new[] { "004" }, Shown(screen));
        // The second tap closes the panel but leaves the one-star filter selected. All then
        // ignores it and shows all seven, while Rarity applies it even with the panel closed.
        rig.Tap(screen.buttonFilter);
        rig.Settle(0.5f);

        Assert.Equal(7, Shown(screen).Length);

        rig.Tap(screen.buttonSoftRarity);
        rig.Settle();
        Assert.Equal(new[] { "004" }, Shown(screen));
        Assert.False(screen.cantNotFindTxt!.Node.ActiveInTree);
    }

    [Fact]
    public void Every_attribute_selected_is_no_attribute_filter()
    {
        var screen = rig.Game.Open<AlliesCollectionManager>();
        // Each new AttributeInfo counts as a separate choice, so nine are held. The tenth
        // completes the set, and a complete set is emptied because it would exclude nothing.
        for (int i = 0; i < 9; i++) screen.ActiveFilterAttribute(new AttributeInfo());
        Assert.Equal(9, screen.attributeInfosFilter.Count);

        screen.ActiveFilterAttribute(new AttributeInfo());

        Assert.Empty(screen.attributeInfosFilter);
        // Stars follow the same rule: choosing the sixth empties the list, and the buttons return
        // to their dimmed look.
        for (int star = 1; star <= 6; star++) screen.ActiveFilterStar(star);
        Assert.Empty(screen.numberStarFilter);
        Assert.All(screen.starFilters, f => Assert.Equal(AlliesCollectionManager.DEACTIVE_ALPHA, f.Group!.Alpha));
    }

    [Fact]
    public void A_locked_card_is_grey_throughout_and_a_card_rebound_to_an_owned_ally_loses_the_grey_where_it_shows()
    {
        Own("001", 1);
        var screen = rig.Game.Open<AlliesCollectionManager>();
        var card = rig.Card("002");
        var pictures = card.Node.ScriptsBelow<UiPicture>(includeInactive: true);
        // Makes sure the card has hidden pictures, without which the checks on them would prove
        // nothing.
        Assert.Contains(pictures, static p => !p.Node.ActiveInTree);
        Assert.All(pictures, p => Assert.Same(card.greyMat, p.Material));

        Own("002", 1);
        // The ownership changed while the screen was open, and this notice makes the card read its
        // character again. Only pictures active at that moment lose the grey.
        UIObject.NotificationDataChange();

        Assert.All(pictures.Where(static p => p.Node.ActiveInTree), static p => Assert.Null(p.Material));
        // A picture hidden at the time keeps the grey it had.
        Assert.Contains(pictures, p => !p.Node.ActiveInTree && ReferenceEquals(p.Material, card.greyMat));
        // Power shows the owned two alone; back on All the cards are bound again, a locked one grey throughout.
        rig.Tap(screen.buttonSoftPower);
        rig.Settle();
        rig.Tap(screen.buttonSoftAll);
        rig.Settle();
        Assert.All(rig.Card("003").Node.ScriptsBelow<UiPicture>(includeInactive: true), p => Assert.Same(rig.Card("003").greyMat, p.Material));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_card_a_sort_leaves_hidden_reads_its_character_again_when_it_shows(bool rentedWhileHidden)
    {
        Own("001", 1);
        var screen = rig.Game.Open<AlliesCollectionManager>();
        rig.Tap(screen.buttonSoftPower);
        rig.Settle();
        Assert.Null(rig.ShownCard("003"));

        // No notice of a data change is sent, so the card can learn of the rental only by reading
        // its character when it is shown. The rental began an hour ago and lasts 24, so it is
        // running.
        if (rentedWhileHidden) AlliesRig.Character("003").SetMercenary(ZV3TimeManager.TheCurrentTime.AddHours(-1), 24);
        // Opening the filter panel applies the visibility rule again, with no sort.
        rig.Tap(screen.buttonFilter);
        rig.Settle();

        var card = rig.ShownCard("003");
        Assert.Equal(rentedWhileHidden, card is not null);
        // The owned colour shows that the card was bound again and did not just reappear with its
        // locked look.
        if (rentedWhileHidden) Assert.Equal(AlliesCollectionCharacterCard.StrengthOwned, card!.textStrength!.Colour);
    }

    [Fact]
    public void A_rented_card_counts_down_on_the_real_clock_and_a_hidden_one_whose_rental_ended_reads_out_of_time()
    {
        var moonfang = AlliesRig.Character("003");
        // Kept out of the collection by configuration, the character gets a card only because its
        // rental, with an hour left, is running when the screen opens.
        moonfang.characterInfo.hideInPlayerCollection = true;
        var clock = ZV3TimeManager.timeMan!;
        moonfang.SetMercenary(clock.GetCurrentRealTime().AddHours(-1), 2);
        rig.Game.Open<AlliesCollectionManager>();
        var card = rig.Card("003");
        // Game time stands still from here, so a change in the countdown can come only from the
        // real clock.
        rig.Game.Host.FrameDelta = 0;
        // Started 30 minutes ago for 2 hours, the rental has 1 hour 30 minutes left, which is the
        // text expected below.
        moonfang.SetMercenary(clock.GetCurrentRealTime().AddMinutes(-30), 2);

        rig.Game.Host.Step();

        Assert.Equal("00 Day : 01 : 30 : 00", card.textMercenaryTime!.Text);
        Assert.True(card.imageMercenary!.Node.ActiveInTree);

        // A 2-hour rental begun 3 hours ago ended an hour ago. The card is still bound to the
        // character and must say so instead of showing a negative time.
        moonfang.SetMercenary(clock.GetCurrentRealTime().AddHours(-3), 2);
        rig.Game.Host.Step();

        Assert.Equal(StringFunction.ColorfulText("Out of Time", ZV3Extensions.Tools.ZV3Colors.Orangered), card.textMercenaryTime.Text);
    }

    /// <param name="hoursSinceOffer">When the event offer was last open; null when it never was.</param>
    [Theory]
    [InlineData(4, 1f, true)]
    [InlineData(2, 1f, false)]
    [InlineData(null, 1f, false)]
    [InlineData(4, 0.5f, false)]
    public void The_first_visit_of_a_run_offers_the_event_once_the_third_stage_is_explored_and_the_offer_was_closed_three_hours(
        int? hoursSinceOffer, float thirdStage, bool offers)
    {
        var offer = rig.Ui.eventHomePopup!;
        // Closed first, so that if the offer is found open later, the visit to the collection
        // opened it.
        offer.Disable();
        rig.Settle();
        const string key = "EventHomePopup_EnableDateTime";
        if (hoursSinceOffer is { } hours)
            StoredSettings.WriteString(key, ZV3TimeManager.TheCurrentTime.AddHours(-hours).ToString("o", CultureInfo.InvariantCulture));
        else StoredSettings.Remove(key);
        // The shipped chapters have two stages: the current one takes a third.
        var story = AlliesRig.Manager.DataManager!.DataMainStory;
        var stages = new[] { "Harbour", "Market", "Temple" }.Select(static n => AssetStore.Load<StageConfig>("Config/Stories/MainStory/Stages/" + n)!).ToList();
        int chapter = story.CurrentChapterIndex;
        // The current chapter is replaced by one with three stages, so that index 2 below exists
        // and can be set to explored (1) or half explored (0.5).
        story.ChaptersData[chapter] = new Data.DataStory.ChapterData(new ChapterConfig { stageConfigs = stages }, chapter, story);
        story.CurChapterStagesData[2].StageProgress = thirdStage;

        rig.Game.Open<AlliesCollectionManager>();

        Assert.Equal(offers, offer.Node.ActiveInTree);
        if (offers) Assert.Equal(4, offer.startPanel);
        offer.Disable();
        rig.Settle();
        rig.Tap(rig.Ui.topBarManager!.buttonHome);
        rig.Settle();
        // Four hours would satisfy the waiting rule on the second visit. In the rows with 2 hours
        // or no date, the stage is explored as well, yet the offer must stay closed: the first
        // visit uses up the run's chance even when it offered nothing.
        StoredSettings.WriteString(key, ZV3TimeManager.TheCurrentTime.AddHours(-4).ToString("o", CultureInfo.InvariantCulture));

        rig.Game.Open<AlliesCollectionManager>();

        // Once a run at most.
        Assert.False(offer.Node.ActiveInTree);
    }

    [Fact]
    public void The_count_names_the_owned_and_the_listed_characters()
    {
        Own("002", 1);
        var screen = rig.Game.Open<AlliesCollectionManager>();

        // Only 002 is unlocked here, so the count of 2 includes one character the shipped roster
        // already owns.
        Assert.Equal("Allies:<color=#FFDD00> 2/7</color>", screen.alliesCountTxt!.Text);
    }

    [Fact]
    public void A_locked_card_with_its_shards_glows_and_a_tap_unlocks_the_character_without_opening_its_detail()
    {
        var shards = AlliesRig.Items.GetItemData("shard_001")!;
        // Exactly the 30 shards the unlock costs, so the card glows, and the tap must leave a
        // quantity of 0.
        shards.Add(30);
        var screen = rig.Game.Open<AlliesCollectionManager>();
        var card = rig.Card("001");
        Assert.True(card.canUnlockEffects[0]!.ActiveInTree);
        Assert.Equal("<color=#00FF00>30</color>/30", card.textShardCount!.Text);

        // The tap opens nothing: the unlock is given its time.
        rig.Tap(rig.Card("001").Node);
        rig.Settle();

        var kestrel = AlliesRig.Character("001");
        Assert.True(kestrel.IsUnlocked);
        Assert.Equal(0, shards.Quantity);
        Assert.IsNotType<AlliesInfoManager>(rig.Ui.CurrentScene);
        // The tap leads to the summon result in place of the character's detail screen.
        Assert.IsType<Kavelin.Zorvane3D.UI.AlliesSummon.SummonGachaResult>(rig.Ui.CurrentScene);
    }

    [Fact]
    public void An_owned_ally_unlocked_over_a_day_ago_shows_the_new_mark_until_its_card_has_been_shown_a_moment()
    {
        var kestrel = AlliesRig.Character("001");
        kestrel.UnlockCharacter(true);
        // Moves the unlock two days back, after UnlockCharacter. The mark must still be on, so age
        // alone does not clear it; showing the card for a moment does.
        StoredSettings.WriteString(kestrel.GetFullKeySave("UnlockDate"),
            ZV3TimeManager.TheCurrentTime.AddDays(-2).ToString("o", CultureInfo.InvariantCulture));
        Assert.True(kestrel.IsNew);
        rig.Game.Open<AlliesCollectionManager>();
        var card = rig.Card("001");
        Assert.True(card.newCharEffect!.ActiveInTree);

        rig.Settle(1.3f);

        Assert.False(kestrel.IsNew);
        Assert.False(card.newCharEffect.ActiveInTree);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_card_opens_the_developer_panel_only_with_both_developer_switches_on(bool developerTools, bool testTool, bool panel)
    {
        var setting = AlliesRig.Manager.GameSetting!;
        setting.isDeveloperTools = developerTools;
        setting.isShowCharacterTestTool = testTool;
        var screen = rig.Game.Open<AlliesCollectionManager>();

        var card = rig.Card("012").Node;
        // The rig waits for a panel in one case and a scene change in the other, so the expected
        // outcome picks the helper. One switch alone still leads to the ally's detail screen.
        if (panel) rig.Game.OpenPanel(screen.characterInfoTestTool!, card);
        else rig.Game.Open<AlliesInfoManager>(card);

        Assert.Equal(panel, screen.characterInfoTestTool!.Node.ActiveInTree);
        Assert.Equal(!panel, rig.Ui.CurrentScene is AlliesInfoManager);
    }
}
