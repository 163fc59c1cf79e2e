using Kavelin.KSDK;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>
/// The game's start: the splash and its hand-over, the one-time wipe for one app version, the ads and first-run
/// language of the start-up, and the small menu stack.
/// </summary>
public sealed class SplashTests : IDisposable
{
    private const string Next = "SplashNext";

    private readonly GameHarness game = new();

    public SplashTests()
    {
        Scenes.Register(Next, 9, scene => scene.Add(Next));
    }

    public void Dispose()
    {
        game.Dispose();
    }


    private OfflineAdsSdk InstallAds()
    {
        var ads = new OfflineAdsSdk(game.Host);
        IAdsSdk.Shared = ads;
        return ads;
    }

    private int AdCalls(string operation) => game.Host.Calls.Of("Ads", operation).Count();

    // ---- the splash ----------------------------------------------------------------------------------------------

    [Fact]
    public void Shipped_splash_fades_the_logo_in_while_start_loads_and_hands_over_once_the_logo_is_in()
    {
        game.Load(GameScenes.Splash);
        var boot = Scenes.FindNode(GameScenes.Splash)!.Script<SplashBoot>()!;
        var logo = boot.logo!;
        Assert.Equal(0f, logo.Colour.A);

        // The splash's first frame asks for 61 frames per second and, at its end, starts the fade and the load.
        Assert.Equal(SplashBoot.SplashFrameRate, game.Host.Time.FrameRateGoal);
        Assert.NotNull(boot.Loading);
        // The zero-length scale-up has already put the logo at 1.2; it shrinks back while it fades.
        Assert.Equal(1.2f, logo.Node.LocalScale.X, 4);

        // "Start" is ready to take over long before the logo is in, and waits for it.
        game.Host.Step(10);
        Assert.Equal(SplashBoot.ReadyProgress, boot.Loading!.Progress);
        Assert.Equal(GameScenes.Splash, Scenes.ActiveName);

        // Half-way through the fade: the InQuad ease has the alpha at a quarter.
        game.Host.RunUntil(() => game.Host.Time.Uptime >= 0.5f + 0.02f * 1);
        Assert.InRange(logo.Colour.A, 0.2f, 0.3f);
        Assert.InRange(logo.Node.LocalScale.X, 1.05f, 1.15f);
        Assert.False(boot.readyStart);

        game.Host.RunUntil(() => boot.readyStart, maxFrames: 60);
        Assert.Equal(1f, logo.Colour.A);
        Assert.Equal(GameScenes.Splash, Scenes.ActiveName);
        game.Host.RunUntil(() => Scenes.ActiveName == GameScenes.Start, maxFrames: 3);
        Assert.True(boot.Loading.Finished);
        Assert.Equal(new[] { GameScenes.Splash, GameScenes.Start }, game.ScenesReady);
    }

    /// <summary>
    /// A splash over a scene of its own whose load takes <paramref name="loadFrames"/> frames to reach 0.9 and whose
    /// fade lasts <paramref name="fadeSeconds"/> (frames of 0.02 s). The polling routine runs before the tweens of a
    /// frame, so it sees a fade that ended in frame F in frame F + 1 and the scene takes over at the start of F + 2;
    /// a load that reached 0.9 at the start of frame G is seen in G and takes over in G + 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.4f)] // the load is ready first and waits for the fade
    [InlineData(0.05f, 0.1f)] // the fade ends first and waits for the load
    [InlineData(0.3f, 0f)]
    [InlineData(0.1f, 0.06f)]
    public void Splash_hands_over_in_the_first_frame_in_which_fade_and_load_are_both_done(float progressStep, float fadeSeconds)
    {
        Scenes.SetProgressStep(Next, progressStep);
        var root = new Node("TestSplash");
        var logo = UiRect.NewNode("Logo", root).AddScript<UiPicture>();
        logo.Colour = new Colour(1f, 1f, 1f, 0f);
        var boot = root.AddScript<SplashBoot>();
        boot.logo = logo;
        boot.time = fadeSeconds;
        boot.scene = Next;

        long fadeDone = -1, loadReady = -1;
        game.Host.RunUntil(() =>
        {
            long frame = game.Host.Time.FrameNumber;
            if (Scenes.ActiveName == Next) return true;
            if (fadeDone < 0 && boot.readyStart) fadeDone = frame;
            if (loadReady < 0 && boot.Loading is { Progress: >= SplashBoot.ReadyProgress }) loadReady = frame;
            return false;
        }, maxFrames: 200);

        Assert.True(fadeDone > 0 && loadReady > 0);
        Assert.Equal(Math.Max(fadeDone + 2, loadReady + 1), game.Host.Time.FrameNumber);
    }

