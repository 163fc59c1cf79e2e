/*
 * Checks what the hunt tab's cards show and store as rewards, time and hunt state change. Boot
 * sets the clock to a moment when MHT01 is open and brings up the home screen; HuntTab then opens
 * the missions screen, or taps the tab again if that screen is already up, which binds the cards
 * anew. Tests therefore change hunt data or stored state before calling HuntTab, and find cards
 * through Card or HasCard by the hunt's id.
 */
using System.Globalization;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>
/// The hunt cards of the missions screen's hunt tab on the shipped game, on Thursday 1 January 2026: the weekday hunt
/// MHT01 is open from 12:00 to 16:00.
/// </summary>
public sealed class HunterMissionItemTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private UIManager ui = null!;

    public HunterMissionItemTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static MissionController Missions => MissionController.Instance!;

    /// <summary>"Home" at noon-thirty; the warnings stay out of the way.</summary>
    private void Boot()
    {
        game.Clock.Set(new DateTime(2026, 1, 1, 12, 30, 0));
        ui = game.BootToHomeScreen();
        // Switched off so that the warning does not cover the screen the tests tap on.
        Scenes.FindNode(nameof(HunterWarningController))!.Active = false;
    }

    private void ClockAt(DateTime at)
    {
        // The clock is moved first, so the time manager added next starts with the new time
        // already in place.
        game.Clock.Set(at);
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
    }

    /// <summary>The missions screen opened from the home screen, on its hunt tab.</summary>
    private MissionManager HuntTab()
    {
        // A second call keeps the open screen and only taps its tab, so a test can refresh the
        // list without leaving the screen.
        var screen = ui.CurrentScene as MissionManager ?? game.Open<MissionManager>();
        Finger.Tap(game.Host, screen.Node.FindChild("Tabs/TabHunter")!);
        game.Host.RunFor(1.5);
        return screen;
    }

    /// <summary>
    /// Nodes waiting to be destroyed can still be among the children, so they are filtered out.
    /// Single then fails both when the card is missing and when the same hunt is shown twice.
    /// </summary>
    private static HunterMissionItem Card(MissionManager screen, string id) =>
        screen.containterHunter!.Children.Where(c => c.Live && !c.PendingDestroy)
            .Select(c => c.Script<HunterMissionItem>()!).Single(c => c.hi!.id == id);

    /// <summary>
    /// Unlike Card, this accepts children without a hunt card or without a bound hunt, so it can
    /// answer that a card is gone.
    /// </summary>
    private static bool HasCard(MissionManager screen, string id) =>
        screen.containterHunter!.Children.Any(c => c.Live && !c.PendingDestroy && c.Script<HunterMissionItem>()?.hi?.id == id);

    [Fact]
    public void A_reward_of_250_reads_x250_on_a_backing_45_wide()
    {
        Boot();
        ((HunterTimedInfo)Missions.GetHunterMissionById("MHT01")!).rewards[0].quantity = 250;

        var card = Card(HuntTab(), "MHT01");

        var quantity = card.container_rewards!.Child(0).ScriptsBelow<UiLabel>(includeInactive: true).First();
        Assert.Equal("x250", quantity.Text);
        Assert.Equal(45f, quantity.Node.Parent!.Script<UiRect>()!.SizeDelta.X);
        Assert.False(card.container_rewards.Child(3).Child(0).Active);
    }

    [Fact]
    public void A_character_cards_reward_shows_the_character_in_place_of_the_icon()
    {
        Boot();
        var items = Kavelin.Zorvane3D.Data.DataManager.DataItem!;
        ((HunterTimedInfo)Missions.GetHunterMissionById("MHT01")!).rewards =
        [
            new ItemPack { itemInfo = items.GetItemData("unlock_005")!.itemInfo, quantity = 1 },
            new ItemPack { itemInfo = items.GetItemData("gold")!.itemInfo, quantity = 100 },
        ];

        var slots = Card(HuntTab(), "MHT01").container_rewards!;

        var character = slots.Child(0).FindChild("Character")!;
        Assert.True(character.ActiveInTree);
        Assert.False(slots.Child(0).FindChild("Icon")!.ActiveInTree);
        // The item unlock_005 stands for character 005, so the slot must show that character's
        // profile picture.
        var glimmer = GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("005")!;
        Assert.Same(glimmer.characterInfo.spriteProfile, character.FindChild("Card/Icon")!.Script<UiPicture>()!.Sprite);
        Assert.True(slots.Child(1).FindChild("Icon")!.ActiveInTree);
        Assert.False(slots.Child(1).FindChild("Character")!.ActiveInTree);
        Assert.Equal("x1", slots.Child(0).FindChild("QuantityBack/Quantity")!.Script<UiLabel>()!.Text);
    }

    [Fact]
    public void A_timed_card_whose_time_runs_out_while_shown_goes_within_a_second_without_a_patch()
    {
        Boot();
        // Three seconds before closing: HuntTab uses 1.5 of them, so the card is still there for
        // the first check, and the 4 seconds that follow carry the time past 16:00.
        ClockAt(new DateTime(2026, 1, 1, 15, 59, 57));
        var screen = HuntTab();
        Assert.True(HasCard(screen, "MHT01"));
        // The expiry is stored locally as state -1, but this count must not grow, as no hunt state
        // is to be sent for it.
        int patches = CloudSaver.Instance.Queued.Count(p => p.Contains("sHT", StringComparison.Ordinal));

        game.Host.RunFor(4f);

        Assert.False(HasCard(screen, "MHT01"));
        Assert.Equal(-1, Missions.GetHunterMissionById("MHT01")!.State);
        Assert.Contains("\"state\":-1", game.Settings.ReadString("mission_hunter_MHT01"), StringComparison.Ordinal);
        Assert.Equal(patches, CloudSaver.Instance.Queued.Count(p => p.Contains("sHT", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_timed_card_whose_boss_is_off_hides_its_time_and_fight()
    {
        Boot();
        var screen = HuntTab();
        Assert.True(Card(screen, "MHT01").btnFight!.Node.Active);
        // The window closes while the screen is open; the tab is shown again before any check runs.
        ClockAt(new DateTime(2026, 1, 1, 16, 30, 0));

        Finger.Tap(game.Host, screen.Node.FindChild("Tabs/TabHunter")!);
        // A single step is enough to bind the cards again but too short for the check that would
        // remove the expired one, so the card can be seen without its time and fight button.
        game.Host.Step();

        var card = Card(screen, "MHT01");
        Assert.False(card.btnFight!.Node.Active);
        Assert.False(card.textTimeAvailable!.Node.Parent!.Active);
    }

    [Fact]
    public void A_running_counter_hunt_is_stamped_once_and_keeps_its_start()
    {
        // State 1 with no start time is a hunt that runs but has not been stamped yet; showing it
        // fills in the stamp.
        game.Settings.WriteString("mission_hunter_MHC02", RecordJson.Write(new HunterConditionalState { state = 1, time_start = "" }));
        Boot();

        var screen = HuntTab();
        var hunt = (HunterConditionalInfo)Missions.GetHunterMissionById("MHC02")!;
        string stamp = hunt.mstate.time_start;
        // The stamp is a tick count written as bare digits; NumberStyles.None rejects signs,
        // spaces and separators.
        Assert.True(long.TryParse(stamp, NumberStyles.None, CultureInfo.InvariantCulture, out long ticks));
        Assert.Equal(ZV3TimeManager.timeMan!.GetCurrentRealTime().Date, new DateTime(ticks).Date);
        Assert.Contains(stamp, game.Settings.ReadString("mission_hunter_MHC02"), StringComparison.Ordinal);
        var card = Card(screen, "MHC02");
        Assert.False(card.btnFight!.Node.Active);
        Assert.True(card.textTimeAvailable!.Node.Parent!.Active);

        // Ticks are far finer than seconds, so a second stamping after this wait would give a
        // different text.
        game.Host.RunFor(5f);
        HuntTab();

        Assert.Equal(stamp, ((HunterConditionalInfo)Missions.GetHunterMissionById("MHC02")!).mstate.time_start);
    }

    [Fact]
    public void A_timed_hunts_card_bound_again_to_a_counter_hunt_keeps_its_time_off_the_fight_button()
    {
        Boot();
        var screen = HuntTab();
        var timed = Card(screen, "MHT01");
        // Both hunts must sit at index 0 for the test to mean anything, as it is the place in the
        // list that is bound again from one kind of hunt to the other.
        Assert.Same(timed, screen.containterHunter!.Child(0).Script<HunterMissionItem>());
        Assert.NotEqual("", timed.btnFight!.Node.Child(1).Script<UiLabel>()!.Text);

        // The timed hunt is over, and the first counter hunt runs: it takes the timed hunt's place in the list.
        var hunt = Missions.GetHunterMissionById("MHT01")!;
        hunt.State = 3;
        hunt.SaveState(false);
        game.Settings.WriteString("mission_hunter_MHC01", RecordJson.Write(new HunterConditionalState { state = 1, time_start = "" }));
        screen = HuntTab();

        var counter = Card(screen, "MHC01");
        Assert.Same(counter, screen.containterHunter!.Child(0).Script<HunterMissionItem>());
        Assert.False(counter.btnFight!.Node.Active);
        // The timed card has text on its fight button, which is hidden for a running counter hunt.
        // The time must therefore be under TimeHolder, or the player would not see it.
        Assert.Equal("TimeHolder", counter.textTimeAvailable!.Node.Parent!.Name);
        Assert.True(counter.textTimeAvailable.Node.Parent.Active);
        Assert.Matches("^\\d\\d:\\d\\d:\\d\\d$", counter.textTimeAvailable.Text);
    }
}
