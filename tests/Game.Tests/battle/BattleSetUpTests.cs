/*
 * Plays story and event battles on a test rig and checks how BattleManager spawns its teams, swaps
 * and transforms fighters, and cleans up at the end. A test first sets the teams and the mode,
 * then enters the battle, because the fighters are spawned from that data afterwards.
 * EnterStoryBattle hands back a battle whose teams are in, while EnterThreeAgainstTwo leaves the
 * stepping to the test, so that it can watch the set-up under way. Tests of a living fighter's
 * swap first call UntilSide1MaySwap, since a swap during the cooldown is refused. Handlers go on
 * just before the tested call, so the lists they fill hold that call's events alone.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Maths;
using Kavelin.Zorvane3D.Tests.App;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The battle set-up on the real battle scene: the teams of each fight mode spawned when the round begins.</summary>
public sealed class BattleSetUpTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts on its own rig and
    /// Dispose ends it afterwards.
    /// </summary>
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The id must exist in the rig's character data; the exclamation mark only quiets the compiler
    /// and would let a null through.
    /// </summary>
    private DataCharacter.CharacterData Character(string id) => rig.Model.DataCharacter.GetCharacterData(id)!;

    /// <summary>
    /// Call it before the battle is entered. The order of the ids becomes the order of Team1, and
    /// the first id is the fighter who starts active.
    /// </summary>
    private void SetTeam1(params string[] ids) => rig.Model.CurrentStoryBattleData.SetTeam1(ids.Select(Character).ToArray(), false);

    /// <summary>A new battle's first swap waits until the step clock has passed the cooldown.</summary>
    private void UntilSide1MaySwap() => rig.Host.RunUntil(() => rig.Manager.BattleManager.IsAbleChangeCharacterTeam1, 1000);

    /// <summary>A main-story fight of three against two, entered; the caller steps it.</summary>
    private BattleManager EnterThreeAgainstTwo()
    {
        // Both teams and the mode are in place before the scene change. Three and two fighters
        // make the total of five that the spawning test counts up to.
        SetTeam1("012", "007", "012T");
        GameManager.Mode = FightMode.Story;
        rig.SetEnemies("007", "012");
        rig.Manager.GoToSceneBattleBase();
        return rig.Manager.BattleManager;
    }

    /// <summary>
    /// Joins the ids in list order, so a single string comparison checks both who is in the team
    /// and in which slot.
    /// </summary>
    private static string Ids(IEnumerable<CharacterController> team) => string.Join(" ", team.Select(c => c.CharacterData!.Id));

    [Fact]
    public void A_main_story_fight_spawns_both_teams_one_fighter_at_a_time_and_raises_the_start_events_in_order()
    {
        var battle = EnterThreeAgainstTwo();
        var heard = new List<string>();
        // The handlers are attached before the first step, or the start events would be missed. A
        // dash stands for a null outgoing fighter, as nobody leaves when a battle starts.
        battle.onChangeCharacterOfTeam1 += (i, o) => heard.Add("team1 " + i.CharacterData!.Id + " " + (o is null ? "-" : o.CharacterData!.Id));
        battle.onChangeCharacterOfTeam2 += (i, o) => heard.Add("team2 " + i.CharacterData!.Id + " " + (o is null ? "-" : o.CharacterData!.Id));
        battle.onChangeCharacter += (i, o) => heard.Add("any " + i.CharacterData!.Id + " " + (o is null ? "-" : o.CharacterData!.Id));

        rig.Host.RunUntil(() => battle.Team1.Count > 0, 300);
        // The first count may already be above one, so the expected run starts from it: from 1 it
        // is 1 to 5, from 2 it is 2 to 5. Distinct drops frames that added nobody, while two
        // fighters added in one frame would leave a gap and fail.
        var spawned = new List<int> { battle.Team1.Count + battle.Team2.Count };
        while (!battle.InitDone)
        {
            rig.Host.Step();
            spawned.Add(battle.Team1.Count + battle.Team2.Count);
        }

        // Every end of frame adds the next fighter, until all five stand.
        Assert.Equal(Enumerable.Range(spawned[0], 5 - spawned[0] + 1), spawned.Distinct());
        Assert.Equal("012 007 012T", Ids(battle.Team1));
        Assert.Equal("007 012", Ids(battle.Team2));
        // The two team events come before the two general ones. Bench fighters raise none, so five
        // fighters give four entries.
        Assert.Equal(["team1 012 -", "team2 007 -", "any 012 -", "any 007 -"], heard);
        Assert.Same(battle.Team1[0], battle.Player1);
        Assert.Same(battle.Team2[0], battle.Player2);
        var world = FightWorld.Current!;
        Assert.Same(battle.Player1!.ControlsScript, world.Player(1));
        Assert.Same(battle.Player2!.ControlsScript, world.Player(2));
        // Only the active fighters stand in the scene; the bench waits inactive.
        Assert.Equal([true, false, false], battle.Team1.Select(c => c.Node.Parent!.Active));
        Assert.Equal([true, false], battle.Team2.Select(c => c.Node.Parent!.Active));
        // The bench is checked too: an inactive fighter already holds its side's start position.
        Assert.All(battle.Team1, c => Assert.Equal(-4.5f, c.ControlsScript!.Position.X.ToFloat()));
        Assert.All(battle.Team2, c => Assert.Equal(4.5f, c.ControlsScript!.Position.X.ToFloat()));
        // The package's own placeholder fighters are gone: every fighter left is one of the teams'.
        rig.Host.Step();
        Assert.Equal(5, world.Fighters.Count(f => f.Live));
    }

    [Fact]
    public void An_event_story_fight_fields_only_the_chosen_fighter_of_team_one()
    {
        var events = rig.Model.DataEvents.EventStoriesData[0];
        rig.Model.CurrentStoryData = events;
        rig.Model.CurrentStoryBattleData = events.StoryBattleData;
        events.StoryBattleData.SetTeam1([Character("012"), Character("007"), Character("012T")], false);
        // The index counts from 0, so 1 picks "007" out of the three, and Team1 ends up with that
        // fighter alone.
        events.StoryBattleData.ChosenCharacterIndex = 1;
        GameManager.Mode = FightMode.Event;
        rig.SetEnemies("012");

        rig.Manager.GoToSceneBattleBase();
        rig.RunUntilTeams();

        Assert.Equal("007", Ids(rig.Manager.BattleManager.Team1));
    }

    [Fact]
    public void Play_begins_once_the_teams_are_in_and_ends_when_the_battle_is_left()
    {
        var battle = EnterThreeAgainstTwo();
        // Stops part-way through the set-up, with at least one fighter in, to show that a partly
        // filled team does not yet count as play.
        rig.Host.RunUntil(() => battle.Team1.Count > 0, 300);
        Assert.False(rig.Host.Collections.InPlay);

        rig.Host.RunUntil(() => battle.InitDone, 300);
        Assert.True(rig.Host.Collections.InPlay);

        rig.Manager.GoToMainMenu();
        // The change to the menu needs further steps, so the flag is read only once the Home scene
        // is the active one.
        rig.Host.RunUntil(static () => Scenes.ActiveName == "Home", 600);
        Assert.False(rig.Host.Collections.InPlay);
    }

    [Fact]
    public void Leaving_the_battle_while_its_teams_come_in_ends_the_set_up_quietly()
    {
        var battle = EnterThreeAgainstTwo();
        // At least one of the five fighters is in and the set-up is still running, which is the
        // moment at which the battle is ended.
        rig.Host.RunUntil(() => battle.Team1.Count > 0, 300);

        rig.Manager.EndGame();
        // At most four fighters are still to come, one per frame, so ten steps would be enough for
        // a surviving set-up to finish. InitDone staying false shows that it stopped.
        rig.Host.Step(10);

        Assert.False(battle.InitDone);
        Assert.Null(battle.Player1);
    }

    [Fact]
    public void The_set_up_runs_once_per_battle_even_when_asked_again()
    {
        rig.EnterStoryBattle("007", "012");
        var battle = rig.Manager.BattleManager;

        // EnterStoryBattle has already run the set-up once. A second run would add fighters during
        // the next five steps, and the counts of two and one would grow.
        battle.Init();
        rig.Host.Step(5);

        Assert.Equal(2, battle.Team2.Count);
        Assert.Single(battle.Team1);
    }

    [Fact]
    public void A_swap_puts_the_bench_fighter_where_the_active_one_stood_and_raises_in_and_out()
    {
        SetTeam1("012", "007", "012T");
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        // The fighters are kept by name before the swap, because the swap reorders Team1 and an
        // index would then mean somebody else.
        var (a, b, c) = (battle.Team1[0], battle.Team1[1], battle.Team1[2]);
        UntilSide1MaySwap();
        // A spot away from the start position of -4.5, so that finding the newcomer at -2 proves
        // it took over the place of the fighter who left.
        a.ControlsScript!.Position = new QVec3(Q32.FromInt(-2), Q32.Zero, Q32.Zero);
        var heard = new List<(string Event, CharacterController In, CharacterController? Out)>();
        // Both values are taken inside the handler, since after ChangeCharacter returns the team
        // order has changed as well and the state in between can't be seen.
        CharacterController? activeWhileAnyEvent = null;
        CharacterController? firstWhileAnyEvent = null;
        battle.onChangeCharacterOfTeam1 += (i, o) => heard.Add(("team1", i, o));
        battle.onChangeCharacter += (i, o) =>
        {
            heard.Add(("any", i, o));
            activeWhileAnyEvent = battle.Player1;
            firstWhileAnyEvent = battle.Team1[0];
        };

        // Slots 0 and 2 trade places and the middle one stays, so a, b, c becomes c, b, a. The
        // second argument picks side 1.
        battle.ChangeCharacter(2, true);

        Assert.Equal([c, b, a], battle.Team1);
        Assert.Same(c, battle.Player1);
        // A swap raises the general event before the team event, the reverse of the order at the
        // start of a battle.
        Assert.Equal([("any", c, (CharacterController?)a), ("team1", c, a)], heard);
        // The change event is raised while the team still has its old order; only the active fighter has changed.
        Assert.Same(c, activeWhileAnyEvent);
        Assert.Same(a, firstWhileAnyEvent);
        Assert.Equal(-2f, c.ControlsScript!.Position.X.ToFloat());
        Assert.True(c.Node.Parent!.Active);
        Assert.Same(c.ControlsScript, FightWorld.Current!.Player(1));
    }

    [Fact]
    public void After_a_swap_both_fighters_face_each_other_and_the_package_follows_only_them()
    {
        SetTeam1("012", "007");
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        UntilSide1MaySwap();
        var world = FightWorld.Current!;

        battle.ChangeCharacter(1, true);

        var p1 = battle.Player1!.ControlsScript!;
        var p2 = battle.Player2!.ControlsScript!;
        // The links must be renewed on both sides. If only the newcomer were linked, the rival
        // would go on facing the fighter who left.
        Assert.Same(p2, p1.Opponent);
        Assert.Same(p1, p2.Opponent);
        Assert.Same(p2.Definition, p1.OpponentDefinition);
        Assert.Same(p1.Definition, world.SelectedCharacter(1));
        // The world's team lists hold just the active fighter of a side, unlike
        // BattleManager.Team1, which keeps the bench as well.
        Assert.Equal([p1], world.Team(1));
        Assert.Equal([p2], world.Team(2));
        Assert.Same(p1, world.Camera.Follow1);
        Assert.Same(p2, world.Camera.Follow2);
        Assert.True(world.Camera.KillCameraMove);
        Assert.Same(p1, BattleUIManager.Instance!.player1);
        Assert.Same(p2, BattleUIManager.Instance.player2);
    }

    [Fact]
    public void The_arena_bounds_narrow_by_each_active_fighters_distance_to_the_bound()
    {
        // Entry 1 belongs to "007", who is active on the left after the swap, and entry 0 to
        // "012", who stands on the right.
        rig.Data.Bundle.characterInfos[1].distanceToBound = 1.5f;
        rig.Data.Bundle.characterInfos[0].distanceToBound = 0.5f;
        SetTeam1("012", "007");
        rig.EnterStoryBattle("012");
        var battle = rig.Manager.BattleManager;
        var arena = FightWorld.Current!.Config.Stage!;
        UntilSide1MaySwap();
        // The bounds before any narrowing. The swap counts from these and not from the current
        // ones, so the 0.5 of "012", active on the left until then, is not added: the left bound
        // ends at left + 1.5, not left + 2.
        float left = battle.originLeftBoundary;
        float right = battle.originRightBoundary;

        battle.ChangeCharacter(1, true);

        Assert.Equal(left + 1.5f, arena.LeftBoundary.ToFloat(), 4);
        Assert.Equal(right - 0.5f, arena.RightBoundary.ToFloat(), 4);
    }

    [Fact]
    public void A_transformation_form_takes_the_active_fighters_place_and_shares_its_statistics()
    {
        SetTeam1("012", "007");
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        var origin = battle.Player1!;
        // Passing the origin makes the new fighter a form of it: it shares the origin's statistics
        // object, stays inactive and joins no team until TransformCharacter puts it there.
        var form = battle.SpawnCharacter(Character("012T"), true, origin)!;
        var heard = new List<(CharacterController In, CharacterController? Out)>();
        battle.onChangeCharacter += (i, o) => heard.Add((i, o));

        Assert.DoesNotContain(form, battle.Team1);
        Assert.Same(origin.CharacterDataSystem, form.CharacterDataSystem);
        Assert.False(form.Node.Parent!.Active);

        // The first argument leaves and the second takes its slot. The form must then be known to
        // the team, the fight world and the rival's opponent link alike.
        battle.TransformCharacter(origin, form);

        Assert.Same(form, battle.Team1[0]);
        Assert.Same(form, battle.Player1);
        Assert.True(form.Node.Parent!.Active);
        Assert.False(origin.Node.Parent!.Active);
        Assert.Same(form.ControlsScript, FightWorld.Current!.Player(1));
        Assert.Same(form.ControlsScript, battle.Player2!.ControlsScript!.Opponent);
        Assert.Equal([(form, (CharacterController?)origin)], heard);
        Assert.Contains(form.ControlsScript!, battle.GetListControlScripts());
    }

    [Fact]
    public void Transforming_a_fighter_that_is_not_in_a_team_changes_nothing()
    {
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        var stranger = battle.SpawnCharacter(Character("012T"), true, battle.Player1!)!;
        // ToArray takes a copy. Comparing with the live list itself would succeed whatever
        // happened to it.
        var before = battle.Team1.ToArray();

        // The stranger was spawned but has no slot in Team1, so there is no place to hand over and
        // the call leaves the team as it was.
        battle.TransformCharacter(stranger, battle.Player1!);

        Assert.Equal(before, battle.Team1);
    }

    [Fact]
    public void An_enabled_stage_gives_its_environment_to_every_fighter_of_both_teams()
    {
        SetTeam1("012", "007");
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        var environment = new EnvironmentInfo();
        var stageObject = new Node("Stage");
        // The node is off while the script is added and its field filled, so that switching it on
        // hands out an environment that is already there.
        stageObject.Active = false;
        stageObject.AddScript<Stage>().environmentInfo = environment;

        stageObject.Active = true;

        // The bench fighter of team one is included, so a later swap brings in somebody who
        // already has the environment.
        Assert.All(battle.Team1.Concat(battle.Team2), c => Assert.Same(environment, c.CharacterDataSystem!.environmentInfo));
    }

    /// <summary>
    /// For a team of two, -1 lies below the range, 2 is the first index past its end and 7 is far
    /// beyond it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(7)]
    public void A_bench_index_outside_the_team_changes_nothing(int serial)
    {
        SetTeam1("012", "007");
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        var before = battle.Team1.ToArray();
        // A refused change must not restart the cooldown, so the time stamp is compared as well as
        // the team.
        var stamp = battle.lastTimeChangeCharacterTeam1;
        int heard = 0;
        battle.onChangeCharacterOfTeam1 += (_, _) => heard++;
        battle.onChangeCharacter += (_, _) => heard++;

        battle.ChangeCharacter(serial, true);

        Assert.Equal(before, battle.Team1);
        Assert.Same(before[0], battle.Player1);
        Assert.Equal(0, heard);
        Assert.Equal(stamp, battle.lastTimeChangeCharacterTeam1);
        Assert.Null(battle.GetCharacter(serial, true));
    }

    [Fact]
    public void Choosing_the_active_fighter_again_keeps_the_team_raises_the_team_event_and_restarts_the_cooldown()
    {
        SetTeam1("012", "007");
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        UntilSide1MaySwap();
        var a = battle.Player1!;
        var heard = new List<(CharacterController In, CharacterController? Out)>();
        int any = 0;
        battle.onChangeCharacterOfTeam1 += (i, o) => heard.Add((i, o));
        battle.onChangeCharacter += (_, _) => any++;

        // Index 0 is the fighter already active. The team event then names it as both in and out,
        // the general event stays silent, and the time stamp moves to now.
        battle.ChangeCharacter(0, true);

        Assert.Same(a, battle.Team1[0]);
        Assert.Equal([(a, (CharacterController?)a)], heard);
        Assert.Equal(0, any);
        Assert.Equal(GameTime.StepNow, battle.lastTimeChangeCharacterTeam1);
        Assert.False(battle.IsAbleChangeCharacterTeam1);

        // The overload that takes a fighter raises nothing for the active one, so the list still
        // holds the single event from before.
        battle.ChangeCharacter(a);
        Assert.Single(heard);
    }

    [Fact]
    public void The_tag_in_cooldown_counts_five_seconds_of_the_step_clock_and_a_fallen_fighter_is_replaced_at_once()
    {
        SetTeam1("012", "007");
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        UntilSide1MaySwap();
        battle.ChangeCharacter(1, true);
        // "007" is now active in slot 0 and "012" waits in slot 1, so index 1 below asks for "012"
        // back.
        var swapped = battle.Player1;

        // Just short of the five seconds: the request is refused and the same fighter stays
        // active.
        rig.Host.RunUntil(() => battle.TimeChangeCharacterTeam1 >= 4.9f, 1000);
        Assert.False(battle.IsAbleChangeCharacterTeam1);
        battle.ChangeCharacter(1, true);
        Assert.Same(swapped, battle.Player1);

        rig.Host.RunUntil(() => battle.TimeChangeCharacterTeam1 >= 5f, 1000);
        Assert.True(battle.IsAbleChangeCharacterTeam1);

        battle.Player1!.ControlsScript!.Life = Q32.Zero;
        // Choosing the active fighter restarts the cooldown, yet the swap stays allowed because
        // that fighter has no life left. The request for index 1 then goes through without a wait.
        battle.ChangeCharacter(0, true);
        Assert.True(battle.IsAbleChangeCharacterTeam1);
        battle.ChangeCharacter(1, true);
        Assert.NotSame(swapped, battle.Player1);
    }

    [Fact]
    public void A_new_battle_allows_its_first_swap_only_once_the_step_clock_has_passed_five_seconds()
    {
        using var game = new Harness.GameHarness();
        // The class's own rig has already brought up a host, so this one is made current before
        // the step clock is read.
        game.Host.MakeCurrent();
        var fight = new FakeFightWorld();
        fight.AddFighter(1);
        var battle = new BattleManager();

        // No swap has been made, so the wait counts from zero on the step clock: still closed at
        // 4.9 seconds, open at 5.
        game.Host.RunUntil(() => GameTime.StepNow >= 4.9f, 1000);
        Assert.False(battle.IsAbleChangeCharacterTeam1);
        game.Host.RunUntil(() => GameTime.StepNow >= 5f, 1000);
        Assert.True(battle.IsAbleChangeCharacterTeam1);
    }

    [Fact]
    public void Saved_story_health_is_the_starting_life_of_the_fighters_it_names()
    {
        SetTeam1("012", "007");
        var saved = new DataStory.DataBattleStory.CharsAndHpByID();
        // Only "007" is named, so it starts on 120 while "012" keeps its full 1000. The rival is
        // also a "012" and is not touched either.
        saved.listId["007"] = 120f;
        rig.Model.CurrentStoryBattleData.SaveCharacterHp(saved);

        rig.EnterStoryBattle("012");
        var battle = rig.Manager.BattleManager;

        Assert.Equal(1000f, battle.Team1[0].ControlsScript!.Life.ToFloat());
        Assert.Equal(120f, battle.Team1[1].ControlsScript!.Life.ToFloat());
        Assert.Equal(1000f, battle.Team2[0].ControlsScript!.Life.ToFloat());
    }

    [Fact]
    public void A_fighter_starting_on_saved_health_reads_it_at_once_in_its_statistics_and_their_conditions()
    {
        var saved = new DataStory.DataBattleStory.CharsAndHpByID();
        saved.listId["012"] = 120f;
        rig.Model.CurrentStoryBattleData.SaveCharacterHp(saved);

        rig.EnterStoryBattle("007");
        var stats = rig.Manager.BattleManager.Player1!.CharacterDataSystem!;
        // The condition holds while health is at or below 300 x 1. It is true at 120 and false at
        // 900, so the second saved value has to flip it.
        var lowHealth = new CompareFloatCondition("low", stats.currentHealth, new CalculationCombinationSimple("limit", 300f, 1f),
            CompareFloatCondition.Compare.LessOrEqual);

        Assert.Equal(120f, stats.currentHealth.Value);
        Assert.Equal(120f, rig.Manager.BattleManager.Player1!.ControlsScript!.Life.ToFloat());
        Assert.True(lowHealth.Value);

        // Applying saved health again tells the statistics' listeners at once.
        int told = 0;
        lowHealth.onChangeValue += () => told++;
        saved.listId["012"] = 900f;
        rig.Model.CurrentStoryBattleData.SaveCharacterHp(saved);
        // No step runs between this call and the checks, so the new health must reach the
        // listeners within the call itself.
        rig.Manager.BattleManager.ApplyStorySavedHp();
        Assert.True(told > 0);
        Assert.False(lowHealth.Value);
    }

    [Fact]
    public void A_swap_heals_nobody_the_fighters_keep_the_life_they_had()
    {
        SetTeam1("012", "007");
        rig.EnterStoryBattle("007");
        var battle = rig.Manager.BattleManager;
        UntilSide1MaySwap();
        // Two different values below the full 1000, so that a refill or a mix-up of the two
        // fighters would show.
        battle.Player2!.ControlsScript!.Life = Q32.FromInt(300);
        battle.Team1[1].ControlsScript!.Life = Q32.FromInt(450);

        battle.ChangeCharacter(1, true);

        Assert.Equal(300f, battle.Player2.ControlsScript.Life.ToFloat());
        Assert.Equal(450f, battle.Player1!.ControlsScript!.Life.ToFloat());
    }

    [Fact]
    public void Ending_the_battle_leaves_no_battle_scene_singleton_behind()
    {
        rig.EnterStoryBattle("007");
        // These statics outlive a battle unless they are cleared. They are filled by hand here, so
        // that finding them null afterwards proves EndGame reset them.
        CharacterExcuteScript.characterGetInTeam1 = rig.Manager.BattleManager.Player1;
        CharacterExcuteScript.characterGetOutTeam2 = rig.Manager.BattleManager.Player2;
        var tracker = new Node("Trackers").AddScript<ZV3BattleTracker>();
        tracker.Node.AddScript<ZV3ComboTracker>();
        Assert.NotNull(BattleUIManager.Instance);

        // The checks follow without a step in between, so the singletons must be gone by the time
        // EndGame returns.
        rig.Manager.EndGame();

        Assert.Null(BattleUIManager.Instance);
        Assert.Null(ZV3BattleGUI.Instance);
        Assert.Null(ZV3BattleTracker.Instance);
        Assert.Null(ZV3ComboTracker.Instance);
        Assert.Null(CharacterExcuteScript.characterGetInTeam1);
        Assert.Null(CharacterExcuteScript.characterGetOutTeam2);
    }
}
