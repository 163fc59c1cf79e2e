/*
 * Drives the roster cards of the team editor with simulated fingers and checks the stored team,
 * the slots and the cards left in the grid. xUnit makes a new instance for each test case, so each
 * starts from its own rig with four owned characters and a team of 001 alone. Data is set up
 * first, then Build runs, the team panel shows, and the editor opens from its edit button before a
 * card is touched or read. Assertions ahead of a Settle look at a state that is still animating,
 * those after it at the state at rest.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The roster cards' drags and double taps through the engine's input, and what a card shows.</summary>
public sealed class CharacterSellectInfoTests : IDisposable
{
    private readonly TeamEditingRig rig = new();

    public CharacterSellectInfoTests()
    {
        // One member leaves slots 1 and 2 empty, which the drop tests rely on. 012 gets a card as
        // well without being named here, as the list expected after the double tap shows.
        rig.Own("001", "002", "003", "004");
        rig.StoreTeam("001");
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_card_dropped_on_an_empty_slot_fills_the_earliest_empty_slot_and_hides()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        // The drop aims at slot 2 while slot 1 is still empty. The card lands in slot 1, so the
        // team keeps no gap, and slot 1 becomes the picked one instead of the slot under the
        // finger.
        rig.Drag(rig.Card("002").Node, rig.Slot(2).Node);

        Assert.Equal("001 002", rig.StoredTeam);
        Assert.Equal("001 002 -", rig.SlotIds());
        Assert.DoesNotContain("002", rig.ShownCards());
        Assert.Same(rig.Slot(1), rig.Team.characterChoosePicking);
    }

    [Fact]
    public void A_card_dropped_on_a_filled_slot_replaces_the_member_whose_card_shows_and_flies_out()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        rig.Drag(rig.Card("002").Node, rig.Slot(0).Node);

        Assert.Equal("002", rig.StoredTeam);
        Assert.Contains("001", rig.ShownCards());
        var back = rig.Card("001");
        // During the flight the card of 001 carries a UiSurface and its first child is away from
        // zero. Both have to be undone after Settle, or the card would stay displaced in the grid.
        Assert.NotNull(back.Node.Script<UiSurface>());
        Assert.NotEqual(System.Numerics.Vector3.Zero, back.Node.Child(0).LocalPosition);
        rig.Settle();
        Assert.Null(back.Node.Script<UiSurface>());
        Assert.Equal(System.Numerics.Vector3.Zero, back.Node.Child(0).LocalPosition);
    }

    [Fact]
    public void A_drop_is_one_stored_action_in_the_frame_of_the_release()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        // Counted after the editor has opened, so that commits of the setup do not matter. No
        // Settle follows the drag, because the write must be durable by the time the finger is up,
        // not when the animation ends.
        int commits = rig.Settings.CommitCount;

        rig.Drag(rig.Card("002").Node, rig.Slot(1).Node);

        Assert.Equal(commits + 1, rig.Settings.CommitCount);
        Assert.Equal("001 002", rig.Settings.DurableSnapshot().ReadString("s_mainstory_DataBattle_CharacterDatasTeam1", ""));
    }

    [Theory]
    [InlineData("CharacterChoose2", "001 002")]
    [InlineData("CharacterChoose1", "001")]
    public void During_the_edit_team_tutorial_only_the_slot_named_with_a_2_takes_a_card(string slotName, string stored)
    {
        // The manager stays inactive until its container and the tutorial are in place, so it
        // cannot start up without them.
        var manager = new Node("TutorialManager") { Active = false };
        var tutorials = new Node("Tutorials", manager);
        new Node("EditTeam", tutorials).AddScript<Tutorial>().id = CharacterSellectInfo.EditTeamTutorialId;
        manager.AddScript<TutorialManager>().tutorialsContainer = tutorials;
        manager.Active = true;
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        Assert.True(TutorialManager.Instance!.CurrentTutorial!.IsPlaying);
        var slot = rig.Team.characterChooses.Single(s => s.Node.Name == slotName);

        // Without the tutorial either drop would change the team, by filling an empty slot or by
        // replacing 001. A stored team of 001 therefore means that the drop was refused.
        rig.Drag(rig.Card("002").Node, slot.Node);

        Assert.Equal(stored, rig.StoredTeam);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_drag_that_starts_in_the_frame_of_the_press_scrolls_and_a_later_one_drags_the_card(bool scrolls)
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        rig.Drag(rig.Card("002").Node, rig.Slot(1).Node, startsInPressFrame: scrolls);

        Assert.Equal(scrolls ? "001" : "001 002", rig.StoredTeam);
        // After a scroll 002 is still in the grid and can be checked itself. After a real drag it
        // has joined the team and its card is hidden, so 003 is looked at instead.
        Assert.False(rig.Card(scrolls ? "002" : "003").scrollActive);
        Assert.Equal(1f, rig.Card("003").canvasGroup!.Alpha);
    }

    [Fact]
    public void A_double_tap_puts_the_card_into_the_picked_slot()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        // This drag is here to pick a slot: it leaves slot 1 picked and filled with 002. The
        // double tap on 003 then replaces 002, which returns to the grid.
        rig.Drag(rig.Card("002").Node, rig.Slot(1).Node);
        rig.Settle();
        Assert.Same(rig.Slot(1), rig.Team.characterChoosePicking);

        rig.DoubleTap(rig.Card("003").Node);

        Assert.Equal("001 003", rig.StoredTeam);
        Assert.Equal(["002", "004", "012"], rig.ShownCards().Order());
        // The team is already stored, yet the slot's picture stays hidden until the animation has
        // settled.
        Assert.False(rig.Slot(1).imageProfile!.Node.Active);
        rig.Settle();
        Assert.True(rig.Slot(1).imageProfile!.Node.Active);
    }

    [Fact]
    public void A_double_tap_before_any_slot_was_picked_does_nothing()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        // Opening the editor picks no slot, so the tap has no target even though two slots are
        // empty.
        rig.DoubleTap(rig.Card("003").Node);

        Assert.Equal("001", rig.StoredTeam);
        Assert.Contains("003", rig.ShownCards());
    }

    [Fact]
    public void A_favourites_card_switches_between_its_mark_and_its_level_every_two_seconds()
    {
        rig.Character("002").IsFavorite = true;
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        var card = rig.Card("002");
        var level = card.levelTxt!.Node.Parent!;
        // The starting half of the blink is read, not assumed. Each run of 2.1 seconds passes one
        // switch: after 2.1 the state is flipped, after 4.2 it is back.
        bool mark = card.favImg!.Node.Active;

        rig.Host.RunFor(2.1);
        Assert.Equal(!mark, card.favImg.Node.Active);
        Assert.Equal(mark, level.Active);
        rig.Host.RunFor(2.1);
        Assert.Equal(mark, card.favImg.Node.Active);
        Assert.False(rig.Card("003").favImg!.Node.Active);
    }

    [Fact]
    public void The_card_of_003_is_named_after_it_and_marked_for_the_tutorial()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        var card = rig.Card("003");

        Assert.Equal("CharacterSellectInfo003", card.Node.Name);
        Assert.NotNull(card.Node.Script<MarkObject>());
        Assert.Null(rig.Card("002").Node.Script<MarkObject>());
        Assert.Same(card.Node, MarkObject.FindObjectByName("CharacterSellectInfo003"));
    }

    [Fact]
    public void A_card_shows_its_characters_power_with_full_stops_and_its_stars()
    {
        using var strong = new TeamEditingRig(bundle =>
        {
            // Index 2 is character 002. The HP is 12345 × 3.1 = 38269.5, plus 0.5 gives 38270;
            // divided by 3.1 that is about 12345.16, and the card reads 12.345 with the fraction
            // dropped.
            bundle.characterInfos[2].basicIndex_HP = 12345f * 3.1f + 0.5f;
            bundle.characterInfos[2].star = 3;
        });
        strong.Own("002");
        strong.Build();
        strong.Game.ShowPanel(strong.Team);
        strong.Game.OpenPanel(strong.Editor, strong.Team.buttonEditTeam!.Node);

        var card = strong.Card("002");

        Assert.Equal("12.345", card.powerTxt!.Text);
        Assert.Equal([true, true, true, false, false, false], card.stars.Select(s => s!.Node.Active));
        Assert.False(card.imageLock!.Node.Active);
    }
}
