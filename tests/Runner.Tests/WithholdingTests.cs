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
public sealed class WithholdingTests : IDisposable
{
    private readonly MemorySettings settings = new();
    private readonly TestHost host;
    private readonly StringWriter output = new();
    private readonly StringWriter errors = new();

    public WithholdingTests()
    {
        // A player past the tutorials, on a Thursday afternoon outside the hunts' windows.
        PastTutorials.Write(settings);
        host = new TestHost(new HostOptions { Settings = settings, Clock = new FakeClock(new DateTime(2026, 1, 1, 16, 30, 0, DateTimeKind.Utc)), Random = new SeededRandom(7) });
    }

    public void Dispose() => host.Dispose();

    /// <summary>What is withheld, and the frame it was covered in (-1 before).</summary>
    private sealed class Withheld
    {
        public Type Screen = typeof(HomeManager);
        public long CoveredAt = -1;

        /// <summary>A screen that must have shown first, if any: the withheld one is covered the first time it shows after it.</summary>
        public Type? After;
        public bool AfterShown;

        /// <summary>How far the cover reaches past the screen's edges, for a widget laid out across an edge.</summary>
        public float Margin;
    }

    /// <summary>
    /// Lays the cover over "Home" in the first frame a screen of the withheld type is the current one; each load of
    /// "Home" gets a watcher of its own.
    /// </summary>
    private sealed class Withholder : Script
    {
        public Withheld What = new();

        protected override void OnFrame()
        {
            if (What.After is { } after && !What.AfterShown)
            {
                What.AfterShown = Shows(after);
                return;
            }
            if (What.CoveredAt >= 0 || !Shows(What.Screen)) return;
            What.CoveredAt = Host.Current.Time.FrameNumber;
            var cover = UiRect.NewNode("Withheld", Scenes.FindNode(GameScenes.Home)!.FindChild("Canvas")!);
            cover.Script<UiRect>()!.Stretch();
            cover.Script<UiRect>()!.SizeDelta = new System.Numerics.Vector2(2f * What.Margin, 2f * What.Margin);
            cover.AddScript<UiPicture>().HitTarget = true;
        }
    }

    /// <summary>The current screen is of the type, or a shown popup is.</summary>
    private static bool Shows(Type type) =>
        UIManager.Instance?.CurrentScene?.GetType() == type ||
        typeof(SceneManager).IsAssignableFrom(type) is false && UIManager.Instance?.Node.ScriptsBelow<UIObject>(includeInactive: false).Any(p => p.GetType() == type) == true;

    /// <summary>
    /// Plays a session on <paramref name="on"/> with <paramref name="withheld"/>'s screen withheld in every load of
    /// "Home", and checks that it ends with exit 1 for <paramref name="reason"/> after the screen came up.
    /// </summary>
    private void EndsWithheld(TestHost on, Withheld withheld, RunnerOptions options, string reason)
    {
        on.MakeCurrent();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == GameScenes.Home) Scenes.FindNode(GameScenes.Home)!.AddScript<Withholder>().What = withheld;
        };

        int code = RunLoop.Run(on, options, output, errors);

        Assert.True(code == ExitCodes.GoalMissed, output.ToString());
        Assert.Equal("session did not end: " + reason, errors.ToString().TrimEnd());
        Assert.True(withheld.CoveredAt > 0, "the screen never came up");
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
    public void A_withheld_step_ends_the_session_naming_the_step_within_its_bound(Type screen, string reason)
    {
        var withheld = new Withheld { Screen = screen };

        EndsWithheld(host, withheld, new RunnerOptions(), reason);

        // The step that waits on the covered screen begins at most a press's settling after the screen came.
        Assert.InRange(host.Time.FrameNumber, withheld.CoveredAt + Steps.Bound - AlliesTrip.RepressFrames, withheld.CoveredAt + Steps.Bound + AlliesTrip.RepressFrames);
    }

    /// <summary>Lays a cover over the pause screen in the first frame it shows, so its resume button takes no press.</summary>
    private sealed class PauseWithholder : Script
    {
        public Withheld What = new();

        protected override void OnFrame()
        {
            if (What.CoveredAt >= 0 || ZV3BattleGUI.Instance?.PauseScreen is not { Live: true } pause || !pause.Node.ActiveInTree) return;
            What.CoveredAt = Host.Current.Time.FrameNumber;
            var cover = UiRect.NewNode("Withheld", pause.Node);
            cover.Script<UiRect>()!.Stretch();
            cover.AddScript<UiPicture>().HitTarget = true;
        }
    }

    [Fact]
    public void A_pause_screen_that_will_not_resume_ends_the_session_naming_the_pause_within_its_bound()
    {
        host.MakeCurrent();
        var withheld = new Withheld();
        Scenes.SceneReady += (s, _) =>
        {
            if (s.Name == GameScenes.BattleBase) Scenes.FindNode(GameScenes.BattleBase)!.AddScript<PauseWithholder>().What = withheld;
        };

        int code = RunLoop.Run(host, new RunnerOptions(), output, errors);

        Assert.True(code == ExitCodes.GoalMissed, output.ToString());
        Assert.Equal("session did not end: the pause waited 36000 frames for the pause screen and its rows", errors.ToString().TrimEnd());
        Assert.True(withheld.CoveredAt > 0, "the pause screen never came up");
        // The pause begins with the press, a frame before its screen shows.
        Assert.InRange(host.Time.FrameNumber, withheld.CoveredAt + Steps.Bound - 3, withheld.CoveredAt + Steps.Bound + 1);
    }

    /// <summary>
    /// The same for the steps of the summon tutorial's draw, which a new player's story wait in "Home" plays once the
    /// tutorial hands the summon screen back: the result screen withheld, and the summon screen it goes back to.
    /// </summary>
    [Theory]
    [InlineData(typeof(SummonGachaResult), null, "the draw waited 36000 frames for its close button (covered by Home/Canvas/Withheld)")]
    [InlineData(typeof(AlliesSummonManager), typeof(SummonGachaResult), "the summon screen waited 36000 frames for the top bar's home button (covered by Home/Canvas/Withheld)")]
    public void A_withheld_step_of_the_summon_tutorials_draw_ends_the_session_naming_it_within_its_bound(Type screen, Type? after, string reason)
    {
        using var fresh = new TestHost(new HostOptions { Settings = new MemorySettings(), Random = new SeededRandom(7) });
        // The card view's close button lies across the screen's lower edge.
        var withheld = new Withheld { Screen = screen, After = after, Margin = 200f };

        EndsWithheld(fresh, withheld, new RunnerOptions(), reason);

        Assert.InRange(fresh.Time.FrameNumber, withheld.CoveredAt + Steps.Bound - AlliesTrip.RepressFrames, withheld.CoveredAt + Steps.Bound + AlliesTrip.RepressFrames);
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
        using var road = new TestHost(new HostOptions { Settings = store, Clock = new FakeClock(at), Random = new SeededRandom(7) });
        var withheld = new Withheld { Screen = screen };
        var options = new RunnerOptions { SideModesRoute = route == SideRoute.SideModes, EventRoute = route == SideRoute.Event, HuntRoute = route == SideRoute.Hunt };

        EndsWithheld(road, withheld, options, reason);

        // The step may have begun before its screen came (the boss warning comes a while after "Home"), never after.
        Assert.InRange(road.Time.FrameNumber, withheld.CoveredAt, withheld.CoveredAt + Steps.Bound + AlliesTrip.RepressFrames);
    }
}
