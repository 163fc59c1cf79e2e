/*
 * Checks which cards the team editor puts in its grid, in which order, and how the grid changes
 * while the team changes. SortRig gives characters different stars, dates and power under an empty
 * team, so each sort key has a visible effect; Roster keeps the dates alike and takes a stored
 * team, for tests of cards that hide and return. The later tests compare an editor that has been
 * worked with to a freshly opened one through Grid, which turns each shown card into text. That
 * catches leftovers of drags and flights that the list of ids alone would miss.
 */
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

/// <summary>The team editor: its grid's sort orders and filters, its ghost, its slot look-ups and its showing.</summary>
public sealed class EditTeamManagerTests
{
    // Stars of 012, 001 … 005; power is 50, 100 … 500.
    private static readonly int[] Stars = [1, 3, 2, 3, 1, 2];

    // Unlock dates of 001 … 005; 012 keeps the default.
    private static readonly string[] UnlockDates = ["03/01/2025 00:00:00", "01/01/2025 00:00:00", "02/01/2025 00:00:00", "05/01/2025 00:00:00", "04/01/2025 00:00:00"];

    /// <summary>
    /// The callback runs after the stars are set, so a test can overwrite them or reorder the list.
    /// Ownership, dates and the story are all set before Build and before the editor opens.
    /// </summary>
    private static TeamEditingRig SortRig(Action<LocalGameData>? more = null)
    {
        var rig = new TeamEditingRig(bundle =>
        {
            for (int i = 0; i < Stars.Length; i++) bundle.characterInfos[i].star = Stars[i];
            more?.Invoke(bundle);
        });
        rig.Own("001", "002", "003", "004", "005");
        // The dates are read month first, as 12/31/2023 further down shows, so from newest to
        // oldest they run 004, 005, 001, 003, 002.
        for (int i = 0; i < UnlockDates.Length; i++) rig.Character("00" + Num.Text(i + 1)).UnlockDate = UnlockDates[i];
        // The event story starts with an empty team, so every card shows.
        rig.PlayStory(rig.Event);
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        return rig;
    }

    /// <summary>
    /// All goes by power, strongest first. Leader and Rarity go by stars and then by the newer
    /// date: 001 and 003 have three stars, and 001 is newer. Level follows the dates alone, newest
    /// first, although its sort type is called Power. Fav leaves only the favourites.
    /// </summary>
    [Theory]
    [InlineData("ButtonAll", "005 004 003 002 001 012")]
    [InlineData("ButtonLeader", "001 003 005 002 004 012")]
    [InlineData("ButtonRarity", "001 003 005 002 004 012")]
    [InlineData("ButtonLevel", "004 005 001 003 002 012")]
    [InlineData("ButtonFav", "003 002")]
    public void Each_sort_button_orders_the_grid_by_its_keys_and_marks_itself(string button, string order)
    {
        using var rig = SortRig();
        rig.Character("003").IsFavorite = true;
        rig.Character("002").IsFavorite = true;
        var editor = rig.Editor;
        UiButton[] buttons = [editor.buttonAll!, editor.buttonLeader!, editor.buttonRarity!, editor.buttonLevel!, editor.buttonFav!];
        var pressed = buttons.Single(b => b.Node.Name == button);

        Finger.Tap(rig.Host, pressed);

        Assert.Equal(order, string.Join(" ", rig.ShownCards()));
        // The mark is the opacity of the group around the button, 1 for the pressed one and 0.3
        // for the others.
        Assert.All(buttons, b => Assert.Equal(ReferenceEquals(b, pressed) ? 1f : 0.3f, b.Node.Parent!.Script<UiGroup>()!.Alpha));
    }

    [Fact]
    public void Fav_order_keeps_the_other_cards_hidden()
    {
        using var rig = SortRig();
        rig.Character("003").IsFavorite = true;

        Finger.Tap(rig.Host, rig.Editor.buttonFav);

        // The other five cards are hidden, not removed, so all six stay in the list for the next
        // sort order.
        Assert.Equal(6, rig.Editor.characterSelectInfos.Count);
        Assert.Equal(["003"], rig.ShownCards());
    }

