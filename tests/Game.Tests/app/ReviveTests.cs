/*
 * Drives the manager's revive and replay calls through BattleFlowRig: enter a story battle, set
 * health and energy by hand, call the manager, then wait for a new BattleManager and inspect its
 * teams. Each test keeps the old manager in a variable first, because a changed reference is the
 * sign that the fight was reloaded. The number of times the battle scene became ready tells one
 * reload from none or several.
 */
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.App;

/// <summary>Reviving a lost fight by gems or a rewarded ad, and replaying it, from a fresh battle scene.</summary>
public sealed class ReviveTests : IDisposable
{
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    private static Q32 Hp(int value) => Q32.FromInt(value);

    /// <summary>Steps through the replay until the new battle's teams stand and the revive has had its frames.</summary>
    private void RunUntilRevived(BattleManager lost)
    {
        // The old manager must be captured before the revive is requested; a reference taken later
        // could already be the new one, and the wait would run to its limit.
        rig.Host.RunUntil(() => !ReferenceEquals(rig.Manager.BattleManager, lost), 120);
        rig.RunUntilTeams();
        // Teams standing is not enough: the carried-over health and energy are applied in the
        // frames after that, so reading them earlier could show fresh values.
        rig.Host.Step(3);
    }

    [Fact]
    public void Only_the_dead_enemies_stay_out_and_the_survivor_keeps_its_own_health_and_energy()
    {
        rig.EnterStoryBattle("007", "012", "012T");
        var lost = rig.Manager.BattleManager;
        // Two ways of dying are covered: health set straight to zero here, and damage above full
        // health on the third enemy. Both must keep the enemy out of the revived fight.
        lost.Team2[0].ControlsScript!.Life = Q32.Zero;
        lost.Team2[1].ControlsScript!.Life = Hp(300);
        lost.Team2[1].CharacterDataSystem!.currentEPS = 40f;
        lost.Team2[2].ControlsScript!.Damage(Hp(5000), false);
        lost.Team1[0].CharacterDataSystem!.currentEPS = 30f;
        int battles = rig.ReadyCount(GameScenes.BattleBase);

        rig.Manager.ReviveByGem(0.5f);
        RunUntilRevived(lost);

        Assert.Equal(battles + 1, rig.ReadyCount(GameScenes.BattleBase));
        // The battle data itself now lists only the survivor, so the "012" that stood second
        // before is at index 0 in the new team.
        Assert.Equal(["012"], rig.Model.CurrentStoryBattleData.CharacterDatasTeam2.Select(c => c!.Id));
        var revived = rig.Manager.BattleManager;
        Assert.Equal(Hp(300), revived.Team2.Single().ControlsScript!.Life);
        // Saved energy is added to the starting amount and does not replace it.
        Assert.Equal(BattleFlowRig.StartEps + 40f, revived.Team2[0].CharacterDataSystem!.currentEPS);
        // Full health is 1000, so the share of 0.5 gives 500. Enemies return with the health they
        // had, not with this share.
        Assert.Equal(Hp(500), revived.Team1[0].ControlsScript!.Life);
        Assert.Equal(BattleFlowRig.StartEps + 30f, revived.Team1[0].CharacterDataSystem!.currentEPS);
        Assert.Equal(FightMode.Story, GameManager.Mode);
    }

    [Fact]
    public void With_no_dead_enemy_every_enemy_comes_back_with_its_state_and_energy_stays_within_bounds()
    {
        rig.EnterStoryBattle("007", "012");
        var lost = rig.Manager.BattleManager;
        lost.Team2[0].ControlsScript!.Life = Hp(700);
        lost.Team2[1].ControlsScript!.Life = Hp(1);
        // Chosen close to the top, so that adding the starting energy tests the upper limit,
        // MAX_EPS.
        lost.Team2[1].CharacterDataSystem!.currentEPS = 95f;

        rig.Manager.ReviveByGem(1f);
        RunUntilRevived(lost);

        var revived = rig.Manager.BattleManager;
        Assert.Equal(["007", "012"], revived.Team2.Select(c => c.CharacterData!.Id));
        Assert.Equal(Hp(700), revived.Team2[0].ControlsScript!.Life);
        Assert.Equal(Hp(1), revived.Team2[1].ControlsScript!.Life);
        Assert.Equal(Math.Min(BattleFlowRig.StartEps + 95f, CharacterDataSystem.MAX_EPS), revived.Team2[1].CharacterDataSystem!.currentEPS);
    }

