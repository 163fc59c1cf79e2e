/*
 * Follows a boss warning from the watcher in "Home" to the warning screen, its cards and the
 * screen that comes after. A typical test boots in the morning, may seed warnings with Warn or
 * bring a counter hunt's boss out with BossOut, then moves the server clock into the noon window
 * and runs the host until the watcher acts. Two clocks are at work: hunt windows follow the server
 * clock, while the watcher's checks and the animations follow game time, which passes as the host
 * steps. Cards reads what the screen shows and StoredWarnings what was saved, and the two are
 * compared to see that they agree.
 */
using System.Globalization;
using System.Numerics;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>
/// The boss warnings on the shipped game: the watcher in "Home", the warning screen and its cards. The clock stands on
/// Thursday 1 January 2026; the weekday hunt MHT01 opens at 12:00 for four hours with the boss "004".
/// </summary>
public sealed class HunterWarningTests : IDisposable
{
    /// <summary>
    /// Three hours before the window, so a boot at this time raises nothing for MHT01 and the test
    /// decides when the hunt opens.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 1, 1, 9, 0, 0);
    /// <summary>
    /// Half an hour into the window, with three and a half hours left.
    /// </summary>
    private static readonly DateTime InWindow = new(2026, 1, 1, 12, 30, 0);

    /// <summary>
    /// One game per test, since xUnit makes a new instance of the class for each case; stored
    /// warnings do not pass from one to the next.
    /// </summary>
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private UIManager ui = null!;

    public HunterWarningTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    private static MissionController Missions => MissionController.Instance!;

    /// <summary>
    /// The watcher stays active here, unlike in the hunt screen's tests, so a boot inside the
    /// window leads to the warning by itself.
    /// </summary>
    private void Boot(DateTime at)
    {
        game.Clock.Set(at);
        ui = game.BootToHomeScreen();
    }

    /// <summary>Moves the server clock: a new clock seeds from the device's reading.</summary>
    private void ClockAt(DateTime at)
    {
        game.Clock.Set(at);
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
    }

    /// <summary>
    /// Ticks as culture-free text, the form in which a hunt keeps its start. It reads the running
    /// time manager, so Boot must come first.
    /// </summary>
    private static string Now() => ZV3TimeManager.timeMan!.GetCurrentRealTime().Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>A counter hunt whose boss came out at <paramref name="start"/> (ticks as text).</summary>
    private static void BossOut(string id, string start)
    {
        // The cast limits this helper to counter hunts; a weekday hunt such as MHT01 is of another
        // type and would throw here.
        var hunt = (HunterConditionalInfo)Missions.GetHunterMissionById(id)!;
        hunt.mstate.state = 2;
        hunt.mstate.time_start = start;
    }

    private static void Warn(params string[] ids)
    {
        // The warnings go into the live list first and the whole list is then saved, so memory and
        // store hold the same. The order of the ids becomes the order of the cards, the last on
        // top.
        foreach (var id in ids) Missions.listWarnings.Add(new MissionController.Warning_Info { hunter_id = id, state = 1 });
        MissionController.SaveWarnings(Missions.listWarnings);
    }

    private HunterWarning Warning() => Assert.IsType<HunterWarning>(ui.CurrentScene);

    /// <summary>
    /// Ids from the bottom card to the top one: the last in the list is the card the player sees in
    /// front.
    /// </summary>
    private static string Cards(HunterWarning screen) => string.Join(" ", screen.listUIWarning.Select(c => c.hi!.id));

    /// <summary>
    /// Loads from the store and not from the live list, so a change that was never saved makes the
    /// check fail.
    /// </summary>
    private static string[] StoredWarnings() => MissionController.LoadWarnings().Select(w => w.hunter_id).ToArray();

