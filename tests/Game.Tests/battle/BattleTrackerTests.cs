/*
 * Fights story battles through a hook rig and checks the combo counter, the cheers on the battle
 * display and the figures the battle tracker reports. Hits go through Jab, which places the
 * fighters and strikes, and tag-ins through Swap, which waits until the change is over. Combo and
 * Tracker look up the current singletons at each use, so a test reads those of the battle it has
 * just set up. A round is ended by setting the life of a whole team to zero and stepping until the
 * tracker leaves the round.
 */
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The combo counter and the battle statistics of a real story fight.</summary>
public sealed class BattleTrackerTests
{
    /// <summary>
    /// A missing tracker fails with a clear message here instead of a null reference somewhere
    /// inside a test.
    /// </summary>
    private static ZV3ComboTracker Combo => ZV3ComboTracker.Instance ?? throw new InvalidOperationException("no combo tracker");

    private static ZV3BattleTracker Tracker => ZV3BattleTracker.Instance ?? throw new InvalidOperationException("no battle tracker");

    /// <summary>
    /// The label is found by name under the battle display, for example "Player1Cheer" for side 1.
    /// </summary>
    private static UiLabel Cheer(int player) =>
        ZV3BattleGUI.Instance!.Node.FindDescendant("Player" + Num.Text(player) + "Cheer")!.Script<UiLabel>()!;

    private static void Jab(HookRig rig, Fighter attacker)
    {
        // The fighters are placed anew before each blow, so a series of jabs starts from the same
        // spacing every time.
        rig.Place(1m);
        rig.Strike(attacker, 1f);
    }

    private static void Swap(HookRig rig)
    {
        // The request must be accepted, or the wait below could end at once with no swap made. The
        // static is null again when the fighter has left.
        Assert.True(rig.P1.CharacterExcuteScript!.ControlGetOutBattle(1));
        rig.Host.RunUntil(() => CharacterExcuteScript.characterGetOutTeam1 is null, 100);
    }

    [Fact]
    public void A_combo_belongs_to_the_side_so_a_tag_in_carries_it_on_and_the_rivals_hit_restarts_it()
    {
        using var rig = HookRig.WithBenches();
        var first = rig.P1;
        for (int i = 0; i < 3; i++) Jab(rig, rig.F1);
        Assert.Equal(3, Combo.ComboCount);

        Swap(rig);
        Assert.NotSame(first, rig.P1);
        Jab(rig, rig.F1);
        Jab(rig, rig.F1);

        // Three hits before the swap and two after it make 5, which is also the first count that
        // earns a cheer.
        Assert.Equal(5, Combo.ComboCount);
        Assert.Equal(5, Combo.MaxCombo_P1);
        Assert.Equal("GOOD!", Cheer(1).Text);
        Assert.Equal("", Cheer(2).Text);
        Assert.Equal("5", ZV3BattleGUI.Instance!.PlayerInfo1.AlertText!.Text);

        Jab(rig, rig.F2);

        // The rival's hit is the first of a new combo, so the count is 1 and not 0 or 6, while the
        // best of side 1 stays at 5.
        Assert.Equal(1, Combo.ComboCount);
        Assert.Equal(2, Combo.m_currentAttacker);
        Assert.Equal(5, Combo.MaxCombo_P1);
    }

    [Fact]
    public void A_cheer_goes_away_after_its_time_and_every_hit_fires_the_combo_alert_for_its_attacker()
    {
        using var rig = new HookRig();
        int alerts = 0;
        // Counts just the alerts with the combo text for fighter 1; other alerts of the fight
        // would spoil the number.
        rig.World.Events.AlertShown += (text, fighter) => alerts += text == rig.World.Config.Texts.Combo && fighter == rig.F1 ? 1 : 0;
        for (int i = 0; i < 5; i++) Jab(rig, rig.F1);
        Assert.Equal("GOOD!", Cheer(1).Text);
        Assert.True(alerts >= 5);

        rig.Host.RunFor(ZV3BattleGUI.CheerSeconds + 0.1);

        Assert.Equal("", Cheer(1).Text);
    }

    /// <summary>
    /// Multiples of five get a cheer, and from 20 upwards it stays the same, as 35 shows. The
    /// counts 4 and 21 lie next to a multiple and get null.
    /// </summary>
    [Theory]
    [InlineData(4, null)]
    [InlineData(5, "GOOD!")]
    [InlineData(10, "GREAT!")]
    [InlineData(15, "AMAZING!")]
    [InlineData(20, "INCREDIBLE!")]
    [InlineData(35, "INCREDIBLE!")]
    [InlineData(21, null)]
    public void Every_fifth_hit_has_its_cheer(int count, string? cheer) => Assert.Equal(cheer, ZV3BattleGUI.CheerOf(count));

    [Fact]
    public void A_new_game_restarts_the_combo_and_keeps_the_best()
    {
        using var rig = new HookRig();
        Jab(rig, rig.F1);
        Jab(rig, rig.F1);

        // The restart takes effect over later steps, so the test waits for the zero. The best of 2
        // survives it.
        rig.World.RepeatBattle();
        rig.Host.RunUntil(() => Combo.ComboCount == 0, 300);

        Assert.Equal(0, Combo.m_currentAttacker);
        Assert.Equal(2, Combo.MaxCombo_P1);
    }

