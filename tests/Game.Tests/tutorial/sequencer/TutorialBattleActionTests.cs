/*
 * Runs tutorial step actions against a live story battle and checks their effect on the fighters,
 * the input and the highlights. The rig supplies the battle; a test builds a step and passes it to
 * Run, or starts a scripted control with Init, then steps the host so that game time passes before
 * it asserts. Much of the state is static, such as the current fight, the control serials, the
 * highlighted objects and the skill-3 count, so tests compare with values read beforehand or start
 * the count themselves.
 */
using Kavelin.Zorvane3D.Tests.Battle;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UFEHelpers;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Fight;
using Xunit;
using Act = Kavelin.Zorvane3D.Tutorial.Pack.Action;
using Control = Kavelin.Zorvane3D.Tutorial.Pack.ControlCharacter;
using Highlight = Kavelin.Zorvane3D.Tutorial.Pack.SetOffUIObject;
using Pack = Kavelin.Zorvane3D.Tutorial.Pack;
using Skill3 = Kavelin.Zorvane3D.Tutorial.Pack.CountMainCharacterSkill3;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>The step actions that act on a real story battle.</summary>
public sealed class TutorialBattleActionTests : IDisposable
{
    private readonly ShippedBattleRig rig = new();

    /// <summary>
    /// Fighter 2 must not act by itself, or its moves would mix with the attacks, releases and life
    /// values the tests look at.
    /// </summary>
    public TutorialBattleActionTests() => rig.StillTheComputer();

    public void Dispose() => rig.Dispose();

    private static Fighter Fighter(int player) => FightWorld.Current!.Player(player)!;

    /// <summary>
    /// The share is taken of the definition's maximum life, so 0.19 leaves a fighter just under a
    /// fifth.
    /// </summary>
    private static void SetLife(int player, decimal share) =>
        Fighter(player).Life = Q32.FromDecimal(Fighter(player).Definition.MaxLife * share);

    /// <summary>A shown tutorial, current in the run's manager, for the actions that last while one is shown.</summary>
    private static Tutorial CurrentTutorial()
    {
        // Inserted ahead of the tutorials already listed, so none of them comes before it. Tests
        // end it by switching its node off.
        var manager = TutorialManager.Instance!;
        var tutorial = new Node("Tutorial_T", manager.tutorialsContainer).AddScript<Tutorial>();
        tutorial.id = "T";
        manager.tutorials.Insert(0, tutorial);
        return tutorial;
    }

    private static void Run(Pack step) => step.DoAction();

    /// <summary>
    /// Counts from the start of the log, so a test reads it before the part it checks and compares
    /// afterwards; earlier errors then do not matter.
    /// </summary>
    private int ErrorsLogged => rig.Host.Captured.Entries.Count(e => e.Level == LogLevel.Error);

    [Fact]
    public void The_input_switches_let_through_only_the_allowed_inputs()
    {
        int attacks = 0;
        rig.Executor1.onNormalAttack += _ => attacks++;
        var step = new Pack { action = Act.SetEnableControlCharacter };
        // Only the normal attack is switched off; the block switch of the same step must stay on,
        // as asserted below.
        step.setEnableControlCharacter.isEnableControlNormalAtack = false;
        Run(step);

        rig.Hand.Tap(ScreenHalf.Right);
        rig.Host.RunFor(0.5);
        Assert.Equal(0, attacks);
        Assert.True(rig.Input.isEnableControlBlock);

        // Running the same step again with the switch on shows that the earlier zero came from the
        // switch and not from a tap that never attacks.
        step.setEnableControlCharacter.isEnableControlNormalAtack = true;
        Run(step);
        rig.Hand.Tap(ScreenHalf.Right);
        rig.Host.RunFor(0.5);
        Assert.True(attacks > 0);
    }

    [Fact]
    public void A_release_before_a_hold_charges_a_second_releases_rests_half_a_second_and_charges_again()
    {
        // Fighter 2: in touch mode the player's input lets go of fighter 1's charge whenever no finger is down.
        var releases = new List<float>();
        rig.P2.CharacterExcuteScript!.onHeavelyAttack += _ => releases.Add(GameTime.Now);
        var control = new Control
        {
            packs =
            [
                new Control.Pack { action = Control.Action.HeavelyAttack, buttonStatus = Control.ButtonStatus.ReleaseHold, extraDelayTime = 0.5f },
                new Control.Pack { action = Control.Action.ChargeHeavelyAttack, buttonStatus = Control.ButtonStatus.Hold, extraDelayTime = 1f },
            ],
        };
        float start = GameTime.Now;

        // True drives fighter 2, false drives fighter 1.
        control.Init(true);
        rig.Host.RunFor(0.9);
        Assert.True(rig.P2.CharacterExcuteScript.IsChargingHeavely);
        // The run now totals 3.2 seconds. Releases fall near 1.0 and 2.5 seconds and a third would
        // come near 4.0, so exactly two are expected.
        rig.Host.RunFor(2.3);
        Control.Remove(true);

        Assert.Equal(2, releases.Count);
        Assert.InRange(releases[0] - start, 1f, 1.1f);
        // Half a second of rest, one frame, then a full second of charge again.
        Assert.InRange(releases[1] - releases[0], 1.5f, 1.62f);
    }