    [Fact]
    public void In_the_hunts_window_the_watcher_raises_the_warning_and_opens_the_screen_once()
    {
        Boot(Morning);
        // A little more than one check of the watcher: enough for it to find the tutorial gate
        // passed while no hunt is open yet.
        game.Host.RunFor(1.1f);
        Assert.True(Missions.isTutDone);
        Assert.IsType<HomeManager>(ui.CurrentScene);
        ClockAt(InWindow);

        var screen = game.UntilScreen<HunterWarning>();
        var card = screen.listUIWarning.Single();
        // About three more checks run with the warning already up; none may add a second card or
        // open the screen again.
        game.Host.RunFor(3f);

        Assert.Equal(new[] { "MHT01" }, StoredWarnings());
        Assert.Same(screen, ui.CurrentScene);
        Assert.Same(card, screen.listUIWarning.Single());
        // The container is counted as well as the list, because a leftover node would not show in
        // the list.
        Assert.Single(screen.containerWarning!.Children, c => c.Live && !c.PendingDestroy);
        Assert.Same(ui.homeManager, screen.backScene);
    }

    [Fact]
    public void The_watcher_checks_once_a_second()
    {
        Boot(Morning);
        game.Host.RunFor(1.1f);
        ClockAt(InWindow);
        var watcher = Scenes.FindNode(nameof(HunterWarningController))!.Script<HunterWarningController>()!;
        // The count is set to zero so that its start is known: nothing may happen by 0.95 s, and
        // by 1.05 s the check must have run.
        watcher.time = 0f;

        game.Host.RunFor(0.95f);
        Assert.Empty(StoredWarnings());

        game.Host.RunFor(0.1f);
        Assert.Equal(new[] { "MHT01" }, StoredWarnings());
    }

    /// <summary>
    /// These texts are also the cases of the switch below, so a new gate needs an entry in both.
    /// The two that begin with "break_level" are tutorial gates, the others are things lying over
    /// the screen.
    /// </summary>
    public static TheoryData<string> Gates() => new()
    {
        "break_level unplayed",
        "break_level playing",
        "a popup open",
        "the summon results",
        "a chest opening",
        "the tutorial dialogue",
    };

    [Theory]
    [MemberData(nameof(Gates))]
    public void Nothing_is_raised_before_break_level_nor_over_other_screens(string gate)
    {
        Boot(Morning);
        // The watcher's own constant picks the tutorial, and Single fails if the id is missing or
        // doubled.
        var breakLevel = GameManager.Instance!.TutorialManager!.AllTutorials().Single(t => t.id == HunterWarningController.GateTutorialId);
        switch (gate)
        {
            case "break_level unplayed":
                game.Settings.Remove(Tutorial.PlayedKey(breakLevel.id));
                // The boot may already have marked the tutorial as done, so the mark is cleared
                // along with the played entry; otherwise the watcher could pass on the old mark.
                Missions.isTutDone = false;
                break;
            case "break_level playing":
                Missions.isTutDone = false;
                breakLevel.Node.Active = true;
                break;
            case "a popup open":
                ui.resistChartPopup!.Node.Active = true;
                break;
            case "the summon results":
                game.Show<SummonGachaResult>(effect: false);
                break;
            case "a chest opening":
                ChestOpenPopup.isOpeningChest = true;
                break;
            case "the tutorial dialogue":
                ui.characterChatLogPopup!.Node.Active = true;
                break;
        }
        // Shows which gate is at work: in the tutorial cases no other UI is visible and the
        // tutorial alone holds the warning back, while in the other four this check is what says
        // no.
        Assert.Equal(gate.StartsWith("break_level", StringComparison.Ordinal), HunterWarningController.NoOtherUIIsVisible());
        // The window opens only after the gate is in place, so no check can slip through before
        // it.
        ClockAt(InWindow);

        game.Host.RunFor(3f);

        Assert.IsNotType<HunterWarning>(ui.CurrentScene);
        // Only the tutorial cases also require an empty store; for the others it is enough that
        // the screen does not open.
        if (gate.StartsWith("break_level", StringComparison.Ordinal))
        {
            Assert.False(Missions.isTutDone);
            Assert.Empty(StoredWarnings());
        }
    }