    /// <summary>
    /// The share is clamped to the range 0 to 1 before use: 1.5 counts as 1 and gives 1000, and -2
    /// counts as 0 and gives no health.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 500)]
    [InlineData(1.5f, 1000)]
    [InlineData(-2f, 0)]
    public void The_players_fighters_come_back_with_the_clamped_share_of_their_full_health(float scale, int life)
    {
        rig.EnterStoryBattle();
        var lost = rig.Manager.BattleManager;
        lost.Team1[0].ControlsScript!.Damage(Hp(5000), false);

        rig.Manager.ReviveByGem(scale);
        RunUntilRevived(lost);

        Assert.Equal(Hp(life), rig.Manager.BattleManager.Team1[0].ControlsScript!.Life);
    }

    private OfflineAdsSdk ReadyRewardedAd()
    {
        var ads = new OfflineAdsSdk(rig.Host);
        // The offline service has to be in place before Init, which then works against it. The
        // frames in between let initialisation and loading finish, so the ad is ready on return.
        IAdsSdk.Shared = ads;
        AdmobHelper.Init(null, null, new[] { "test/rewarded" }, null, null);
        rig.Host.Step(3);
        AdmobHelper.LoadReward(0);
        rig.Host.Step();
        return ads;
    }

    /// <summary>
    /// The revive hangs on the ad being closed, not on the reward being earned, so both outcomes
    /// must lead to the same new battle.
    /// </summary>
    [Theory]
    [InlineData(AdShowOutcome.ClosedBeforeEarned)]
    [InlineData(AdShowOutcome.Completed)]
    public void A_rewarded_ad_revives_when_it_closes_even_when_closed_early(AdShowOutcome outcome)
    {
        var ads = ReadyRewardedAd();
        rig.EnterStoryBattle();
        var lost = rig.Manager.BattleManager;
        lost.Team2[0].ControlsScript!.Life = Hp(250);
        // Decides how the next shown ad ends, so it must be queued before ReviveByAd shows one.
        ads.QueueShows(outcome);
        int notLoaded = 0;

        rig.Manager.ReviveByAd(1f, () => notLoaded++);
        RunUntilRevived(lost);

        Assert.Equal(0, notLoaded);
        Assert.Equal(Hp(250), rig.Manager.BattleManager.Team2[0].ControlsScript!.Life);
    }

    [Fact]
    public void Without_a_ready_ad_the_caller_is_told_and_the_fight_is_not_revived()
    {
        rig.EnterStoryBattle();
        var lost = rig.Manager.BattleManager;
        int battles = rig.ReadyCount(GameScenes.BattleBase);
        int notLoaded = 0;

        rig.Manager.ReviveByAd(1f, () => notLoaded++);
        // The callback is optional: with null the call must simply do nothing, which is why the
        // count stays at 1.
        rig.Manager.ReviveByAd(1f, null);
        // Leaves time for a revive to begin by mistake; the same manager and an unchanged scene
        // count show that none did.
        rig.Host.Step(30);

        Assert.Equal(1, notLoaded);
        Assert.Same(lost, rig.Manager.BattleManager);
        Assert.Equal(battles, rig.ReadyCount(GameScenes.BattleBase));
    }

    [Fact]
    public void A_replay_tears_the_fight_down_and_reloads_the_same_fight_under_the_loading_screen()
    {
        rig.EnterStoryBattle("007", "012");
        var lost = rig.Manager.BattleManager;
        var world = FightWorld.Current;
        rig.Model.CurrentStoryBattleData.SetTeam1([rig.Model.DataCharacter.GetCharacterData("007")], false);
        int battles = rig.ReadyCount(GameScenes.BattleBase);

        rig.Manager.ReplayFight();
        rig.Host.RunUntil(() => !ReferenceEquals(rig.Manager.BattleManager, lost), 60);
        // Checked as soon as the manager changes and before the new teams stand, so the empty list
        // belongs to the old fight's teardown.
        Assert.Empty(lost.Team1);
        Assert.Empty(rig.Model.CurrentStoryBattleData.characterDatasTeam1_temp);
        rig.RunUntilTeams();

        Assert.Equal(battles + 1, rig.ReadyCount(GameScenes.BattleBase));
        // The fight world is rebuilt too, so a reference to it must not be kept across a replay.
        Assert.NotSame(world, FightWorld.Current);
        // Unlike a revive, a replay keeps the whole enemy list in its first order.
        Assert.Equal(["007", "012"], rig.Manager.BattleManager.Team2.Select(c => c.CharacterData!.Id));
        Assert.Equal(FightMode.Story, GameManager.Mode);
    }
}
