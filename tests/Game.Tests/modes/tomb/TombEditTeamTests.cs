/*
 * Drives the tomb's team editor through taps and drags and checks three things against each other:
 * the slots, the cards in the list, and the team kept in the tomb data. Nearly every test boots to
 * the home screen, shows the gate map, sets a team by roster id and then opens the editor through
 * the introduction's close button, the first gate and the edit button. The team has to be set
 * between the boot, which makes the tomb data available, and the opening, which fills the slots
 * from it. Later tests change records, characters or cards directly and call
 * InitCharacterSellectInfos to see which cards survive a rebuild and what they then show.
 */
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>The tomb's team editor on the shipped game, pressed and dragged through the engine's input.</summary>
public sealed class TombEditTeamTests : IDisposable
{
    /// <summary>
    /// A new harness for each test, since xUnit constructs the class anew per test case; settings
    /// and tomb data therefore do not carry over from one case to the next.
    /// </summary>
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    /// <summary>The player owns Kestrel, Ironhide, Moonfang and Ashwind besides Red Tiger.</summary>
    public TombEditTeamTests()
    {
        // The unlock keys are written before a test boots the game, so the roster built later
        // already counts these four. With "012" that makes the five fighters the expected lists
        // below are worked out from.
        game.Host.MakeCurrent();
        foreach (var id in new[] { "001", "002", "003", "004" }) game.Settings.WriteString("CharacterData_" + id + "_CharacterUnlocked", "");
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up on each use, because the loader's instance and its tomb data are only there once
    /// the game has booted. Calling Team or Slots helpers before BootToHomeScreen would fail here.
    /// </summary>
    private static TombData Tomb => GameDataLoader.Instance!.Tomb!;

    /// <summary>The tomb's combat team: the given roster ids, as the team editor and the pre-battle screen read it.</summary>
    private static void Team(params string[] team) =>
        Tomb.myTeam.combat_fighter = team.Select(id => Tomb.myTeam.all_fighter.FindIndex(f => f.id == id)).ToList();

    /// <summary>
    /// The introduction lies over the map on a first opening, so its close button is the first
    /// thing tapped on the way to the editor.
    /// </summary>
    private static Node CloseIntroduction(TombUIManager map) => map.storyPanel!.FindChild("ButtonClose")!;

    /// <summary>
    /// Discarded gates can still sit in the container until their frame ends, so they are skipped;
    /// the first child alone might be one on its way out.
    /// </summary>
    private static Node FirstGate(TombUIManager map) => map.containerGates!.Children.First(g => g.Live && !g.PendingDestroy);

    /// <summary>
    /// C# evaluates this as an argument before Open makes its first tap, so the battle scene must
    /// already be registered with the UI manager while the map is still showing.
    /// </summary>
    private static Node EditTeamButton => UIManager.Instance!.GetScene(typeof(TombBattleUIManager))!.Node.FindChild("ButtonEditTeam")!;

    /// <summary>
    /// Writes the slots from left to right with "-" for an empty one: a team of 012 and 001 in
    /// three slots reads "012 001 -".
    /// </summary>
    private static string Slots(TombEditTeam editor) =>
        string.Join(" ", editor.listCharacterChoose.Select(s => s.CharacterData?.Id ?? "-"));

    /// <summary>
    /// Reads the team from the tomb data rather than from the editor, turning each stored roster
    /// position back into its id. A call without arguments binds to this overload, not to the
    /// params one, so Team() reads and Team("012") writes.
    /// </summary>
    private static string Team() =>
        string.Join(" ", Tomb.myTeam.combat_fighter.Select(p => Tomb.myTeam.all_fighter[p].id));

    /// <summary>
    /// Finds the one visible card of a fighter. Single throws when the card is missing or listed
    /// twice, so each use also checks that the fighter appears exactly once.
    /// </summary>
    private static TombCharacterSellectInfo Card(TombEditTeam editor, string id) =>
        editor.containerCharacterSelectInfo!.Children.Where(c => c.Live && !c.PendingDestroy && c.Active)
            .Select(c => c.Script<TombCharacterSellectInfo>()!).Single(c => c.CharacterData!.Id == id);

    /// <summary>
    /// Gives ids in container order, which is the order on screen; tests of sorting rely on that,
    /// while tests of membership sort the result first. Cards switched off by a list mode are left
    /// out.
    /// </summary>
    private static string[] Cards(TombEditTeam editor) =>
        editor.containerCharacterSelectInfo!.Children.Where(c => c.Live && !c.PendingDestroy && c.Active)
            .Select(c => c.Script<TombCharacterSellectInfo>()!.CharacterData!.Id).ToArray();

    /// <summary>
    /// Two taps 0.1 seconds apart on the same widget, then one more step so that the effect of the
    /// second tap is in place before the caller asserts.
    /// </summary>
    private void DoubleTap(Node widget)
    {
        Finger.Tap(game.Host, widget);
        game.Host.RunFor(0.1f);
        Finger.Tap(game.Host, widget);
        game.Host.Step();
    }

    /// <summary>
    /// The backdrop is compared by reference with the loaded sprite, so a different picture that
    /// merely looks alike would not pass.
    /// </summary>
    [Fact]
    public void The_team_stands_before_the_tomb_hall()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);