    [Fact]
    public void Warnings_whose_boss_is_not_on_are_dropped_and_the_last_card_animates()
    {
        Boot(Morning);
        // The boss comes out at 9:00 and is still on at 12:30, so this warning must survive next
        // to MHT01.
        BossOut("MHC02", Now());
        // MHC01's boss never came out; MHT01's window opens at noon.
        Warn("MHC01", "MHT01", "MHC02");
        ClockAt(InWindow);

        var screen = game.UntilScreen<HunterWarning>();
        Assert.Equal("MHT01 MHC02", Cards(screen));
        // The dropped warning has to leave the store too, or it would return with the next load.
        Assert.Equal(new[] { "MHT01", "MHC02" }, StoredWarnings());
        // Only the front card plays its entrance; the one beneath stays on the empty animation
        // until it comes to the front.
        var top = screen.listUIWarning[^1];
        var under = screen.listUIWarning[0];
        Assert.Equal("appear", top.warningText!.CurrentAnimation(0));
        Assert.Equal(SkeletonView.EmptyAnimation, under.warningText!.CurrentAnimation(0));
        var ice = (HunterConditionalInfo)Missions.GetHunterMissionById("MHC02")!;
        Assert.Equal("Lv" + Num.Text(ice.boss_info[0].level), top.uiBossInfo!.FindChild("Title/Level")!.Script<UiLabel>()!.Text);
    }