    [Theory]
    [InlineData(false, "005 003 004 002 001 012")]
    [InlineData(true, "005 004 003 002 001 012")]
    public void Characters_equal_in_every_key_keep_the_order_of_the_character_list(bool fourthFirst, string order)
    {
        using var rig = SortRig(bundle =>
        {
            // 004 as strong and as rare as 003.
            bundle.characterInfos[4].basicIndex_HP = bundle.characterInfos[3].basicIndex_HP;
            bundle.characterInfos[4].star = bundle.characterInfos[3].star;
            if (fourthFirst) (bundle.characterInfos[3], bundle.characterInfos[4]) = (bundle.characterInfos[4], bundle.characterInfos[3]);
        });

        Assert.Equal(order, string.Join(" ", rig.ShownCards()));
    }

    [Fact]
    public void An_unreadable_unlock_date_sorts_as_the_first_of_january_2024()
    {
        using var rig = SortRig();
        rig.Character("001").UnlockDate = "the day after";
        rig.Character("012").UnlockDate = "12/31/2023 00:00:00";

        // 001 now counts as 1 January 2024 and 003 has a date in 2025, so 003 leads the three-star
        // characters.
        Finger.Tap(rig.Host, rig.Editor.buttonRarity);

        // 001 drops below 003 among the three-star characters; 012 (end of 2023) stays below 004.
        Assert.Equal("003 001 005 002 004 012", string.Join(" ", rig.ShownCards()));
        rig.Character("004").UnlockDate = "not a date";
        rig.Character("012").UnlockDate = "01/02/2024 00:00:00";
        // Rarity order is already on, and a second tap sorts again with the new dates. 004 falls
        // back to 1 January 2024, one day before the date of 012, so 012 moves ahead of it.
        Finger.Tap(rig.Host, rig.Editor.buttonRarity);
        Assert.Equal("003 001 005 002 012 004", string.Join(" ", rig.ShownCards()));
    }

    [Fact]
    public void Locked_and_hidden_characters_get_no_card_and_team_members_stay_hidden_in_every_order()
    {
        using var rig = new TeamEditingRig(bundle => bundle.characterInfos[4].hideInPlayerCollection = true);
        rig.Own("001", "002", "003", "004");
        rig.StoreTeam("001", "002");
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        // 004 is hidden from the collection and 005 is not owned, so neither has a card. Members
        // 001 and 002 do have cards; these are only kept out of sight.
        Assert.Equal(["001", "002", "003", "012"], rig.Editor.characterSelectInfos.Select(c => c.CharacterData!.Id).Order());
        // The favourites button is left out, as no character here is marked as one and its order
        // would hide 003 and 012 too.
        foreach (var button in new[] { rig.Editor.buttonAll, rig.Editor.buttonLeader, rig.Editor.buttonRarity, rig.Editor.buttonLevel })
        {
            Finger.Tap(rig.Host, button);
            Assert.Equal(["003", "012"], rig.ShownCards().Order());
        }
    }

    [Fact]
    public void The_editor_opens_in_all_order_again_after_power_order()
    {
        using var rig = SortRig();
        Finger.Tap(rig.Host, rig.Editor.buttonLevel);
        Assert.Equal(EditTeamManager.SortType.Power, rig.Editor.sortType);

        // The editor must be gone completely before it is opened again, because the sort order is
        // expected to return to All on a new opening.
        rig.Screen.DisableEditTeam(out _);
        rig.Game.Player.UntilGone(rig.Editor).Must();
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        Assert.Equal(EditTeamManager.SortType.All, rig.Editor.sortType);
        Assert.Equal("005 004 003 002 001 012", string.Join(" ", rig.ShownCards()));
    }