    [Fact]
    public void A_skill_cast_and_a_released_heavy_attack_each_count_once()
    {
        using var rig = new ShippedBattleRig();
        rig.Host.RunUntil(() => ZV3BattleTracker.Instance is { IsInRound: true } && rig.Battle.InitDone, 10);
        rig.P1.CharacterDataSystem!.AddCurrentEPSWithoutCondition(100f);
        rig.Executor1.ControlSkill1();
        Assert.Equal(1, Tracker.useSkill1Count);
        // The heavy attack is asked for only after the skill and its move have ended, so that the
        // two do not overlap.
        rig.Host.RunUntil(() => !rig.Executor1.IsSkillPlaying && rig.P1.ControlsScript!.CurrentMove is null, 600);

        rig.Executor1.ControlChargeHeavelyAttack();
        rig.Host.Step();

        // The heavy attack is counted apart from the skills: each total is 1, not 2.
        Assert.Equal(1, Tracker.GetHeavyAttackCount_P1());
        Assert.Equal(1, Tracker.GetTotalSkillCount_P1());
    }

    [Fact]
    public void After_a_swap_the_uses_of_the_fighter_that_left_no_longer_count()
    {
        using var rig = HookRig.WithBenches();
        // Kept from before the swap, as rig.P1 means the newcomer afterwards.
        var first = rig.P1.CharacterExcuteScript!;
        Swap(rig);

        first.ControlChargeHeavelyAttack();
        first.ControlHeavelyAttack();
        Assert.Equal(0, Tracker.GetHeavyAttackCount_P1());

        // Charging and releasing are two calls but count as one heavy attack.
        rig.P1.CharacterExcuteScript!.ControlChargeHeavelyAttack();
        rig.P1.CharacterExcuteScript!.ControlHeavelyAttack();
        Assert.Equal(1, Tracker.GetHeavyAttackCount_P1());
    }

    [Fact]
    public void The_round_end_of_a_main_story_fight_reports_the_level_with_its_figures()
    {
        using var rig = new HookRig();
        var story = rig.Flow.Model.CurrentStoryData;
        Assert.True(Tracker.IsInRound);
        // Three seconds of fighting give the report a play time that can be checked against a
        // lower limit.
        rig.Host.RunFor(3);
        Assert.True(Tracker.CanFight);
        Tracker.useSkill1Count = 2;

        // The bench has to fall too, because a living teammate could still be brought in.
        foreach (var member in rig.Battle.Team2) member.ControlsScript!.Life = Q32.Zero;
        rig.Host.RunUntil(() => !Tracker.IsInRound, 300);

        var report = Assert.Single(rig.Flow.Analytics.Named(ZV3BattleTracker.LevelUpEvent));
        Assert.Equal(
            ["story_name", "stage_name", "level_name", "level_up_value", "play_time", "skill_1", "skill_2", "skill_3", "stage_full_completed"],
            report.Parameters.Select(p => p.Name));
        Assert.Equal("mainstory", report["story_name"]);
        Assert.Equal("1", report["stage_name"]);
        Assert.Equal(story.CurrentStage.CurrentLevel.LevelConfig.Name, report["level_name"]);
        Assert.Equal("1", report["level_up_value"]);
        // The time is sent as a whole number with the fraction cut off, so 3.7 seconds would be
        // reported as 3.
        var playTime = Assert.IsType<long>(report["play_time"]);
        Assert.True(playTime >= 3);
        Assert.Equal((long)Tracker.GetBattleTime(), playTime);
        Assert.Equal("2", report["skill_1"]);
        Assert.Equal("0", report["skill_2"]);
        Assert.Equal("0", report["skill_3"]);
        Assert.Equal("0", report["stage_full_completed"]);
        Assert.False(Tracker.CanFight);
    }

    [Fact]
    public void A_lost_round_reports_no_level_up_value()
    {
        using var rig = new HookRig();
        foreach (var member in rig.Battle.Team1) member.ControlsScript!.Life = Q32.Zero;
        rig.Host.RunUntil(() => !Tracker.IsInRound, 300);

        Assert.Equal("0", rig.Flow.Analytics.Last(ZV3BattleTracker.LevelUpEvent)!["level_up_value"]);
    }

    [Fact]
    public void A_round_outside_the_main_story_sends_nothing()
    {
        using var rig = new HookRig();
        // The story is exchanged during the fight, so the tracker must look at the current one
        // when the round ends.
        rig.Flow.Model.CurrentStoryData = rig.Flow.Model.DataEvents.EventStoriesData[0];
        foreach (var member in rig.Battle.Team2) member.ControlsScript!.Life = Q32.Zero;
        rig.Host.RunUntil(() => !Tracker.IsInRound, 300);

        Assert.Equal(0, rig.Flow.Analytics.Count(ZV3BattleTracker.LevelUpEvent));
    }

    [Fact]
    public void The_battle_scene_makes_both_trackers_and_the_battle_end_forgets_them()
    {
        using var rig = new HookRig();
        Assert.NotNull(ZV3BattleTracker.Instance);
        Assert.NotNull(ZV3ComboTracker.Instance);

        rig.Flow.Manager.EndGame();

        Assert.Null(ZV3BattleTracker.Instance);
        Assert.Null(ZV3ComboTracker.Instance);
    }
}