    [Fact]
    public void Splash_without_a_logo_hands_over_as_soon_as_the_load_is_ready()
    {
        var boot = new Node("TestSplash").AddScript<SplashBoot>();
        boot.scene = Next;

        long frames = game.Host.RunUntil(() => Scenes.ActiveName == Next, maxFrames: 20);

        Assert.True(boot.readyStart);
        Assert.Equal(5, frames);
    }

    // ---- the one-time wipe ---------------------------------------------------------------------------------------

    private void Seed()
    {
        game.Settings.WriteString("user_id_zv3", "u-42");
        game.Settings.WriteInt("locale", 15);
        game.Settings.WriteFloat("bgm_volume1", 0.3f);
        game.Settings.Flush();
    }

    private void StartWipe(string? clearVersion = null)
    {
        var node = new Node("Wipe") { Active = false };
        var wipe = node.AddScript<AutoClearData>();
        if (clearVersion is not null) wipe.clearVersion = clearVersion;
        node.Active = true;
    }

    [Theory]
    [InlineData("1.17.1", false, true)]
    [InlineData("1.17.1", true, false)]
    [InlineData("1.17.0", false, false)]
    [InlineData("1.17.10", false, false)]
    [InlineData("1.17.1 ", false, false)]
    [InlineData("", false, false)]
    public void Stored_settings_are_wiped_only_on_the_first_start_of_version_1_17_1(string version, bool markedBefore, bool wiped)
    {
        game.Host.Device.VersionText = version;
        Seed();
        if (markedBefore) game.Settings.WriteString("ClearVersion1.17.1", "1.17.1");
        var before = game.Settings.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();

        StartWipe();

        var after = game.Settings.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray();
        if (wiped)
        {
            Assert.Equal(new[] { "ClearVersion1.17.1" }, after);
            Assert.Equal("1.17.1", game.Settings.ReadString("ClearVersion1.17.1"));
            // The wipe and its mark reach the store together.
            Assert.Equal(new[] { "ClearVersion1.17.1" }, game.Settings.DurableSnapshot().Keys);
        }
        else
        {
            Assert.Equal(before, after);
            Assert.Equal("u-42", game.Settings.ReadString("user_id_zv3"));
        }
    }

    [Fact]
    public void The_next_start_of_the_wiped_version_keeps_what_the_player_made_since()
    {
        game.Host.Device.VersionText = "1.17.1";
        Seed();
        StartWipe();
        game.Settings.WriteString("user_id_zv3", "u-new");

        StartWipe();

        Assert.Equal("u-new", game.Settings.ReadString("user_id_zv3"));
    }

    [Fact]
    public void An_authored_version_replaces_the_default_one()
    {
        game.Host.Device.VersionText = "2.0.0";
        Seed();

        StartWipe(clearVersion: "2.0.0");

        Assert.Equal(new[] { "ClearVersion2.0.0" }, game.Settings.Keys.ToArray());
    }

    [Fact]
    public void Start_wipes_before_the_game_manager_reads_the_stored_user()
    {
        game.Host.Device.VersionText = "1.17.1";
        Seed();

        game.Load(GameScenes.Start);

        Assert.Equal("", GameManager.UserId);
        Assert.False(game.Settings.Has("user_id_zv3"));
        Assert.True(game.Settings.Has("ClearVersion1.17.1"));
    }

    // ---- ads and the first-run language --------------------------------------------------------------------------

    private GameInit StartGameInit(string name = "GameInit")
    {
        var init = new Node(name).AddScript<GameInit>();
        game.Host.Step();
        return init;
    }

