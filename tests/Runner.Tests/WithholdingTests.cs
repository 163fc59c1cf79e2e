using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Zorvane3D.Runner.Tests;

/// <summary>
/// Each step of the default route withheld from the player: the moment the step's screen first comes up, a cover is
/// laid over the whole of "Home", so nothing on it can be pressed. The session ends with exit 1, naming the step and
/// what it waited for, within the step's bound of the moment the screen came.
/// </summary>
public sealed class WithholdingTests
{
    /// <summary>A player past the tutorials, on a Thursday afternoon outside the hunts' windows.</summary>
    private static MemorySettings PastTheTutorials()
    {
        var settings = new MemorySettings();
        PastTutorials.Write(settings);
        return settings;
    }

    [Theory]
    [InlineData(typeof(FightManager), "the fight-mode menu waited 36000 frames for its main-story button (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(StoryGUIManager), "the story map waited 36000 frames for a node to tap")]
    [InlineData(typeof(AlliesCollectionManager), "the allies button waited 36000 frames for the cards' list")]
    [InlineData(typeof(AlliesInfoManager), "the ally's detail waited 36000 frames for its train button (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(AlliesSummonManager), "the summon button waited 36000 frames for the tutorial's banner (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(SettingPopup), "the settings waited 36000 frames for the settings popup's controller tab")]
    [InlineData(typeof(ItemInfoPopUp), "the item popup waited 36000 frames for its back button (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(PopUpConfirmPurchase), "the buy button waited 36000 frames for the purchase confirmation (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(GoldVaultManager), "the gold vault waited 36000 frames for the free slot's button (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(ShopManager), "the shop waited 36000 frames for the buy button of Wood Stones (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(LoginBonusManager), "the seven-day tab waited 36000 frames for the flying reward's OK button (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(MissionManager), "the daily missions waited 36000 frames for the claim button of Log in today (covered by Home/Canvas/Withheld)")]
    public void A_withheld_step_ends_the_session_naming_the_step_within_its_bound(Type screen, string reason) =>
        // The step that waits on the covered screen begins at most a press's settling after the screen came.
        WithholdingRun.AssertEnds(PastTheTutorials(), WithholdingElsewhereTests.Thursday, new Withheld { When = Withheld.Shows(screen) }, reason,
            begunBefore: AlliesTrip.RepressFrames);

    /// <summary>The battle's pause screen while it shows.</summary>
    private static Node? PauseScreen() =>
        ZV3BattleGUI.Instance?.PauseScreen is { Live: true } pause && pause.Node.ActiveInTree ? pause.Node : null;

    [Fact]
    public void A_pause_screen_that_will_not_resume_ends_the_session_naming_the_pause_within_its_bound() =>
        // The pause begins with the press, a frame before its screen shows.
        WithholdingRun.AssertEnds(PastTheTutorials(), WithholdingElsewhereTests.Thursday, new Withheld { When = () => PauseScreen() is not null, Over = PauseScreen },
            "the pause waited 36000 frames for the pause screen and its rows", begunBefore: 3, begunAfter: 1);

    /// <summary>
    /// The same for the steps of the summon tutorial's draw, which a new player's story wait in "Home" plays once the
    /// tutorial hands the summon screen back: the result screen withheld, and the summon screen it goes back to.
    /// </summary>
    [Theory]
    [InlineData(typeof(SummonGachaResult), null, "the draw waited 36000 frames for its close button (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(AlliesSummonManager), typeof(SummonGachaResult), "the summon screen waited 36000 frames for the top bar's home button (covered by Home/Canvas/Withheld)")]
    public void A_withheld_step_of_the_summon_tutorials_draw_ends_the_session_naming_it_within_its_bound(Type screen, Type? after, string reason)
    {
        var withheld = new Withheld { When = after is null ? Withheld.Shows(screen) : Withheld.After(Withheld.Shows(after), Withheld.Shows(screen)) };

        WithholdingRun.AssertEnds(new MemorySettings(), FakeClock.DefaultStart, withheld, reason, begunBefore: AlliesTrip.RepressFrames);
    }

    public enum SideRoute
    {
        SideModes,
        Event,
        Hunt,
    }

    /// <summary>
    /// The same for the roads that start from the fight-mode menu, each on a store that opens it: the tomb and the
    /// valley for a player past the summit on a Wednesday evening, the event for a player past the first stage, the
    /// hunt inside Thursday's noon window (the event outside it, in the afternoon).
    /// </summary>
    [Theory]
    [InlineData(SideRoute.SideModes, typeof(Kavelin.Zorvane3D.UI.Tomb.TombUIManager), "the tomb button waited 36000 frames for its introduction's close button (covered by Home/Canvas/Withheld)")]
    [InlineData(SideRoute.SideModes, typeof(Kavelin.Zorvane3D.UI.Tomb.TombBattleUIManager), "the gate waited 36000 frames for its fight button (covered by Home/Canvas/Withheld)")]
    [InlineData(SideRoute.SideModes, typeof(VOTTMain), "the valley button waited 36000 frames for the carousel's enter button (covered by Home/Canvas/Withheld)")]
    [InlineData(SideRoute.SideModes, typeof(VOTTScreen), "the carousel's enter button waited 36000 frames for its first stage's enter button (covered by Home/Canvas/Withheld)")]
    [InlineData(SideRoute.Event, typeof(ChosingEventScreen), "the event button waited 36000 frames for the event choice (covered by Home/Canvas/Withheld)")]
    [InlineData(SideRoute.Event, typeof(EventFightManager), "the event screen waited 36000 frames for its close button (covered by Home/Canvas/Withheld)")]
    [InlineData(SideRoute.Hunt, typeof(HunterWarning), "\"Home\" waited 36000 frames for the boss warning and its fight button")]
    [InlineData(SideRoute.Hunt, typeof(HunterBattle), "the warning's fight button waited 36000 frames for the hunt screen's fight button (covered by Home/Canvas/Withheld)")]
    public void A_withheld_step_of_a_road_from_the_fight_menu_ends_the_session_naming_the_step_within_its_bound(SideRoute route, Type screen, string reason)
    {
        var store = new MemorySettings();
        var at = new DateTime(2026, 1, 1, 12, 30, 0, DateTimeKind.Utc);
        switch (route)
        {
            case SideRoute.SideModes:
                SideModesRouteTests.ComePastTheSummit(store);
                at = new DateTime(2026, 1, 7, 18, 52, 51, DateTimeKind.Utc);
                break;
            case SideRoute.Event:
                EventRouteTests.ComePastTheFirstStage(store);
                at = new DateTime(2026, 1, 1, 16, 30, 0, DateTimeKind.Utc);
                break;
            default:
                PastTutorials.Write(store);
                break;
        }
        var options = new RunnerOptions { SideModesRoute = route == SideRoute.SideModes, EventRoute = route == SideRoute.Event, HuntRoute = route == SideRoute.Hunt };

        // The step may have begun before its screen came (the boss warning comes a while after "Home"), never after.
        WithholdingRun.AssertEnds(store, at, new Withheld { When = Withheld.Shows(screen) }, reason, options: options);
    }
}
