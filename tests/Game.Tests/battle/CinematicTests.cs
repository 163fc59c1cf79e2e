/*
 * Plays skill 3 and win cinematics in a shipped story battle and checks their effect on life,
 * energy, combo, camera and the after-battle menu. The constructor stills side 2 and runs 30 steps
 * before each test. CastSkill3 then starts side 1's cinematic, and a test steps the host until its
 * node goes inactive, or seeks to the end. What the controller did is read from the host's call
 * records through Cinematic.
 */
using Kavelin.Zorvane3D.UFEHelpers;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>Skill and win cinematics of the shipped fighters, in a shipped story battle.</summary>
public sealed class CinematicTests : IDisposable
{
    private const string ResultTemplate = "TestAfterBattleScreen";

    private readonly ShippedBattleRig rig = new();

    public CinematicTests()
    {
        // Side 2 stands still, so only the cinematic changes the fight.
        rig.StillTheComputer();
        rig.Host.Step(30);
    }

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Callers count these records or look into their arguments; in an "Init" record Args[2] is the
    /// mirror flag, false for side 1 and true for side 2.
    /// </summary>
    private IEnumerable<CallRecord> Cinematic(string operation) => rig.Host.Calls.Of(nameof(CinematicController), operation);

    private CinematicController CastSkill3()
    {
        // Far more energy than needed, so the cast is not refused for its cost. If there is still
        // no controller, the throw stops the test at the cast instead of at a later null.
        rig.P1.CharacterDataSystem!.AddCurrentEPS(10_000f);
        rig.Executor1.ControlSkill3();
        return rig.P1.currentSkillCinematicController ?? throw new Xunit.Sdk.XunitException("skill 3 played no cinematic");
    }

    /// <summary>
    /// The two rows reach the end by playing through and by seeking. A seek leaps over the moments
    /// of the hits, which must still land twice, with one stop.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_skill_cinematic_lands_each_of_its_hits_once_and_hands_the_camera_back(bool jumpToTheEnd)
    {
        var camera = CameraBattleContronller.Instance!;
        var rival = rig.P2;
        int beHits = 0;
        ControlsScriptHelper.Of(rival.ControlsScript)!.AddEventOnBeHit((_, by) => { if (by == rig.P1) beHits++; });
        var lifeBefore = rival.ControlsScript!.Life;
        var combo = ZV3ComboTracker.Instance!;
        // A run held by the other side counts as 0, because side 1's first hit starts a new one.
        // From its own run of 3 the test expects 5; from a rival's run it expects 2.
        int comboBefore = combo.m_currentAttacker == 1 ? combo.ComboCount : 0;

        var cinematic = CastSkill3();
        Assert.True(cinematic.Node.Active);
        Assert.True(rig.P1.isPlayingCinematic);
        Assert.True(rig.Executor1.isSkillCinematic);
        Assert.False(camera.Enabled);
        Assert.True(ControlsScriptHelper.Of(rig.P1.ControlsScript)!.IsCinematicPlaying);
        Assert.Contains(Cinematic("Init"), r => Equals(r.Args[2], false));

        if (jumpToTheEnd) cinematic.playableDirector!.Seek(cinematic.playableDirector.Duration);
        else rig.Host.RunUntil(() => !cinematic.Node.Active, 400);
        // The extra steps let the ending settle and give a hit or stop that came twice the time to
        // show up in the counts.
        rig.Host.Step(60);

        Assert.False(cinematic.Node.Active);
        Assert.Equal(2, beHits);
        Assert.Equal(2, Cinematic("onHit").Count());
        Assert.Single(Cinematic("onStopped"));
        Assert.True(rival.ControlsScript.Life < lifeBefore);
        // The cinematic's hits run side 1's combo on.
        Assert.Equal(1, combo.m_currentAttacker);
        Assert.Equal(comboBefore + 2, combo.ComboCount);
        Assert.False(rig.P1.isPlayingCinematic);
        Assert.False(rig.Executor1.IsSkillPlaying);
        Assert.True(camera.Enabled);
        Assert.False(ControlsScriptHelper.Of(rig.P1.ControlsScript)!.IsCinematicPlaying);
    }

    [Fact]
    public void A_skill_cinematics_hit_reaches_the_rival_with_its_step()
    {
        var rival = rig.P2;
        var steps = new List<Data.DataCharacter.CharacterData.AttackData?>();
        ControlsScriptHelper.Of(rival.ControlsScript)!.AddEventOnBeHit((step, by) => { if (by == rig.P1) steps.Add(step); });
        var attackerSteps = new List<Data.DataCharacter.CharacterData.AttackData?>();
        // The attacker's side records its steps too, so the comparison below proves that both
        // sides saw the same steps in the same order.
        rig.P1.CharacterDataSystem!.onHit += () => attackerSteps.Add(rig.P1.CharacterDataSystem.lastestAttackDataHit);
        var rivalStats = rival.CharacterDataSystem!;

        var cinematic = CastSkill3();
        // Read after the cast and before the first hit, so the difference of 6 comes from the two
        // hits alone.
        float energyBefore = rivalStats.CurrentEPS;
        rig.Host.RunUntil(() => !cinematic.Node.Active, 400);

        var skill3 = rig.P1.CharacterData!.skill3;
        Assert.Equal(2, steps.Count);
        Assert.All(steps, step => Assert.True(skill3.IsAttackOfThis(step)));
        Assert.Equal(steps, attackerSteps);
        // Each hit of a skill gives the one it lands on its be-hit energy.
        Assert.Equal(energyBefore + 6f, rivalStats.CurrentEPS, 3);
    }