    [Fact]
    public void While_the_editor_shows_one_finger_alone_drives_it_and_its_dark_cover_stands_behind_it()
    {
        using var rig = new TeamEditingRig();
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        Assert.True(Input.ManyTouches);

        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        // ManyTouches is a global input setting. The editor turns it off while it shows and has to
        // turn it back on when it closes, or the rest of the game would be left with one finger.
        Assert.False(Input.ManyTouches);
        Assert.True(rig.Editor.imageDarkCover!.Node.Active);
        Assert.Equal(rig.Editor.Node.IndexInParent - 1, rig.Editor.imageDarkCover.Node.IndexInParent);

        rig.Screen.DisableEditTeam(out _);
        rig.Game.Player.UntilGone(rig.Editor).Must();
        Assert.True(Input.ManyTouches);
        Assert.False(rig.Editor.imageDarkCover.Node.Active);
    }

    [Fact]
    public void A_new_ghost_destroys_the_one_that_exists()
    {
        using var rig = new TeamEditingRig();
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        rig.Editor.CreateDragInfo();
        var first = rig.Editor.dragInfo!;
        rig.Editor.CreateDragInfo();
        // Destruction takes effect with the frame, so one step is needed before the first ghost
        // counts as dead. The search starts at the editor's parent, because the ghost is not
        // placed below the editor.
        rig.Host.Step();

        Assert.False(first.Live);
        Assert.Single(rig.Editor.Node.Parent!.ScriptsBelow<DragInfo>());
    }

    [Theory]
    [InlineData(new[] { "001", "002", "003" }, -1)]
    [InlineData(new[] { "001" }, 1)]
    public void The_last_slot_is_the_first_empty_one_or_none(string[] team, int serial)
    {
        using var rig = new TeamEditingRig();
        rig.Own("001", "002", "003");
        rig.StoreTeam(team);
        rig.Build();
        rig.Game.ShowPanel(rig.Team);

        var slot = rig.Editor.GetLastSlot(rig.Team.choosenCharsContainer);

        // A full team yields null, which becomes -1 here so that both cases fit one parameter.
        // With one member the first empty slot is serial 1. The editor is not opened for this
        // look-up.
        Assert.Equal(serial, slot?.serial ?? -1);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(24, true)]
    public void The_roster_scrolls_only_when_its_grid_is_taller_than_its_viewport_when_it_first_runs(int extra, bool scrolls)
    {
        using var rig = new TeamEditingRig(bundle =>
            bundle.characterInfos = [.. bundle.characterInfos, .. Enumerable.Range(0, extra).Select(i => DataModel.DataRig.Character(Num.Text(100 + i) + "_Extra"))]);
        for (int i = 0; i < extra; i++) rig.Own(Num.Text(100 + i));
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);

