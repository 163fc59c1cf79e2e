using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Modes;

/// <summary>
/// The hunt battle screen on the shipped game: the weekday hunt MHT01 opens at 12:00 for four hours with the boss
/// "004"; the clock stands on Thursday 1 January 2026.
/// </summary>
public sealed class HunterBattleTests : IDisposable
{
    private static readonly DateTime InWindow = new(2026, 1, 1, 12, 30, 0);

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private readonly CaptureSink log = new();
    private UIManager ui = null!;

    public HunterBattleTests()
    {
        game.Host.MakeCurrent();
        game.Host.Logs.AddSink(log);
    }

    public void Dispose() => game.Dispose();

    private static DataCharacter Characters => GameManager.Instance!.DataManager!.DataCharacter;

    private static MissionController Missions => MissionController.Instance!;

    /// <summary>The player owns Kestrel, Ironhide and Moonfang besides Red Tiger; "Home" is up at the given time.</summary>
    private void Boot(DateTime? at = null)
    {
        game.Clock.Set(at ?? InWindow);
        foreach (var id in new[] { "001", "002", "003" }) game.Settings.WriteString("CharacterData_" + id + "_CharacterUnlocked", "");
        ui = game.BootToHomeScreen();
        // The hunt's own warning would come up over "Home" in its window: the warnings are tested on their own.
        Scenes.FindNode(nameof(HunterWarningController))!.Active = false;
    }

    /// <summary>Moves the server clock: a new clock seeds from the device's reading.</summary>
    private void ClockAt(DateTime at)
    {
        game.Clock.Set(at);
        new Node(nameof(ZV3TimeManager)).AddScript<ZV3TimeManager>();
    }

    /// <summary>
    /// A hunt card's fight: the screen with no fighter chosen, whose back leads home. The tests ask for the screen as
    /// the card does, since the mission list's card reads the hunt's state from the store again, over the state a
    /// test gives the hunt.
    /// </summary>
    private static Action HuntCardFight => GameManager.Instance!.GoToSceneHunterBoss2;

    private static void Hunting(string hunt) => Missions.currentHunterMission = Missions.GetHunterMissionById(hunt);

    /// <summary>Gives a character the given health and 1 of attack, luck, speed and energy.</summary>
    private static void Power(string id, float hp) =>
        Characters.GetCharacterData(id)!.SetHunterData(new DataCharacter.CharacterData.HunterValueData(new BossInfo { id = id, hp = hp, atk = 1, luck = 1, spd = 1, eps = 1 }));