    [Fact]
    public void A_card_shows_the_boss_and_the_rewards()
    {
        Boot(InWindow);
        var card = game.UntilScreen<HunterWarning>().listUIWarning.Single();
        var info = card.uiBossInfo!;
        Assert.Equal(GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("004")!.Name, info.FindChild("Title/Name")!.Script<UiLabel>()!.Text);
        Assert.Equal("Lv24", info.FindChild("Title/Level")!.Script<UiLabel>()!.Text);
        // (7000 + 220 + 6 + 115 + 22) / 3.1, no separators
        Assert.Equal("2375", info.FindChild("TextStrengh")!.Script<UiLabel>()!.Text);
        var stars = info.FindChild("Star")!;
        // The row has more star nodes than the boss has stars, so the active ones are counted.
        Assert.Equal(6, Enumerable.Range(0, stars.ChildCount).Count(i => stars.Child(i).Active));
        var attributes = info.FindChild("Attributes")!;
        Assert.True(attributes.Child(0).Active);
        Assert.False(attributes.Child(1).Active);
        var slots = card.rewardContainer!;
        // The hunt gives three rewards, so the first three of the five slots are on and the spare
        // ones are switched off.
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(i => slots.Child(i).Active));
        Assert.Equal("x60", slots.Child(0).FindChild("Quantity")!.Script<UiLabel>()!.Text);
        Assert.Equal("x1500", slots.Child(1).FindChild("Quantity")!.Script<UiLabel>()!.Text);
        Assert.True(slots.Child(0).FindChild("Icon")!.Active);
        Assert.False(slots.Child(0).FindChild("Character")!.Active);
        // From 12:30 to 16:00 is 3:30:00, and the time the screen took to come up brings it just
        // below.
        Assert.StartsWith("03:29:", card.textTimeRemain!.Text);
    }

    [Fact]
    public void An_empty_start_counts_from_the_cards_set_up_and_an_unreadable_one_is_expired()
    {
        Boot(InWindow);
        var screen = game.UntilScreen<HunterWarning>();
        var boss = ((HunterTimedInfo)Missions.GetHunterMissionById("MHT01")!).boss_info[0];
        // Read before the cards are set up, with no frame in between, so the end of the first card
        // must be exactly four hours after it.
        var setUp = ZV3TimeManager.timeMan!.GetCurrentRealTime();

        var fromNow = FixedHunt.Card(screen, new BossInfoForBattle(boss, "", 4));
        // The text is not a number of ticks, so no end can be worked out and the card must go
        // within the next step.
        var expired = FixedHunt.Card(screen, new BossInfoForBattle(boss, "noon", 4));
        game.Host.Step();

        Assert.Equal(setUp.AddHours(4), fromNow.timeEnd);
        // Accepts both sides of the four-hour mark, 04:00 and 03:59, since a moment may pass
        // before the text is written.
        Assert.Matches("^0[34]:[05]", fromNow.textTimeRemain!.Text);
        Assert.True(fromNow.Live);
        // A destroyed node may stay live until its removal is carried out, so a pending
        // destruction counts as gone.
        Assert.False(expired.Live && !expired.Node.PendingDestroy);
    }

    /// <summary>A hunt whose boss record is given, for cards over starts the shipped hunts never write.</summary>
    private sealed class FixedHunt : HunterInfo
    {
        private readonly BossInfoForBattle record;

        private FixedHunt(BossInfoForBattle record)
        {
            this.record = record;
            id = "FIXED";
        }

        /// <summary>
        /// Returns the given record whatever the clock says, so a card can be tested over a start
        /// that no window would produce.
        /// </summary>
        public override BossInfoForBattle? GetBossInfoForBattle() => record;

        /// <summary>
        /// Clones the screen's own template into its container, switches the copy on and calls
        /// SetUp directly, so neither the watcher nor the stored warnings take part.
        /// </summary>
        public static WarningChild Card(HunterWarning screen, BossInfoForBattle record)
        {
            var node = Node.Clone(screen.warningTemplate!, screen.containerWarning!);
            node.Active = true;
            var card = node.Script<WarningChild>()!;
            card.SetUp(new FixedHunt(record), screen);
            return card;
        }
    }

    [Fact]
    public void A_card_closes_itself_when_its_time_runs_out_and_the_last_card_leaves_to_the_back_screen()
    {
        Boot(Morning);
        // Ten seconds before the window closes at 16:00.
        ClockAt(new DateTime(2026, 1, 1, 15, 59, 50));
        var screen = game.UntilScreen<HunterWarning>();
        Assert.Single(screen.listUIWarning);

        // Reaching the screen has already used part of the ten seconds, so this wait surely passes
        // the end.
        game.Host.RunFor(10f);

        Assert.Empty(screen.listUIWarning);
        Assert.Empty(StoredWarnings());
        game.UntilScreen<HomeManager>();
    }

    [Fact]
    public void Closing_the_top_card_animates_the_next_and_closing_the_last_goes_back()
    {
        Boot(Morning);
        // MHC02 is stored before the noon window opens and the watcher adds MHT01 after it, which
        // puts MHT01 on top.
        BossOut("MHC02", Now());
        Warn("MHC02");
        ClockAt(InWindow);
        var screen = game.UntilScreen<HunterWarning>();
        Assert.Equal("MHC02 MHT01", Cards(screen));
        var under = screen.listUIWarning[0];
        Assert.Equal(SkeletonView.EmptyAnimation, under.warningText!.CurrentAnimation(0));

        Finger.Tap(game.Host, screen.listUIWarning[^1].btnClose!);
        game.Host.RunFor(0.1f);

        Assert.Equal("MHC02", Cards(screen));
        // The card beneath starts its entrance only now that it has come to the front.
        Assert.Equal("appear", under.warningText.CurrentAnimation(0));
        Assert.Equal(new[] { "MHC02" }, StoredWarnings());

        // The entrance has just begun and moves the close button in from outside, so the press
        // waits until the button can be reached.
        game.Player.PressWhenReady(under.btnClose!.Node).Must();
        game.UntilScreen<HomeManager>();

        Assert.Empty(StoredWarnings());
        Assert.IsType<HomeManager>(ui.CurrentScene);
    }

    [Fact]
    public void The_cards_fight_opens_the_hunt_with_the_chosen_fighter_and_back_leads_where_the_warning_was_raised()
    {
        Boot(Morning);
        var hunt = (HunterBattle)ui.GetScene(typeof(HunterBattle))!;
        // Chosen before the warning comes, to show that opening the hunt from a card keeps the
        // fighter, where a hunt card's fight clears it.
        hunt.myFighterID = "012";
        // The warning is raised over this screen and not over "Home", so the way back can be told
        // from the default one.
        game.Show<FightManager>(effect: false);
        ClockAt(InWindow);
        var screen = game.UntilScreen<HunterWarning>();
        Assert.Same(ui.GetScene(typeof(FightManager)), screen.backScene);

        game.Open<HunterBattle>(screen.listUIWarning.Single().btnFight!.Node);

        Assert.Same(hunt, ui.CurrentScene);
        Assert.Equal("012", hunt.myFighterID);
        Assert.Equal("MHT01", Missions.currentHunterMission!.id);
        // Going to the fight uses the warning up just as closing it does.
        Assert.Empty(StoredWarnings());
        // The hunt screen takes over the warning's way back; leading back to the warning would
        // show a screen with no cards.
        Assert.Same(ui.GetScene(typeof(FightManager)), hunt.backScene);
        // The watcher does not raise the warning over the hunt screen.
        game.Host.RunFor(2f);
        Assert.Same(hunt, ui.CurrentScene);
    }

    /// <summary>
    /// "Home" loaded anew to open the story map (a lost fight's map exit) while a warning is pending: the map opens
    /// first and sets up its top bar, then the warning comes over it and goes back to it, and the next screen sets
    /// up its own top bar.
    /// </summary>
    [Fact]
    public void A_warning_pending_when_home_opens_a_first_screen_waits_for_that_screen()
    {
        Boot(Morning);
        // Lets the watcher pass the tutorial gate while still outside the window, so the warning
        // is held back later only by the pending first screen.
        game.Host.RunFor(1.1f);
        ClockAt(InWindow);
        Warn("MHT01");

        // Must be set before the load, since "Home" reads it while opening; it is cleared once
        // used, as checked below.
        GameManager.Instance!.TypeFirstScene = typeof(StoryGUIManager);
        game.Load(GameScenes.Home);
        // Loading "Home" anew brings a new manager, and the one kept from Boot belongs to the
        // scene that was left.
        ui = UIManager.Instance!;
        var screen = game.UntilScreen<HunterWarning>();

        Assert.Null(GameManager.Instance.TypeFirstScene);
        Assert.Same(ui.GetScene(typeof(StoryGUIManager)), screen.backScene);
        game.Player.PressWhenReady(screen.listUIWarning.Single().btnClose!.Node).Must();
        game.UntilScreen<StoryGUIManager>();
        game.Open<FightManager>();
        game.Host.RunFor(0.5f);

        Assert.True(ui.topBarManager!.buttonHome!.Node.ActiveInTree);
    }

    [Fact]
    public void The_entrance_moves_each_part_at_its_step()
    {
        Boot(Morning);
        ClockAt(InWindow);
        // Long enough for one check of the watcher and for the screen to come up.
        game.Host.RunFor(1.8f);
        var card = Warning().listUIWarning.Single();
        var art = card.artBoss!.Node.Script<UiRect>()!;
        var close = card.btnClose!.Node.Script<UiRect>()!;
        var fight = card.btnFight!.Node.Parent!.Script<UiRect>()!;
        // The steps lie only hundredths of a second apart, so the frames are made as short.
        game.Host.FrameDelta = 0.01;
        float start = GameTime.Now;

        // The entrance is started again by hand so that its beginning is known exactly; each
        // checkpoint below is measured from there and lies just after the step it looks for.
        card.PlayAnimation();

        Assert.Equal(new Colour(0f, 0f, 0f, 1f), card.bg!.Colour);
        // The starting pose is set at once, before a frame runs: the art 1200 to the left and 800
        // below its place, the close button 240 above and the fight button 240 below theirs.
        Assert.Equal(card.artBossP0 + new Vector2(-1200f, -800f), art.AnchoredPosition);
        Assert.Equal(card.btnCloseY0 + new Vector2(0f, 240f), close.AnchoredPosition);
        Assert.Equal(card.btnFightY0 - new Vector2(0f, 240f), fight.AnchoredPosition);
        Assert.False(card.warningText!.Node.Active);
        Assert.False(card.uiBossInfo!.Active);

        Until(start, 0.03f);
        Assert.True(card.warningText.Node.Active);
        Assert.Equal("appear", card.warningText.CurrentAnimation(0));
        Assert.True(card.warningBG!.Node.Active);
        Assert.False(card.magicCircle!.Node.Active);
        Until(start, 0.15f);
        Assert.True(card.magicCircle.Node.Active);
        Assert.True(card.rewardBar!.Node.Active);
        Assert.False(card.effectLightMagicCircle!.Active);
        Assert.Equal(card.artBossP0 + new Vector2(-1200f, -800f), art.AnchoredPosition);
        Until(start, 0.26f);
        Assert.Equal(new Colour(1f, 1f, 1f, 1f), card.bg.Colour);
        Until(start, 0.29f);
        Assert.True(card.effectLightMagicCircle.Active);
        Until(start, 0.56f);
        // The art flies 40 past its resting place on both axes before it settles. The tolerance of
        // 6 allows for the frame not landing exactly on the turning point.
        Assert.InRange(Vector2.Distance(card.artBossP0 + new Vector2(40f, 40f), art.AnchoredPosition), 0f, 6f);
        Assert.True(card.effectLightWarningText!.Active);
        Assert.Equal("loop", card.warningBG.CurrentAnimation(0));
        Until(start, 0.67f);
        Assert.Equal(card.artBossP0, art.AnchoredPosition);
        Assert.Equal("appear", card.magicCircle.CurrentAnimation(0));
        Until(start, 0.76f);
        Assert.Equal("loop", card.magicCircle.CurrentAnimation(0));
        // The buttons have not moved yet; they come in only after the boss panel.
        Assert.Equal(card.btnCloseY0 + new Vector2(0f, 240f), close.AnchoredPosition);
        Assert.False(card.uiBossInfo.Active);
        Until(start, 1.37f);
        Assert.True(card.uiBossInfo.Active);
        Until(start, 1.97f);
        // Both buttons overshoot by 10, each in its direction of travel, and are back in place by
        // 2.16 s.
        Assert.InRange(Vector2.Distance(card.btnCloseY0 - new Vector2(0f, 10f), close.AnchoredPosition), 0f, 1f);
        Assert.InRange(Vector2.Distance(card.btnFightY0 + new Vector2(0f, 10f), fight.AnchoredPosition), 0f, 1f);
        Until(start, 2.03f);
        Assert.Equal("loop", card.warningText.CurrentAnimation(0));
        Assert.Equal("appear", card.rewardBar.CurrentAnimation(0));
        Until(start, 2.16f);
        Assert.Equal(card.btnCloseY0, close.AnchoredPosition);
        Assert.Equal(card.btnFightY0, fight.AnchoredPosition);
        Assert.Equal("loop", card.rewardBar.CurrentAnimation(0));
        // The panel's children start 0.09 s apart and take 0.68 s each; then the boss's six stars sparkle 0.35 s apart.
        int children = card.uiBossInfo.ChildCount;
        // The panel appears at 1.36 s and its first child starts with it. With five children, for
        // example, the last would start at 1.36 + 4 * 0.09 = 1.72 s and be fully visible by 2.40
        // s.
        float lastChild = 1.36f + (children - 1) * 0.09f;
        Until(start, lastChild + 0.69f);
        Assert.All(Enumerable.Range(0, children), i => Assert.Equal(1f, card.uiBossInfo.Child(i).Script<UiGroup>()!.Alpha));
        var stars = card.uiBossInfo.FindChild("Star")!;
        // At 0.36 s the second star has just begun, at 0.35 s; the third is due at 0.70 s and must
        // still be on the empty animation.
        Until(start, lastChild + 0.68f + 0.36f);
        Assert.Equal("effect", Sparkle(stars, 0).CurrentAnimation(0));
        Assert.Equal(SkeletonView.EmptyAnimation, Sparkle(stars, 2).CurrentAnimation(0));
        // The sixth star begins after 5 * 0.35 = 1.75 s, and 0.02 s are added to be just past it.
        Until(start, lastChild + 0.68f + 0.35f * 5 + 0.02f);
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal("effect", Sparkle(stars, i).CurrentAnimation(0)));
        Assert.False(stars.Child(6).Active);
    }

    /// <summary>
    /// Inactive nodes are searched too, so a sparkle that is still switched off is found instead of
    /// giving null.
    /// </summary>
    private static SkeletonView Sparkle(Node stars, int i) => stars.Child(i).ScriptBelow<SkeletonView>(includeInactive: true)!;

    /// <summary>Steps the host until <paramref name="seconds"/> after <paramref name="start"/>.</summary>
    private void Until(float start, float seconds)
    {
        while (GameTime.Now - start < seconds) game.Host.Step();
    }
}