    [Fact]
    public void Start_up_asks_for_consent_and_starts_rewarded_ads_only()
    {
        var ads = InstallAds();

        game.Load(GameScenes.Start);
        game.Host.RunUntil(() => AdmobHelper.IsInitialized, maxFrames: 10);

        Assert.NotNull(GameInit.Current);
        Assert.Same(Scenes.Kept, GameInit.Current!.Node.Scene);
        Assert.True(AdmobHelper.CanStartGame);
        Assert.True(ads.Initialised);
        Assert.Empty(ads.Banners);
        Assert.Empty(AdmobHelper.interstitials);
        Assert.Equal(new[] { "zv3-test/rewarded" }, AdmobHelper.rewardeds.Select(r => r.AdUnitId));
    }

    [Fact]
    public void No_ads_are_started_before_the_player_has_answered_the_consent_form()
    {
        var ads = InstallAds();
        ads.ConsentFormRequired = true;
        ads.Screens.Hold = true;

        StartGameInit();
        game.Host.Step(5);

        Assert.Equal(1, ads.Screens.Pending);
        Assert.False(ads.Initialised);
        Assert.False(AdmobHelper.CanStartGame);

        ads.Screens.ReleaseAll();
        game.Host.RunUntil(() => ads.Initialised, maxFrames: 10);
        Assert.Equal(1, ads.ConsentFormsShown);
        Assert.True(AdmobHelper.CanStartGame);
    }

    [Fact]
    public void Without_network_at_start_the_ads_are_asked_again_once_the_device_is_online_and_the_SDK_starts_once()
    {
        var ads = InstallAds();
        game.Host.Device.Network = NetworkReach.Offline;

        StartGameInit();
        game.Host.Step(10);
        Assert.Equal(1, AdCalls("UpdateConsentInfo"));

        game.Host.Device.Network = NetworkReach.MobileData;
        game.Host.Step(3);

        Assert.Equal(2, AdCalls("UpdateConsentInfo"));
        Assert.Equal(1, AdCalls("Initialise"));
        Assert.True(ads.Initialised);
    }

    [Fact]
    public void A_second_start_up_copy_removes_itself_without_asking_again()
    {
        InstallAds();
        var first = StartGameInit();
        game.Host.Step(3);

        var second = StartGameInit("GameInit (2)");
        game.Host.Step();

        Assert.Same(first, GameInit.Current);
        Assert.False(second.Live);
        Assert.Equal(1, AdCalls("UpdateConsentInfo"));
    }

    [Theory]
    [InlineData(OsLanguage.German, 15, "German")]
    [InlineData(OsLanguage.Vietnamese, 39, "Vietnamese")]
    [InlineData(OsLanguage.ChineseSimplified, 40, "ChineseSimplified")]
    [InlineData(OsLanguage.English, 10, "English")]
    [InlineData(OsLanguage.Unknown, 41, "English")]
    // Device languages beyond the shared list are mapped by name; those the game has no member for start in English.
    [InlineData((OsLanguage)45, 10, "English")]
    public void First_run_takes_the_players_language_from_the_device(OsLanguage device, int stored, string loaded)
    {
        game.Host.Device.OsLanguage = device;
        LocaleTables.AddProbes("en", "de", "vi", "zh-cn");

        StartGameInit();

        Assert.Equal(stored, game.Settings.ReadInt(Locale.STR_LOCALIZATION_KEY, -1));
        Assert.Equal(loaded, Locale.CurrentLanguage);
        Assert.Equal(1, game.Settings.ReadInt(GameInit.KEY_SETUP_LANG_FIRST_TIME));
        // Saved at once: a crash right after still finds the first run done.
        Assert.Equal(1, game.Settings.DurableSnapshot().ReadInt(GameInit.KEY_SETUP_LANG_FIRST_TIME));
    }