    public static TheoryData<string, string, string> Choices() => new()
    {
        // Kestrel and Moonfang equally strongest: the earlier in the holder's order.
        { "", "001 003", "001" },
        { "", "003", "003" },
        // A kept choice, though another is stronger.
        { "002", "003", "002" },
        // A choice that is no longer a candidate (locked): no fighter.
        { "004", "003", "" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_fighter_is_the_choice_or_else_the_strongest_candidate(string chosen, string strongest, string fighter)
    {
        Boot();
        foreach (var id in strongest.Split(' ')) Power(id, 99_999f);
        Hunting("MHT01");
        var screen = game.Show<HunterBattle>(HuntCardFight);
        if (chosen.Length > 0)
        {
            screen.myFighterID = chosen;
            // The screen shows again as the hunt team editor's back or a warning card shows it: the choice stays.
            game.Show<HomeManager>(effect: false);
            screen = game.Show<HunterBattle>();
        }

        Assert.Equal(fighter, screen.myFighterData?.Id ?? "");
        Assert.Equal(chosen.Length > 0 ? chosen : fighter, screen.myFighterID);
        if (fighter.Length > 0) Assert.Equal(Characters.GetCharacterData(fighter)!.Name, screen.textNameChara!.Text);
    }

    [Fact]
    public void Both_panels_show_their_side_and_the_boss_is_a_fresh_copy_with_the_hunt_figures()
    {
        Boot();
        // (38267 + 4) / 3.1 = 12345.5
        Power("001", 38_267f);
        Hunting("MHT01");
        var screen = game.Show<HunterBattle>(HuntCardFight);

        var kestrel = Characters.GetCharacterData("001")!;
        Assert.Equal("12.345", screen.textStrenChara!.Text);
        Assert.Equal("38267", screen.textHPChara!.Text);
        var boss = screen.bossData!;
        Assert.Equal("004", boss.Id);
        Assert.NotSame(Characters.GetCharacterData("004"), boss);
        Assert.Equal(boss.Name, screen.textNameBoss!.Text);
        Assert.Equal("7000", screen.textHPBoss!.Text);
        // (7000 + 220 + 6 + 115 + 22) / 3.1
        Assert.Equal("2.375", screen.textStrenBoss!.Text);
        Assert.Equal("220", screen.textAtkBoss!.Text);
        Assert.Same(screen.boss_info_battle, Missions.bossInfoForBattle);
        Assert.True(screen.characterGameObj is null || screen.characterGameObj.Parent == screen.transformShowCharacterField);
        Assert.True(screen.skill1Chara!.Node.Active);
        Assert.Equal(kestrel.skill1.Info.multiLangName, screen.skill1Chara.Node.FindChild("Name")!.Script<UiLabel>()!.Text);
        var access = ((LocalAnalytics)IAnalytics.Shared).Last(HunterBattle.AccessEvent)!;
        Assert.Equal("ID=MHT01", Assert.Single(access.Parameters).ToString());
    }

    public static TheoryData<string, bool, bool, bool, bool> SkillCases() => new()
    {
        { "fighter without skill 2", false, true, true, true },
        { "boss without skill 2", true, false, true, true },
        { "boss skill 3 without attack or cinematic", true, true, true, false },
    };

    [Theory]
    [MemberData(nameof(SkillCases))]
    public void Each_side_shows_the_skill_panels_of_its_own_skills(string change, bool fighter2, bool boss2, bool fighter3, bool boss3)
    {
        Boot();
        Hunting("MHT01");
        var screen = game.Show<HunterBattle>(HuntCardFight);
        var fighter = screen.myFighterData!;
        var boss = Characters.GetCharacterData("004")!.CloneAsBoss();
        var empty = new DataCharacter.CharacterData.Skill(boss, new CharacterInfo.Skill(), "test_empty_skill", null);
        if (change == "fighter without skill 2") fighter.skill2 = null!;
        if (change == "boss without skill 2") boss.skill2 = null!;
        if (change == "boss skill 3 without attack or cinematic") boss.skill3 = empty;

        screen.ShowCharacter(fighter, boss);

        Assert.Equal(new[] { fighter2, fighter3, boss2, boss3 },
            new[] { screen.skill2Chara!, screen.skill3Chara!, screen.skill2Boss!, screen.skill3Boss! }.Select(s => s.Node.Active));
    }

    [Fact]
    public void The_countdown_runs_to_the_end_where_the_fight_goes_and_the_next_hunt_shows_its_button_again()
    {
        Boot();
        ClockAt(new DateTime(2026, 1, 1, 15, 59, 57, 500));
        Hunting("MHT01");
        var screen = game.Show<HunterBattle>(HuntCardFight);
        var caption = screen.textTimeAvailable!.Node.Parent!.Script<UiLabel>()!;
        Assert.StartsWith("00:00:0", screen.textTimeAvailable.Text);
        Assert.Equal("Time left", caption.Text);
        Assert.True(screen.btnFight!.Active);

        game.Host.RunFor(3.1f);

        Assert.Equal("00:00:00", screen.textTimeAvailable.Text);
        Assert.Equal("Time's up", caption.Text);
        Assert.False(screen.btnFight.Active);

        // The night window of 20:00 brings the next boss; its card's fight opens the screen kept with "Home".
        ClockAt(new DateTime(2026, 1, 1, 20, 0, 0));
        game.Show<HomeManager>(effect: false);
        Hunting("MHT01");
        var again = game.Show<HunterBattle>(HuntCardFight);

        Assert.Same(screen, again);
        Assert.Equal("005", again.bossData!.Id);
        Assert.True(again.btnFight!.Active);
        Assert.Equal("Time left", caption.Text);
        game.Host.RunFor(1.1f);
        Assert.StartsWith("03:59:5", again.textTimeAvailable!.Text);
    }

    [Fact]
    public void A_conditional_hunt_of_thirty_hours_counts_over_whole_hours()
    {
        Boot();
        var hunt = (HunterConditionalInfo)Missions.GetHunterMissionById("MHC02")!;
        hunt.duration_hours = 30;
        hunt.mstate.state = 2;
        hunt.mstate.time_start = ZV3TimeManager.timeMan!.GetCurrentRealTime().Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);

        Hunting("MHC02");
        var screen = game.Show<HunterBattle>(HuntCardFight);

        Assert.Equal("30:00:00", screen.textTimeAvailable!.Text);
        Assert.Equal("006", screen.bossData!.Id);
    }

    [Fact]
    public void The_fight_hands_the_teams_and_the_level_over_and_the_battle_starts_with_them()
    {
        Boot();
        Hunting("MHT01");
        var screen = game.Show<HunterBattle>(HuntCardFight);
        var fighter = screen.myFighterData!;

        Finger.Tap(game.Host, screen.btnFight!);

        var data = GameManager.Instance!.DataManager!.DataBattleHunter;
        Assert.Equal(FightMode.HunterBoss, GameManager.Mode);
        Assert.Same(screen.levelConfig, data.config);
        Assert.NotNull(data.config);
        Assert.Equal(new[] { fighter }, data.characterDatasTeam1);
        var boss = Assert.Single(data.characterDatasTeam2)!;
        Assert.Same(screen.bossData, boss);
        Assert.Equal(7000f, boss.BasicIndex_HP);
        Assert.Equal(220f, boss.BasicIndex_ATK);
        Assert.False(game.Settings.Has(DataBattleHunter.KEY_SAVE_CHARACTER_DATA_TEAM_1));

        game.Host.RunUntil(() => GameManager.Instance!.BattleManager.Player2?.ControlsScript is not null, 3000);
        var battle = GameManager.Instance!.BattleManager;
        Assert.Equal(GameScenes.BattleBase, Scenes.ActiveName);
        Assert.Equal(fighter.Id, battle.Player1!.CharacterData!.Id);
        Assert.Equal("004", battle.Player2!.CharacterData!.Id);
        Assert.Equal(7000f, battle.Player2.ControlsScript!.Life.ToFloat(), 0);
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    [Fact]
    public void A_fight_tap_while_an_effect_holds_the_input_does_nothing()
    {
        Boot();
        Hunting("MHT01");
        var screen = game.Show<HunterBattle>(HuntCardFight);
        UIObject.timeEndEffectAppear = GameTime.Now + 10f;

        Finger.Tap(game.Host, screen.btnFight!);
        game.Host.RunFor(0.2f);

        Assert.NotEqual(FightMode.HunterBoss, GameManager.Mode);
        Assert.Empty(GameManager.Instance!.DataManager!.DataBattleHunter.characterDatasTeam2);
        Assert.Equal(GameScenes.Home, Scenes.ActiveName);
    }

    [Fact]
    public void Without_a_boss_on_the_boss_side_stays_empty_and_nothing_can_be_fought()
    {
        Boot();
        Hunting("MHT01");
        var screen = game.Show<HunterBattle>(HuntCardFight);
        Assert.True(screen.btnFight!.Active);
        // The window closes while the player is in the editor; the screen shows again.
        ClockAt(new DateTime(2026, 1, 1, 17, 0, 0));
        var analytics = (LocalAnalytics)IAnalytics.Shared;
        // The screen shows again as the hunt team editor's back or a warning card shows it: the choice stays.
        game.Show<HomeManager>(effect: false);
        screen = game.Show<HunterBattle>();

        Assert.Null(screen.bossData);
        Assert.Null(screen.boss_info_battle);
        Assert.False(screen.textNameBoss!.Node.Parent!.Active);
        Assert.Null(screen.bossGameObj);
        Assert.Equal("00:00:00", screen.textTimeAvailable!.Text);
        Assert.Equal("Time's up", screen.textTimeAvailable.Node.Parent!.Script<UiLabel>()!.Text);
        Assert.False(screen.btnFight!.Active);
        screen.OnFight();
        Assert.NotEqual(FightMode.HunterBoss, GameManager.Mode);
        Assert.Empty(log.Texts(LogLevel.Error));

        // With no current hunt at all: nothing is logged as an access.
        Missions.currentHunterMission = null;
        int accesses = analytics.Count(HunterBattle.AccessEvent);
        // The screen shows again as the hunt team editor's back or a warning card shows it: the choice stays.
        game.Show<HomeManager>(effect: false);
        game.Show<HunterBattle>();
        Assert.Equal(accesses, analytics.Count(HunterBattle.AccessEvent));
        Assert.Empty(log.Texts(LogLevel.Error));
    }

    [Theory]
    [InlineData(typeof(HomeManager), typeof(HomeManager))]
    [InlineData(typeof(MissionManager), typeof(HomeManager))]
    [InlineData(typeof(FightManager), typeof(FightManager))]
    [InlineData(typeof(StoryGUIManager), typeof(StoryGUIManager))]
    [InlineData(typeof(Kavelin.Zorvane3D.UI.Tomb.TombBattleUIManager), typeof(Kavelin.Zorvane3D.UI.Tomb.TombUIManager))]
    [InlineData(typeof(Kavelin.Zorvane3D.UI.Tomb.TombUIManager), typeof(Kavelin.Zorvane3D.UI.Tomb.TombUIManager))]
    [InlineData(typeof(ShopManager), typeof(HomeManager))]
    public void The_back_button_leads_to_the_screen_that_fits_the_caller(Type caller, Type expected)
    {
        Boot();
        Hunting("MHT01");
        var screen = game.Show<HunterBattle>(HuntCardFight);
        screen.SetBackSene(caller);

        Finger.Tap(game.Host, ui.topBarManager!.buttonBack!.Node);
        game.Player.UntilScreen(expected).Must();

        Assert.IsType(expected, ui.CurrentScene);
    }

    [Fact]
    public void A_chosen_fighter_that_is_no_longer_owned_leaves_nothing_to_fight()
    {
        Boot();
        Hunting("MHT01");
        var screen = game.Show<HunterBattle>(HuntCardFight);
        screen.myFighterID = "005";
        // The screen shows again as the hunt team editor's back or a warning card shows it: the choice stays.
        game.Show<HomeManager>(effect: false);
        screen = game.Show<HunterBattle>();

        Assert.Null(screen.myFighterData);
        screen.OnFight();
        Assert.NotEqual(FightMode.HunterBoss, GameManager.Mode);
    }
}