        var backdrop = editor.cameraOverlay!.Node.FindChild("Background")!.Script<SpriteDraw>()!;
        Assert.True(backdrop.Node.ActiveInTree);
        Assert.Same(AssetStore.Load<Sprite>(SideTeamEditorTemplate.TombBackground), backdrop.Sprite);
    }

    /// <summary>
    /// Five fighters less the two in the team leave three cards. The ids are sorted because only
    /// membership matters here, not the order by power.
    /// </summary>
    [Fact]
    public void The_list_holds_every_roster_fighter_outside_the_team()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012", "001");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);

        Assert.Equal("012 001 -", Slots(editor));
        Assert.Equal(new[] { "002", "003", "004" }, Cards(editor).Order());
    }

    /// <summary>
    /// A team may not become empty: both ways of taking a fighter out, the double tap and the drop
    /// on the list, must leave the last one where it is.
    /// </summary>
    [Fact]
    public void A_team_of_one_keeps_its_fighter_through_a_double_tap_and_a_drop_on_the_list()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        var slot = editor.listCharacterChoose[0];

        DoubleTap(slot.Node);
        Assert.Equal("012 - -", Slots(editor));

        // The drop lands on the parent of the card container, the list area itself, so this is a
        // removal and not a trade with some card.
        game.Drag(slot.Node, editor.containerCharacterSelectInfo!.Parent!);

        Assert.Equal("012 - -", Slots(editor));
        Assert.Equal("012", Team());
        // The drag lifts the fighter's picture off the slot; a refused drop has to bring it back,
        // or the slot would hold a fighter nobody can see.
        Assert.True(slot.imageProfile!.Node.Active);
        Assert.DoesNotContain("012", Cards(editor));
    }

    /// <summary>
    /// The counterpart of the team of one: with two fighters the same gesture does remove one, and
    /// the removed fighter turns up as a card.
    /// </summary>
    [Fact]
    public void A_double_tap_on_a_slot_of_a_larger_team_takes_its_fighter_into_the_list()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012", "001");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);

        DoubleTap(editor.listCharacterChoose[1].Node);

        Assert.Equal("012 - -", Slots(editor));
        Assert.Contains("001", Cards(editor));
    }

    /// <summary>
    /// The team stays packed from the left. Dropping 002 on the third slot while the second is
    /// empty gives "012 002 -", not "012 - 002".
    /// </summary>
    [Fact]
    public void A_card_dropped_on_the_third_slot_of_a_team_of_one_joins_in_the_second()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);

        game.Drag(Card(editor, "002").Node, editor.listCharacterChoose[2].Node);

        Assert.Equal("012 002 -", Slots(editor));
        Assert.Equal("012 002", Team());
        Assert.DoesNotContain("002", Cards(editor));
        // The stored team holds roster positions, not ids. The pattern "[0,2]" has its 2 replaced
        // by the position 002 really has, so at position 3 the expected text is "[0,3]"; the 0
        // stands for 012 at the head of the roster. The join is already in the settings while the
        // editor is still open.
        Assert.Equal("[0,2]".Replace("2", Tomb.myTeam.all_fighter.FindIndex(f => f.id == "002").ToString()),
            "[" + string.Join(",", RecordJson.Read<MyTeam>(game.Settings.ReadString(TombData.KEY_MYTEAM)).combat_fighter) + "]");
    }

    /// <summary>
    /// On a filled slot the card and the slot trade fighters: 003 goes in, 001 comes out into the
    /// list, and the team stays at two.
    /// </summary>
    [Fact]
    public void A_card_dropped_on_a_filled_slot_takes_it_and_becomes_the_former_fighter()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012", "001");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);

        game.Drag(Card(editor, "003").Node, editor.listCharacterChoose[1].Node);

        Assert.Equal("012 003 -", Slots(editor));
        Assert.Contains("001", Cards(editor));
        Assert.DoesNotContain("003", Cards(editor));
    }

    /// <summary>
    /// The same trade made in the other direction, from the slot to the card, with the team's power
    /// label checked as well.
    /// </summary>
    [Fact]
    public void A_slot_dropped_on_a_card_trades_the_fighters_and_the_power_follows()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012", "001");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        // Kept as text before the trade, so the test can tell a label that was updated from one
        // that happened to be right already.
        string before = editor.textTeamPower!.Text;

        game.Drag(editor.listCharacterChoose[1].Node, Card(editor, "003").Node);

        Assert.Equal("012 003 -", Slots(editor));
        Assert.Equal("012 003", Team());
        Assert.Contains("001", Cards(editor));
        var characters = GameManager.Instance!.DataManager!.DataCharacter;
        // The team's power is the sum of its members' strengths, cut to a whole number only after
        // adding and then written with "." between groups of digits.
        float power = characters.GetCharacterData("012")!.Strength + characters.GetCharacterData("003")!.Strength;
        Assert.NotEqual(before, editor.textTeamPower.Text);
        Assert.Equal(HandleText.ShowTextNumber((int)power, '.'), editor.textTeamPower.Text);
    }

    /// <summary>
    /// A fighter with no health left can neither be traded in by dropping a slot on its card nor be
    /// dragged into the team.
    /// </summary>
    [Fact]
    public void A_slot_dropped_on_a_fallen_fighters_card_changes_nothing_and_the_fallen_card_does_not_move()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012", "001");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        Tomb.myTeam.Search("002")!.cur_hp = 0f;
        // Health set on the record does not reach the card by itself, because a card holds a copy;
        // the rebuild makes the card take the new value and show its knocked-out mark in place of
        // the health bar.
        editor.InitCharacterSellectInfos();
        var fallen = Card(editor, "002");
        Assert.True(fallen.ko!.Node.Active);
        Assert.False(fallen.hp!.Active);

        game.Drag(editor.listCharacterChoose[0].Node, fallen.Node);
        Assert.Equal("012 001 -", Slots(editor));

        // The third slot is empty and would take a living fighter as the second test of card drops
        // shows, so a refusal here comes from the card being a fallen one.
        game.Drag(fallen.Node, editor.listCharacterChoose[2].Node);
        Assert.Equal("012 001 -", Slots(editor));
        Assert.Equal("012 001", Team());
    }

    /// <summary>
    /// A swap changes the slots at once but reaches the settings only on leaving the editor, unlike
    /// a card joining the team, which is stored straight away.
    /// </summary>
    [Fact]
    public void Two_slots_dropped_on_each_other_swap_and_leaving_the_editor_stores_the_swap()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012", "001");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);

        game.Drag(editor.listCharacterChoose[0].Node, editor.listCharacterChoose[1].Node);
        Assert.Equal("001 012 -", Slots(editor));
        // Stored positions are turned into ids through the roster in memory, so the comparison is
        // about the order of the team and not about raw numbers.
        Assert.NotEqual("001 012", string.Join(" ", RecordJson.Read<MyTeam>(game.Settings.ReadString(TombData.KEY_MYTEAM)).combat_fighter.Select(p => Tomb.myTeam.all_fighter[p].id)));

        editor.ClickBack();
        game.UntilScreen<TombBattleUIManager>();
        // The durable snapshot is read instead of the live settings, so the swap must have been
        // committed and not just written. Positions are then resolved through the stored roster,
        // which shows that the two stored lists agree with each other.
        var stored = RecordJson.Read<MyTeam>(game.Settings.DurableSnapshot().ReadString(TombData.KEY_MYTEAM));
        Assert.Equal("001 012", string.Join(" ", stored.combat_fighter.Select(p => stored.all_fighter[p].id)));
        // Leaving also queues the team for the cloud; the "cf" key in a queued text is what marks
        // it here.
        Assert.Contains(CloudSaver.Instance.Queued, p => p.Contains("\"cf\""));
    }

    /// <summary>
    /// A rebuild in the middle of a drag must undo the drag on the card's visual, since the same
    /// card object is used again.
    /// </summary>
    [Fact]
    public void A_rebuilt_list_keeps_each_card_and_puts_a_card_caught_in_flight_back_as_made()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012", "001");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        var card = Card(editor, "002");
        var visual = card.Node.Child(0);
        // With land false the drag is left unfinished, so the visual is still on its own surface
        // and away from its place when the rebuild comes.
        game.Drag(card.Node, editor.textTeamPower!.Node, land: false);
        Assert.True(visual.HasScript<UiSurface>());
        Assert.NotEqual(Vector3.Zero, visual.LocalPosition);

        editor.InitCharacterSellectInfos();
        // Half a second is allowed to pass so that a movement still running on the visual would
        // show up as a position other than zero.
        game.Host.RunFor(0.5f);

        Assert.Same(card, Card(editor, "002"));
        Assert.False(visual.HasScript<UiSurface>());
        Assert.Equal(Vector3.Zero, visual.LocalPosition);
        Assert.True(visual.Active);
        Assert.False(card.isDragging);
    }

    /// <summary>
    /// After a drop on a filled slot a card stands for another fighter than the one it was made
    /// for. A rebuild that matched cards by their first fighter could list one twice or miss one.
    /// </summary>
    [Fact]
    public void A_rebuilt_list_after_a_card_became_the_former_fighter_lists_each_fighter_once_with_its_own_record()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012", "001");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        var became = Card(editor, "003");
        game.Drag(became.Node, editor.listCharacterChoose[1].Node);
        // The precondition of the test: the card made for 003 now carries 001.
        Assert.Equal("001", became.CharacterData!.Id);

        editor.InitCharacterSellectInfos();
        game.Host.Step();

        Assert.Equal(new[] { "001", "002", "004" }, Cards(editor).Order());
        // ChildCount takes in children that are switched off or on their way out, which Cards
        // would skip, so this also rules out leftovers in the container.
        Assert.Equal(3, editor.containerCharacterSelectInfo!.ChildCount);
        foreach (var id in new[] { "001", "002", "004" })
        {
            var copy = Card(editor, id).fighterInfo!;
            // Cards work on copies: a change made through a card must not write into the roster
            // record, and the id shows that each copy came from the right record.
            Assert.NotSame(Tomb.myTeam.Search(id), copy);
            Assert.Equal(id, copy.id);
        }
    }

    /// <summary>
    /// Team and health are changed behind the editor's back here, so the rebuild alone has to bring
    /// 001 back, drop 002 and show 003 as fallen.
    /// </summary>
    [Fact]
    public void A_rebuilt_list_follows_a_changed_team_and_shows_each_card_with_its_new_health()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012", "001");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        // Positions are looked up by id because the team list stores places in the roster; the
        // list object itself is replaced, not just its content.
        Tomb.myTeam.combat_fighter = new[] { "012", "002" }.Select(id => Tomb.myTeam.all_fighter.FindIndex(f => f.id == id)).ToList();
        Tomb.myTeam.Search("003")!.cur_hp = 0f;

        editor.InitCharacterSellectInfos();
        game.Host.Step();

        Assert.Equal(new[] { "001", "003", "004" }, Cards(editor).Order());
        var hurt = Card(editor, "003");
        Assert.True(hurt.ko!.Node.Active);
        Assert.NotSame(Tomb.myTeam.Search("003"), hurt.fighterInfo);
    }

    /// <summary>
    /// Changes to what the list is worked out from, made on the records themselves between two builds: the rebuilt
    /// list holds exactly the fighters outside the team, each card with a copy of its present record.
    /// </summary>
    [Theory]
    [InlineData("record replaced")]
    [InlineData("record renamed")]
    [InlineData("fighter joined the team")]
    [InlineData("character unlocked")]
    [InlineData("team record renamed to a listed id")]
    [InlineData("hidden character without a record shown again")]
    public void A_rebuilt_list_follows_a_change_to_the_roster_records(string change)
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        var characters = GameManager.Instance!.DataManager!.DataCharacter;
        // The same list object stays in use through the test, so the cases below change it in
        // place and the final check reads the changed roster through this variable.
        var roster = Tomb.myTeam.all_fighter;
        switch (change)
        {
            case "record replaced":
                int at = roster.FindIndex(f => f.id == "003");
                // A new object under the same id and at the same position, with a quarter of the
                // health. The team's positions stay valid, and only a look at the record itself
                // reveals the change.
                roster[at] = new FighterInfo { id = "003", hp = roster[at].hp, cur_hp = roster[at].hp / 4f };
                break;
            // "002x" names no listed character, and a character whose record can no longer be
            // found by id gets no card.
            case "record renamed": Tomb.myTeam.Search("002")!.id = "002x"; break;
            case "fighter joined the team": Tomb.myTeam.combat_fighter.Add(roster.FindIndex(f => f.id == "004")); break;
            case "character unlocked":
                // Takes the first locked character that is not hidden; the rebuild has to notice
                // it without the roster having been touched.
                characters.charactersDataWithoutTransformData.First(c => !c.IsUnlocked && !c.HideInPlayerCollection).UnlockCharacter(true);
                break;
            // Two records now carry the id 003, one of them in the team. Membership goes by id, so
            // 003 leaves the list although its own record never moved.
            case "team record renamed to a listed id": Tomb.myTeam.Search("012")!.id = "003"; break;
            case "hidden character without a record shown again":
                // Hidden and out of the roster, the character is no fighter the gate map would add; shown again in
                // place, with nothing else changed, it is one.
                var hidden = characters.GetCharacterData("004")!;
                // Hiding comes before the removal; otherwise the rebuild would see an owned,
                // visible character without a record and could add it again.
                hidden.characterInfo.hideInPlayerCollection = true;
                roster.RemoveAt(roster.FindIndex(f => f.id == "004"));
                // Removing a record shifts the positions after it down by one, so the team is
                // looked up anew instead of keeping its old number.
                Tomb.myTeam.combat_fighter = [roster.FindIndex(f => f.id == "012")];
                // Built twice: the first build's card of the character goes at the end of its frame.
                for (int i = 0; i < 2; i++)
                {
                    editor.InitCharacterSellectInfos();
                    game.Host.Step();
                }
                Assert.DoesNotContain("004", Cards(editor));
                // Only this flag changes between the last build and the next, so the rebuild must
                // take visibility into account and not only records and team.
                hidden.characterInfo.hideInPlayerCollection = false;
                break;
        }

        editor.InitCharacterSellectInfos();
        game.Host.Step();

        // The gate map's new-fighter check ran: the character shown again joined the roster, and so the list.
        if (change == "hidden character without a record shown again") Assert.Contains("004", Cards(editor));
        // Read after the rebuild, since the new-fighter check may have added records by then.
        var inTeam = Tomb.myTeam.combat_fighter.Select(p => roster[p].id).ToHashSet();
        // The expected list is worked out independently of the editor: unlocked, not in the team
        // by id, and with a record to be found. Visibility needs no condition, as a hidden
        // character here has no record.
        var expected = characters.charactersDataWithoutTransformData
            .Where(c => c.IsUnlocked && !inTeam.Contains(c.Id) && Tomb.myTeam.Search(c.Id) is not null).Select(c => c.Id).Order().ToArray();
        Assert.Equal(expected, Cards(editor).Order().ToArray());
        foreach (var id in expected)
        {
            var record = Tomb.myTeam.Search(id)!;
            var copy = Card(editor, id).fighterInfo!;
            Assert.NotSame(record, copy);
            // Health is compared with the present record, so a card kept from an earlier build
            // with an old copy fails even if its id is right.
            Assert.Equal((record.hp, record.cur_hp), (copy.hp, copy.cur_hp));
        }
    }

    /// <summary>What a kept card shows, as the card's own labels and bar give it.</summary>
    private static string Shown(TombCharacterSellectInfo card) =>
        card.powerTxt!.Text + " lv" + card.levelTxt!.Text + " hp" + card.hp!.Child(0).Script<UiPicture>()!.Fill.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Changes that reach the card without a notification: a rental running out by the clock, health set on the record.</summary>
    [Theory]
    [InlineData("rental ended")]
    [InlineData("hurt")]
    public void A_rebuilt_list_shows_what_changed_on_a_kept_card_untouched_since(string change)
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        var character = GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("003")!;
        if (change == "rental ended")
        {
            // The rental starts an hour in the past and runs for 24 hours, so 23 are left; the
            // rebuild lets the card show the rented state before the starting text is taken.
            character.SetMercenary(ZV3TimeManager.TheCurrentTime.AddHours(-1), 24);
            editor.InitCharacterSellectInfos();
            game.Host.Step();
        }
        var card = Card(editor, "003");
        var record = Tomb.myTeam.Search("003")!;
        string before = Shown(card);
        switch (change)
        {
            // Moving the clock on by 48 hours ends the 23 remaining ones. Nothing is written to
            // the character, so no write could tell the card.
            case "rental ended": ZV3TimeManager.TheCurrentTime = ZV3TimeManager.TheCurrentTime.AddHours(48); break;
            // Half of the character's health, which the bar has to show as a fill of 0.50.
            case "hurt": record.cur_hp = character.BasicIndex_HP / 2f; break;
        }

        editor.InitCharacterSellectInfos();
        game.Host.Step();

        // The card must be the same object: the test is about refreshing a kept card, and a newly
        // made one would be right without any refresh.
        Assert.Same(card, Card(editor, "003"));
        string expected = HandleText.ShowTextNumber((int)character.Strength, '.') + " lv" + Num.Text(character.Level) + " hp"
            + (record.cur_hp / character.BasicIndex_HP).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
        // Guards the test itself: if the change altered nothing visible, a stale card would match
        // the expected text and prove nothing.
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, Shown(card));
        // The change can move the character's strength past another's, so the cards are checked to
        // stand from strongest to weakest by their present values.
        var order = Cards(editor).Select(id => GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(id)!.Strength).ToArray();
        Assert.Equal(order.OrderByDescending(p => p), order);
    }

    /// <summary>
    /// Writes to a listed character that change its card, with no notice to the card: the kept card shows the
    /// character as it is now (power, level, stars), and the list's order follows.
    /// </summary>
    [Theory]
    [InlineData("star raised")]
    [InlineData("own level set")]
    [InlineData("rental started")]
    [InlineData("tomb override")]
    public void A_kept_card_shows_what_a_write_to_its_character_changed(string write)
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        var character = GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("003")!;
        var card = Card(editor, "003");
        // Stars are added to the text because a write may change them, and Shown covers only
        // power, level and health.
        string before = Shown(card) + " *" + Num.Text(Stars(card));

        switch (write)
        {
            case "star raised": character.StarUp(out _); break;
            case "own level set": character.level += 7; break;
            case "rental started": character.SetMercenary(ZV3TimeManager.TheCurrentTime.AddHours(-1), 24); break;
            case "tomb override":
                // The override carries its own star, level, health and attack; the expected text
                // below is read back from the character, so it follows whatever the override makes
                // of them.
                character.SetTombData(new DataCharacter.CharacterData.TombValueData(new FighterInfo { id = "003", star = 6, level = 60, hp = 90000, atk = 9000 }));
                break;
        }
        editor.InitCharacterSellectInfos();
        game.Host.Step();

        Assert.Same(card, Card(editor, "003"));
        var record = Tomb.myTeam.Search("003")!;
        // Built after the write from the character's present values, with the bar as current
        // health over present maximum. A write that raises the maximum alone therefore lowers the
        // fill.
        string expected = HandleText.ShowTextNumber((int)character.Strength, '.') + " lv" + Num.Text(character.Level) + " hp"
            + (record.cur_hp / character.BasicIndex_HP).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " *" + Num.Text(character.Star);
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, Shown(card) + " *" + Num.Text(Stars(card)));
        var order = Cards(editor).Select(id => GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(id)!.Strength).ToArray();
        Assert.Equal(order.OrderByDescending(p => p), order);
    }

    /// <summary>
    /// A card has its star nodes whether lit or not, so the number shown is the count of active
    /// ones.
    /// </summary>
    private static int Stars(TombCharacterSellectInfo card) => card.stars.Count(s => s!.Node.Active);

    /// <summary>
    /// A favourite's card hides its level label for part of its blink. A rebuild at that moment has
    /// to bring the label back and start the blink from zero.
    /// </summary>
    [Fact]
    public void A_favourite_caught_mid_blink_comes_back_as_made_when_the_list_is_built_again()
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("003")!.IsFavorite = true;
        // The flag is set on the character, and the rebuild brings it to the card.
        editor.InitCharacterSellectInfos();
        var card = Card(editor, "003");
        var level = card.levelTxt!.Node.Parent!;
        Assert.True(level.Active);
        // Half a second past the blink time puts the card in the phase where the label is hidden,
        // which the next line confirms.
        game.Host.RunFor(CharacterSellectInfo.FavouriteBlinkSeconds + 0.5f);
        Assert.False(level.Active);

        editor.InitCharacterSellectInfos();

        Assert.Same(card, Card(editor, "003"));
        Assert.True(level.Active);
        Assert.Equal(0f, card.favTime);
    }

    /// <summary>
    /// Something happens to the list or one of its cards between two builds while no character or record changes:
    /// the next build shows every fighter again on its kept card, in power order, each card as a new one would be.
    /// </summary>
    [Theory]
    [InlineData("card pressed")]
    [InlineData("leaders shown")]
    [InlineData("card discarded")]
    [InlineData("card moved to the end")]
    [InlineData("card switched off")]
    [InlineData("card switched off and on again")]
    public void A_list_built_again_over_unchanged_fighters_undoes_what_happened_to_its_cards(string happened)
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        // A build before the disturbance gives the baseline, so the build under test follows one
        // with identical fighters and could be tempted to do nothing.
        editor.InitCharacterSellectInfos();
        game.Host.Step();
        var listed = Cards(editor);
        // The first card is the strongest; moving it to the end therefore breaks the order by
        // power for certain.
        var card = Card(editor, listed[0]);

        switch (happened)
        {
            case "card pressed": Finger.Tap(game.Host, card.Node); break;
            case "leaders shown": Finger.Tap(game.Host, editor.buttonLeader); break;
            case "card discarded": EngineObject.Discard(card.Node); break;
            case "card moved to the end": card.Node.IndexInParent = editor.containerCharacterSelectInfo!.ChildCount - 1; break;
            case "card switched off": card.Node.Active = false; break;
            case "card switched off and on again":
                // The card ends up active as before, so looking at its present state alone would
                // find nothing to undo.
                card.Node.Active = false;
                card.Node.Active = true;
                break;
        }
        editor.InitCharacterSellectInfos();
        game.Host.Step();

        Assert.Equal(listed, Cards(editor));
        var now = Card(editor, listed[0]);
        // A discarded card cannot come back, so there a new object is expected; in the other cases
        // the card must be kept.
        if (happened != "card discarded") Assert.Same(card, now);
        // A press or drag leaves its time on the card. The rebuild clears both, so the card starts
        // out as a new one would.
        Assert.Equal(0f, now.lastTimeClicked);
        Assert.Equal(0f, now.lastTimeDrag);
    }

    /// <summary>
    /// The alphas run in the order all, leader, rarity, level, favourite: the chosen mode's button
    /// is at 1 and the other four at 0.3. "kept" means the mode only hides cards and leaves the
    /// order as it was.
    /// </summary>
    public static TheoryData<string, string, string, float[]> Modes() => new()
    {
        { nameof(TombEditTeam.FilterAll), "all", "by power", new[] { 1f, 0.3f, 0.3f, 0.3f, 0.3f } },
        { nameof(TombEditTeam.FilterRarity), "all", "by stars", new[] { 0.3f, 0.3f, 1f, 0.3f, 0.3f } },
        { nameof(TombEditTeam.FilterLevel), "all", "by level", new[] { 0.3f, 0.3f, 0.3f, 1f, 0.3f } },
        { nameof(TombEditTeam.FilterFav), "favourites", "kept", new[] { 0.3f, 0.3f, 0.3f, 0.3f, 1f } },
        { nameof(TombEditTeam.FilterLeader), "leaders", "kept", new[] { 0.3f, 1f, 0.3f, 0.3f, 0.3f } },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void Each_list_mode_lights_its_button_and_shows_and_orders_the_cards_its_way(string mode, string shown, string order, float[] alphas)
    {
        game.BootToHomeScreen();
        var map = game.Show<TombUIManager>();
        Team("012");
        var editor = game.Open<TombEditTeam>(CloseIntroduction(map), FirstGate(map), EditTeamButton);
        // Exactly one favourite is set before the tap, so the favourites mode has a known result
        // of one card.
        GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("003")!.IsFavorite = true;
        var before = Cards(editor);
        var buttons = new[] { editor.buttonAll, editor.buttonLeader, editor.buttonRarity, editor.buttonLevel, editor.buttonFav };
        // Pairs the mode's name with its button by position, so this list and the one above must
        // stay in the same order. A name that is not listed gives -1 and the index throws.
        var button = buttons[Array.IndexOf(new[] { "FilterAll", "FilterLeader", "FilterRarity", "FilterLevel", "FilterFav" }, mode)]!;

        Finger.Tap(game.Host, button);

        Assert.Equal(alphas, buttons.Select(b => b!.Node.Parent!.Script<UiGroup>()!.Alpha));
        var cards = Cards(editor);
        var characters = cards.Select(id => GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(id)!).ToList();
        switch (shown)
        {
            // The roster of five less the single team member.
            case "all": Assert.Equal(4, cards.Length); break;
            case "favourites": Assert.Equal(new[] { "003" }, cards); break;
            case "leaders": Assert.All(characters, c => Assert.True(c.IsLeader)); break;
        }
        switch (order)
        {
            // Values are compared instead of ids, so cards with equal strength may stand either
            // way round. Power runs from high to low, while stars and levels below run from low to
            // high.
            case "by power": Assert.Equal(characters.OrderByDescending(c => c.Strength).Select(c => c.Strength), characters.Select(c => c.Strength)); break;
            case "by stars": Assert.Equal(characters.OrderBy(c => c.Star).Select(c => c.Star), characters.Select(c => c.Star)); break;
            case "by level": Assert.Equal(characters.OrderBy(c => c.Level).Select(c => c.Level), characters.Select(c => c.Level)); break;
            // The cards still shown must follow each other as they did before the tap, with the
            // hidden ones simply missing.
            case "kept": Assert.Equal(before.Where(cards.Contains), cards); break;
        }
    }
}