    [Fact]
    public void A_localiser_that_started_before_the_language_was_mapped_ends_in_the_mapped_language()
    {
        // As a raw number the device language reads as Croatian here; mapped by name it has no member and is English.
        game.Host.Device.OsLanguage = (OsLanguage)45;
        LocaleTables.AddProbes("hr");
        LocaleTables.Add("en", ("title", "Fight"));
        var node = new Node("Text");
        var label = node.AddScript<UiLabel>();
        node.AddScript<Localize>().localizationKey = "title";
        // Created after the localiser, so the localiser's first frame runs first.
        new Node("GameInit").AddScript<GameInit>();

        game.Host.Step();

        Assert.Equal(10, game.Settings.ReadInt(Locale.STR_LOCALIZATION_KEY, -1));
        Assert.Equal("English", Locale.CurrentLanguage);
        Assert.Equal("Fight", label.Text);
        Assert.Equal("", LocalizeBase.GetLocalizedString("probe"));
    }

    [Fact]
    public void Later_starts_keep_the_players_choice_and_load_its_table()
    {
        LocaleTables.AddProbes("en", "de", "fr");
        game.Host.Device.OsLanguage = OsLanguage.French;
        game.Settings.WriteInt(GameInit.KEY_SETUP_LANG_FIRST_TIME, 1);
        game.Settings.WriteInt(Locale.STR_LOCALIZATION_KEY, 15);

        StartGameInit();

        Assert.Equal(15, game.Settings.ReadInt(Locale.STR_LOCALIZATION_KEY, -1));
        Assert.Equal("German", Locale.CurrentLanguage);
        Assert.Equal("de", LocalizeBase.GetLocalizedString("probe"));
    }

    // ---- the menu stack ------------------------------------------------------------------------------------------

    private (MenuManager Menu, Node[] Screens) MenuWith(int count)
    {
        var menu = new Node("Menus").AddScript<MenuManager>();
        var screens = Enumerable.Range(0, count).Select(i => new Node("Screen" + Num.Text(i)) { Active = false }).ToArray();
        foreach (var screen in screens) menu.PushMenu(screen);
        game.Host.Step();
        return (menu, screens);
    }

    [Theory]
    [InlineData(1, 1)] // the screen second from the top
    [InlineData(0, 2)] // the bottom one of three
    [InlineData(2, 0)] // the top itself
    public void Pushing_a_screen_in_the_stack_pops_the_screens_above_it(int pushed, int popped)
    {
        var (menu, screens) = MenuWith(3);

        menu.PushMenu(screens[pushed]);

        Assert.Equal(3 - popped, menu.screens.Count);
        Assert.Same(screens[pushed], menu.GetTop());
        Assert.True(screens[pushed].Active);
        for (int i = pushed + 1; i < 3; i++) Assert.False(screens[i].Active);
    }

    [Fact]
    public void Holding_the_back_key_pops_one_screen()
    {
        var (menu, screens) = MenuWith(3);

        ScriptedInput.KeyDown(Key.Back);
        game.Host.Step(5);
        ScriptedInput.KeyUp(Key.Back);
        game.Host.Step();

        Assert.Same(screens[1], menu.GetTop());
        Assert.False(screens[2].Active);
    }

    [Fact]
    public void The_back_key_runs_the_top_screens_own_action_once_instead_of_popping()
    {
        var (menu, screens) = MenuWith(2);
        int runs = 0;
        menu.SetBackPriority(screens[1], () => runs++);

        ScriptedInput.KeyTap(Key.Back);
        game.Host.Step(2);
        Assert.Equal(1, runs);
        Assert.Same(screens[1], menu.GetTop());

        ScriptedInput.KeyTap(Key.Back);
        game.Host.Step(2);
        Assert.Equal(1, runs);
        Assert.Same(screens[0], menu.GetTop());
    }

    [Fact]
    public void SetMenu_leaves_only_the_new_screen_and_a_popup_is_pushed_once()
    {
        var (menu, screens) = MenuWith(2);
        var other = new Node("Other") { Active = false };
        var popup = new Node("Popup") { Active = false };

        menu.SetMenu(other);
        menu.PushPopup(popup);
        menu.PushPopup(popup);

        Assert.Equal(new[] { other, popup }, menu.screens);
        Assert.All(screens, s => Assert.False(s.Active));
        Assert.True(popup.Active);
        Assert.True(other.Active);
    }
}