        Assert.Equal(scrolls, rig.Editor.scrollListCharacter!.Enabled);
    }

    [Fact]
    public void The_names_after_a_swap_replace_the_old_name_and_a_list_of_names_reorders_the_cards()
    {
        using var rig = SortRig();

        // The grid reads Echo, Delta, Charlie, Bravo, Alpha, Red Tiger. Only Charlie's place is
        // overwritten, so Alpha appears twice: the result is a list of names and no exchange of
        // two entries.
        Assert.Equal(["Echo", "Delta", "Alpha", "Bravo", "Alpha", "Red Tiger"], rig.Editor.GetListAfterSwap("Charlie", "Alpha"));
        rig.Editor.SortByListName(["Red Tiger", "Alpha"]);
        Assert.Equal("012", rig.Editor.containerCard!.Child(0).Script<CharacterSellectInfo>()!.CharacterData!.Id);
        Assert.Equal("001", rig.Editor.containerCard.Child(1).Script<CharacterSellectInfo>()!.CharacterData!.Id);
    }

    /// <summary>What the player sees of the grid: each shown card in container order, as its look reads.</summary>
    private static string[] Grid(TeamEditingRig rig)
    {
        var container = rig.Editor.containerCard!;
        // The container holds exactly the listed cards, in the listed order.
        Assert.Equal(rig.Editor.characterSelectInfos.Select(c => c.Node), container.Children);
        return container.Children.Where(c => c.ActiveInTree).Select(c =>
        {
            var card = c.Script<CharacterSellectInfo>()!;
            var visual = c.Child(0);
            // Position, opacity, surface and mark are included because a drag or flight can leave
            // traces in them. A card without a canvas group counts as fully opaque.
            return string.Join(" | ", c.Name, card.CharacterData!.Name, card.levelTxt!.Text, card.powerTxt!.Text,
                visual.Active, visual.LocalPosition, card.favImg!.Node.Active, card.levelTxt.Node.Parent!.Active,
                card.canvasGroup?.Alpha ?? 1f, c.HasScript<UiSurface>(), c.HasScript<MarkObject>());
        }).ToArray();
    }

    /// <summary>
    /// The given members must be among the five owned characters. No unlock dates are set, so
    /// orders by date fall back to the order of the character list.
    /// </summary>
    private static TeamEditingRig Roster(params string[] team)
    {
        var rig = new TeamEditingRig();
        rig.Own("001", "002", "003", "004", "005");
        rig.Character("005").IsFavorite = true;
        rig.StoreTeam(team);
        rig.Build();
        rig.Game.ShowPanel(rig.Team);
        rig.Game.OpenPanel(rig.Editor, rig.Team.buttonEditTeam!.Node);
        return rig;
    }

    [Fact]
    public void After_two_drops_the_grid_shows_what_a_fresh_editor_shows()
    {
        using var rig = Roster("001", "002");
        // The favourite's card is half-way through its blink (its mark shown, its level hidden).
        rig.Game.Player.Until("the favourite's card blinks its mark on", () => rig.Card("005").favImg!.Node.Active, 150).Must();

        rig.Drag(rig.Card("003").Node, rig.Slot(0).Node);
        rig.Settle();
        // Changing the order between the two drops makes the second one work on a grid sorted
        // differently from the first.
        Finger.Tap(rig.Host, rig.Editor.buttonLevel);
        rig.Drag(rig.Card("004").Node, rig.Slot(1).Node);
        rig.Settle();
        rig.Host.Step();

        using var fresh = Roster("003", "004");
        Finger.Tap(fresh.Host, fresh.Editor.buttonLevel);
        fresh.Settle();
        Assert.Equal("003 004", rig.StoredTeam);
        // Grid also reads the blink of 005, so the two editors must agree on which half of it they
        // are in, although one has run much longer.
        Assert.Equal(Grid(fresh), Grid(rig));
        Assert.Equal(["012", "001", "002", "005"], rig.ShownCards());
    }

    [Fact]
    public void A_card_hidden_by_a_team_member_shows_again_in_its_place_once_it_leaves_the_team()
    {
        using var rig = Roster("001", "002");
        rig.Drag(rig.Card("003").Node, rig.Slot(0).Node);
        rig.Settle();
        Assert.DoesNotContain("003", rig.ShownCards());

        // Slot 0 holds 003 at this point, and the double tap sends it back. The stored team closes
        // up to 002 alone, and 003 returns between 004 and 001, where its power puts it.
        rig.DoubleTap(rig.Slot(0).Node);
        rig.Settle();
        rig.Host.Step();

        using var fresh = Roster("002");
        Assert.Equal("002", rig.StoredTeam);
        Assert.Equal(Grid(fresh), Grid(rig));
        Assert.Equal(["005", "004", "003", "001", "012"], rig.ShownCards());
    }

    [Fact]
    public void The_card_of_a_character_that_leaves_the_grid_goes_at_the_end_of_the_frame()
    {
        using var rig = Roster("001");
        // A configuration change hides it from the collection.
        rig.Character("004").characterInfo.hideInPlayerCollection = true;

        // The flag alone changes nothing on screen; this notice makes the editor go through its
        // characters again. The removed card leaves the container within the following step.
        UIObject.NotificationDataChange();
        rig.Host.Step();

        Assert.Equal(["005", "003", "002", "012"], rig.ShownCards());
        // Five cards remain: the four shown ones and the hidden card of team member 001.
        Assert.Equal(5, rig.Editor.containerCard!.ChildCount);
        Assert.DoesNotContain(rig.Editor.characterSelectInfos, c => c.CharacterData!.Id == "004");
        // Called only for its own check that list and container still match; the returned text is
        // not needed.
        Grid(rig);
    }
}
