/*
 * Plays taps and drags on the team slots and checks both the stored team and what the slots and
 * roster show. The constructor stores the owned characters and a team of 001 and 002, which leaves
 * the third slot empty; a test then builds the screen, shows the team panel and opens the editor
 * before touching a slot. Stored values can be read right after a drop, while slot pictures may
 * still be in motion, so checks on them often wait for Settle. In the id strings a dash marks an
 * empty slot.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The team slots' taps and drags through the engine's input, with the editor open below them.</summary>
public sealed class CharacterChooseTests : IDisposable
{
    private readonly TeamEditingRig rig = new();

    public CharacterChooseTests()
    {
        // Has to come before Build in each test, so that the screen is built from this stored
        // state.
        rig.Own("001", "002", "003", "004");
        rig.StoreTeam("001", "002");
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Taps 0.1 seconds apart take 001 out and leave 002; at 0.3 seconds they count as two single
    /// taps and the team stays.
    /// </summary>
    [Theory]
    [InlineData(0.1, "002")]
    [InlineData(0.3, "001 002")]
    public void Only_a_second_tap_within_a_quarter_second_takes_the_member_out(double between, string stored)
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        rig.DoubleTap(rig.Slot(0).Node, between);

        Assert.Equal(stored, rig.StoredTeam);
    }

    [Fact]
    public void A_press_shows_the_slots_mark_and_hides_the_picked_slots_mark()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        Finger.Tap(rig.Host, rig.Slot(1).Node);
        Assert.True(rig.Slot(1).imagePicking!.Node.Active);
        // Set by hand, since a tap moves the marks but leaves this field alone, as the last
        // assertion confirms.
        rig.Team.characterChoosePicking = rig.Slot(1);

        // Half a second keeps the next tap clear of the quarter-second double-tap window.
        rig.Host.RunFor(0.5);
        Finger.Tap(rig.Host, rig.Slot(0).Node);

        Assert.True(rig.Slot(0).imagePicking!.Node.Active);
        Assert.False(rig.Slot(1).imagePicking!.Node.Active);
        Assert.Same(rig.Slot(1), rig.Team.characterChoosePicking);
    }

    [Fact]
    public void A_slot_dragged_onto_itself_keeps_the_team_and_takes_the_picking_mark()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        var middle = TeamEditingRig.Middle(rig.Slot(0).Node);

        // Fifteen pixels sideways is enough movement for a drag while the drop point remains on
        // the same slot.
        rig.Drag(rig.Slot(0).Node, middle + new System.Numerics.Vector2(15f, 0f));
        rig.Settle();

        Assert.Equal("001 002", rig.StoredTeam);
        Assert.Equal("001 002 -", rig.SlotIds());
        Assert.True(rig.Slot(0).imagePicking!.Node.Active);
        Assert.True(rig.Slot(0).imageProfile!.Node.Active);
    }

    [Fact]
    public void A_slot_dragged_onto_another_filled_slot_swaps_the_two()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        rig.Drag(rig.Slot(0).Node, rig.Slot(1).Node);

        // Read before Settle: the swap is stored on the drop, not when the movement ends. The
        // picking mark ends on slot 1, where the dragged member now sits.
        Assert.Equal("002 001", rig.StoredTeam);
        rig.Settle();
        Assert.Equal("002 001 -", rig.SlotIds());
        Assert.True(rig.Slot(0).imageProfile!.Node.Active);
        Assert.True(rig.Slot(1).imagePicking!.Node.Active);
    }

    [Fact]
    public void A_slot_dropped_on_an_empty_slot_or_outside_flies_back_and_changes_nothing()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        // Comparing commit counts catches a needless write, which the unchanged team string alone
        // would not reveal.
        int commits = rig.Settings.CommitCount;

        rig.Drag(rig.Slot(0).Node, rig.Slot(2).Node);
        // The portrait stays hidden in its slot while the ghost flies back, and shows again after
        // Settle.
        Assert.False(rig.Slot(0).imageProfile!.Node.Active);
        rig.Settle();
        // The power display is neither a slot nor part of the roster, so it serves as a drop
        // outside.
        rig.Drag(rig.Slot(0).Node, rig.Team.teamPower!.Node);
        rig.Settle();

        Assert.Equal("001 002", rig.StoredTeam);
        Assert.Equal("001 002 -", rig.SlotIds());
        Assert.True(rig.Slot(0).imageProfile!.Node.Active);
        Assert.Equal(commits, rig.Settings.CommitCount);
        // Passes when the ghost is null or no longer live; a ghost left alive on the screen fails
        // it.
        Assert.Null(rig.Editor.dragInfo is { Live: true } ghost ? ghost : null);
    }

    [Fact]
    public void A_slot_dropped_into_the_roster_leaves_the_team_and_its_card_shows_again()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        Assert.Equal(["003", "004", "012"], rig.ShownCards().Order());
        var viewport = rig.Editor.scrollListCharacter!.Node.Child(0);

        // Below the cards, inside the roster's viewport.
        var corners = viewport.Script<UiRect>()!.CornersOnScreen();
        // Corners 0 and 3 average to the middle of one viewport edge, and 10 pixels on y bring the
        // point inside.
        rig.Drag(rig.Slot(0).Node, (corners[0] + corners[3]) / 2f + new System.Numerics.Vector2(0f, 10f));

        Assert.Equal("002", rig.StoredTeam);
        Assert.Contains("001", rig.ShownCards());
        // The remaining member moves up to the first slot, so no gap is left in front of it.
        Assert.Equal("002 - -", rig.SlotIds());
    }

    [Fact]
    public void A_slot_dropped_on_a_card_takes_the_cards_character_and_the_old_member_goes_back_to_the_roster()
    {
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        rig.Drag(rig.Slot(0).Node, rig.Card("003").Node);

        // The card's character takes the same position, so 002 stays second. 001 and 003 change
        // places between team and roster.
        Assert.Equal("003 002", rig.StoredTeam);
        Assert.Equal(["001", "004", "012"], rig.ShownCards().Order());
        rig.Settle();
        Assert.True(rig.Slot(0).imageProfile!.Node.Active);
        Assert.Equal("003", rig.Slot(0).CharacterData?.Id);
    }

    [Fact]
    public void The_ghost_carries_the_dragged_members_portrait_and_sits_under_the_finger_at_one_and_a_half_times()
    {
        var portrait = new Sprite { Name = "Portrait_Alpha" };
        // The portrait goes into the bundle before the rig is built, so this test needs its own
        // rig; entry 1 is the one whose picture 001 shows.
        using var pictured = new TeamEditingRig(bundle => bundle.characterInfos[1].spriteProfile = portrait);
        pictured.Own("001");
        pictured.StoreTeam("001");
        pictured.Build();
        pictured.Game.ShowPanel(pictured.Team);
        pictured.Game.OpenPanel(pictured.Editor, pictured.Team.buttonEditTeam!.Node);
        var player = Player.On(pictured.Host);
        var start = TeamEditingRig.Middle(pictured.Slot(0).Node);
        var to = start + new System.Numerics.Vector2(0f, -200f);

        player.Down(start);
        player.Move(start + new System.Numerics.Vector2(0f, -100f));
        // The second move checks that the ghost follows an ongoing drag. The finger stays down
        // during the assertions, because lifting it would end the drag.
        player.Move(to);

        var ghost = pictured.Editor.dragInfo!;
        Assert.Same(portrait, ghost.characterImage!.Sprite);
        Assert.Equal(1.5f, ghost.Node.LocalScale.X, 3);
        Assert.Equal(to.X, ghost.Node.Position.X, 1);
        Assert.Equal(to.Y, ghost.Node.Position.Y, 1);
        Assert.False(pictured.Slot(0).imageProfile!.Node.Active);
        player.Lift();
    }
}