    [Fact]
    public void A_hold_before_its_release_charges_in_every_pass_and_never_releases()
    {
        var executor = rig.P2.CharacterExcuteScript!;
        int releases = 0;
        executor.onHeavelyAttack += _ => releases++;
        // Without the charge limit the fighter keeps a charge as long as it is told to.
        Run(new Pack { action = Act.SetEnableLimitChargeHeavelyAttack, team = Control.Team.Enermy, isEnableLimitChargeHeavelyAttack = false });
        Assert.True(executor.IsNotLimitChargeHeavelyAttack);
        // The same two moves as in the release-first test, in the opposite order: the order alone
        // decides whether the charge is ever let go.
        var control = new Control
        {
            packs =
            [
                new Control.Pack { action = Control.Action.ChargeHeavelyAttack, buttonStatus = Control.ButtonStatus.Hold, extraDelayTime = 1f },
                new Control.Pack { action = Control.Action.HeavelyAttack, buttonStatus = Control.ButtonStatus.ReleaseHold, extraDelayTime = 0.5f },
            ],
        };

        control.Init(true);
        // The two delays add up to 1.5 seconds, so 3.5 seconds leaves time for the control to come
        // round to the hold again.
        rig.Host.RunFor(3.5);

        Assert.Equal(0, releases);
        Assert.True(executor.IsChargingHeavely);
        Control.Remove(true);
    }

    [Fact]
    public void The_end_of_the_battle_ends_both_scripted_controls()
    {
        var control = new Control { packs = [new Control.Pack { action = Control.Action.Attack }] };
        control.Init(false);
        control.Init(true);
        // Read after both Init calls, because the end of the battle must raise each serial by
        // exactly one from here.
        int main = Control.serialControlMainCharacter, enemy = Control.serialControlEnermy;
        int errors = ErrorsLogged;

        rig.Manager.EndGame();
        // The extra frames let anything still running carry on past the end of the battle, so that
        // an error from it shows in the count.
        rig.Host.Step(10);

        Assert.Equal(main + 1, Control.serialControlMainCharacter);
        Assert.Equal(enemy + 1, Control.serialControlEnermy);
        Assert.Equal(errors, ErrorsLogged);
    }

    [Fact]
    public void The_keep_alive_refills_fighter_1_while_its_tutorial_is_shown_and_stays_out_of_the_next_battle()
    {
        // The tutorial has to be current before the step runs, since the keep-alive lasts only
        // while one is shown.
        var tutorial = CurrentTutorial();
        Run(new Pack { action = Act.SetEnableDead, setEnableDead = { isEnableDead = false, isMainPlayer = true } });
        var fighter = Fighter(1);
        Assert.True(ControlsScriptHelper.Of(fighter)!.IsCannotDeadthTutorial);

        for (int hit = 0; hit < 5; hit++)
        {
            // Damage equal to the whole life would normally kill. The no-death flag holds the
            // fighter at one point straight away, and the refill comes with the next frame, so a
            // life above one proves the refill and not just the flag.
            fighter.Damage(fighter.Life, noKill: false);
            Assert.False(fighter.Dead);
            rig.Host.Step();
            Assert.True(fighter.Life > Q32.One, "fighter 1 left at " + fighter.Life + " after hit " + hit);
        }

        // Into another battle while the tutorial is still shown: the keep-alive ended with its own fighter.
        int errors = ErrorsLogged;
        rig.Manager.GoToMainMenu();
        rig.Host.RunUntil(static () => Scenes.ActiveName == "Home" && UIManager.Instance is not null, 600);
        rig.Manager.GoToSceneBattleBase();
        rig.Host.RunUntil(() => rig.Battle.InitDone && FightWorld.Current is { Phase: FightPhase.Fighting }, 1200);
        // The new battle has its own fighters, so the opponent is stilled again; a hit would
        // disturb the life checked below.
        rig.StillTheComputer();
        Assert.True(tutorial.Node.Active);
        var next = Fighter(1);
        Assert.NotSame(fighter, next);
        // One point is the value a running keep-alive would raise, so life still at one after
        // three frames shows that none acts on this fighter.
        next.Life = Q32.One;
        rig.Host.Step(3);
        Assert.Equal(Q32.One, next.Life);
        Assert.Equal(errors, ErrorsLogged);
    }