    [Fact]
    public void While_a_skill_cinematic_plays_its_proxies_place_the_fighters_and_the_fight_follows_on_the_floor()
    {
        var cinematic = CastSkill3();
        rig.Host.Step(5);

        Assert.True(cinematic.Node.Active);
        // The fight keeps positions in its own number type, so they are converted to float and
        // compared within 0.01.
        Assert.Equal(cinematic.remoteTransformCharacterMain!.Node.Position.X, rig.P1.ControlsScript!.Position.X.ToFloat(), 0.01f);
        Assert.Equal(cinematic.remoteTransformCharacterRival!.Node.Position.X, rig.P2.ControlsScript!.Position.X.ToFloat(), 0.01f);
        Assert.Equal(0f, rig.P2.ControlsScript.Position.Y.ToFloat());
        Assert.Same(ViewCamera.Primary!.Node, cinematic.remoteTransformCamera!.remoteToTransform);
        Assert.Equal(cinematic.remoteTransformCamera.Node.Position.Z, ViewCamera.Primary.Node.Position.Z, 0.01f);
    }

    [Fact]
    public void A_skill_cinematic_is_made_once_per_rival_and_replays_on_the_next_cast()
    {
        var first = CastSkill3();
        rig.Host.RunUntil(() => !first.Node.Active, 400);
        // Leaves side 1 time to be free again, since the second cast must really play for the
        // comparison to mean anything.
        rig.Host.RunFor(1.5);

        var second = CastSkill3();

        Assert.Same(first, second);
        Assert.True(second.Node.Active);
        // A single entry after two casts shows that the second one reused the first cinematic.
        Assert.Single(rig.P1.skillCinematicSkill3);
        Assert.Equal(2, rig.P1.skillCinematicSkill3[0].attackDatas.Length);
    }

    [Fact]
    public void Side_twos_skill_cinematic_plays_mirrored()
    {
        rig.P2.CharacterDataSystem!.AddCurrentEPS(10_000f);
        rig.P2.CharacterExcuteScript!.ControlSkill3();
        var cinematic = rig.P2.currentSkillCinematicController!;

        // The mirroring is done by a negative X scale on the cinematic's root, which also carries
        // the owner's proxy over to the right.
        Assert.True(cinematic.Node.LocalScale.X < 0f);
        Assert.Contains(Cinematic("Init"), r => Equals(r.Args[2], true));
        // The owner's proxy stands on the right, so player 2 plays from its own side.
        Assert.True(cinematic.remoteTransformCharacterMain!.Node.Position.X > 0f);
    }

    [Fact]
    public void A_win_cinematic_opens_the_after_battle_menu_at_its_skip_signal()
    {
        // The template is registered under the same name the config is given below, and before the
        // win, so that the name resolves when the menu opens.
        rig.Host.TemplateStore.Register(ResultTemplate, n => n.AddScript<FightResultScreenBase>());
        var world = FightWorld.Current!;
        world.Config.ResultScreenTemplate = ResultTemplate;
        var winner = rig.P1;
        // No knock-out is fought here, so the round's end is reported by hand, winner first.
        BattleUIManager.Instance!.OnRoundEnd(winner.ControlsScript, rig.P2.ControlsScript);

        winner.OnWin();
        // OnWin starts the cinematic only after the winner's delay; the 0.1 s is a margin past it.
        rig.Host.RunFor(winner.delayTimeWinCinematic + 0.1);
        var cinematic = winner.cinematicControllerWin!;
        Assert.True(cinematic.Node.Active);
        Assert.False(CameraBattleContronller.Instance!.updatePos);
        Assert.NotEmpty(Cinematic("onStart"));
        Assert.Null(world.ResultScreen);

        // The menu hangs on the skip signal, not on the cinematic's end: it is absent while the
        // cinematic starts and showing two steps after the signal.
        rig.Host.RunUntil(() => Cinematic("onSkip").Any(), 300);
        rig.Host.Step(2);

        Assert.True(world.ResultScreen is { Showing: true });
    }

    [Fact]
    public void The_battle_tear_down_forgets_the_camera_and_removes_the_fighters_cinematics()
    {
        // The cinematic is still playing when the battle is cleared, so the tear-down has to deal
        // with a camera and fighters in use.
        var cinematic = CastSkill3();
        Assert.Equal(BattleCameraRig.ScaleFollow, CameraBattleContronller.Instance!.scaleFollow);

        rig.Battle.ClearBattle();
        // The step lets the removal of the nodes take effect before they are looked for.
        rig.Host.Step(1);

        Assert.Null(CameraBattleContronller.Instance);
        Assert.False(cinematic.Live);
        // Inactive nodes are searched as well, because a cinematic that is merely hidden would
        // otherwise pass as removed.
        Assert.Empty(Scenes.FindAll<CinematicController>(includeInactive: true));
    }
}