    [Fact]
    public void The_keep_alive_ends_with_its_tutorial_and_the_fighter_can_die_again_once_allowed()
    {
        var tutorial = CurrentTutorial();
        Run(new Pack { action = Act.SetEnableDead, setEnableDead = { isEnableDead = false, isMainPlayer = true } });
        // Hiding the tutorial is what ends the keep-alive; no step has allowed death yet.
        tutorial.Node.Active = false;
        rig.Host.Step(2);
        var fighter = Fighter(1);

        // The pass that was waiting when the tutorial went still refills once; then the routine is over.
        fighter.Damage(fighter.Life, noKill: false);
        rig.Host.Step(2);
        Assert.True(fighter.Life > Q32.One);
        fighter.Damage(fighter.Life, noKill: false);
        rig.Host.Step(2);
        // No refill any more, but the no-death flag stays until the tutorial allows death.
        Assert.Equal(Q32.One, fighter.Life);

        Run(new Pack { action = Act.SetEnableDead, setEnableDead = { isEnableDead = true, isMainPlayer = true } });
        Assert.False(ControlsScriptHelper.Of(fighter)!.IsCannotDeadthTutorial);
        // Life is still at one point here, so reaching the maximum can only come from the refill
        // action.
        Run(new Pack { action = Act.RefillHealth, refillHealth = { isMainPlayer = true } });
        Assert.Equal(fighter.MaxLife, fighter.Life);
    }

    /// <summary>The skill-3 step, highlighting the HUD's skill-3 button, marked for the test.</summary>
    private static Pack HandleSkill3Step()
    {
        var button = BattleUIManager.Instance!.skillTouch3!.Node;
        // The highlight looks its target up by name among marked objects, so the button needs a
        // mark, and it is added only if absent.
        if (button.Script<MarkObject>() is null) button.AddScript<MarkObject>();
        var layer = TutorialManager.Instance!.Node.SelfAndDescendants().First(n => n.Name == TutorialManager.HighlightLayerName);
        return new Pack
        {
            action = Act.HandleSkill3,
            setOffUIObject = new Highlight { transformParent = layer, uIObjectType = Highlight.UIObjectType.ZV3TouchButton, nameUIObjects = [button.Name] },
        };
    }

    [Fact]
    public void HandleSkill3_tops_fighter_1_up_once_fighter_2_is_at_a_fifth_then_highlights_skill_3_and_stills_the_opponent()
    {
        Run(new Pack { action = Act.StartCountSkill3 });
        var data1 = rig.P1.CharacterDataSystem!;
        // Energy is emptied first, so having enough for skill 3 later can only come from the step.
        data1.AddCurrentEPSWithoutCondition(-CharacterDataSystem.MAX_EPS);
        rig.P2.CPUBehaviour!.activeAuto = true;
        // Half life is above the fifth the step waits for, so nothing may be highlighted and the
        // opponent stays active.
        SetLife(2, 0.5m);

        Run(HandleSkill3Step());
        rig.Host.Step(2);
        Assert.Empty(Highlight.setOffObjects);
        Assert.True(rig.P2.CPUBehaviour.activeAuto);

        SetLife(2, 0.19m);
        rig.Host.Step();

        Assert.True(data1.IsEPSEnoughtForSkill3());
        // Starting from zero, energy is added in whole portions of EnergyStep, which leaves no
        // remainder.
        Assert.Equal(0f, data1.CurrentEPS % HandleSkill3Energy);
        Assert.Single(Highlight.setOffObjects);
        Assert.False(rig.P2.CPUBehaviour.activeAuto);
    }

    private const float HandleSkill3Energy = Pack.HandleSkill3.EnergyStep;

    [Fact]
    public void HandleSkill3_after_the_player_used_skill_3_does_nothing()
    {
        Run(new Pack { action = Act.StartCountSkill3 });
        var data1 = rig.P1.CharacterDataSystem!;
        // Full energy lets the press really cast skill 3, and the cast raises the count.
        data1.AddCurrentEPSWithoutCondition(CharacterDataSystem.MAX_EPS);
        rig.Host.Step();
        rig.Hand.PressSkill(3);
        rig.Host.RunUntil(static () => Skill3.CountValue > 0, 300);
        Assert.Equal(1, Skill3.CountValue);
        rig.P2.CPUBehaviour!.activeAuto = true;
        // A tenth already meets the life limit, so only the counted skill use can hold the step
        // back.
        SetLife(2, 0.1m);

        Run(HandleSkill3Step());
        rig.Host.Step(3);

        Assert.Empty(Highlight.setOffObjects);
        Assert.True(rig.P2.CPUBehaviour.activeAuto);
    }
}
