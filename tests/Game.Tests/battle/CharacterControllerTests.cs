/*
 * Drives whole story battles through a battle rig and checks how the fighters, the on-screen
 * battle display and the tomb map react. A test enters a battle, which gives it the two players
 * and the current fight world, then pushes one event such as a win, a round start or a fighter
 * change, and advances the host by steps or seconds before it looks at the outcome. Teams and
 * bundle abilities are set before the battle is entered, because the fighters are built from them.
 * Result screens need a registered template as well as a configuration that names it.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.App;
using Kavelin.Zorvane3D.UI.Tomb;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The fighter controller of each spawned fighter, in a real story battle.</summary>
public sealed class CharacterControllerTests : IDisposable
{
    /// <summary>
    /// Used twice in a test, as the key the template is registered under and as the name written
    /// into the fight's configuration. The two must match for the menu to be found.
    /// </summary>
    private const string ResultTemplate = "TestAfterBattleScreen";

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a battle, its teams and its
    /// display are not shared through this field.
    /// </summary>
    private readonly BattleFlowRig rig = new();

    public void Dispose() => rig.Dispose();

    private BattleManager Battle => rig.Manager.BattleManager;

    /// <summary>One ability bundle, active whatever the character's progress, holding one ability.</summary>
    private static void GiveBundleAbility(DataCharacter.CharacterData character)
    {
        var bundle = new CharacterInfo.AbilityBundleInfo { abilityInfos = [new AbilityInfo { id = "guard" }] };
        // The whole list is replaced, so the later counts of one and two abilities can be read
        // directly as sets, one ability to a set.
        character.AbilityBundles = [new DataAbility.AbilityBundleData(bundle)];
    }

    [Fact]
    public void Each_fighter_takes_its_data_from_its_models_name_and_only_side_two_is_mirrored()
    {
        rig.UseFighterModels();
        // Side one gets "012" and side two "007", so a fighter that took the other side's data
        // would show up in the identifiers below.
        rig.Model.CurrentStoryBattleData.SetTeam1([rig.Model.DataCharacter.GetCharacterData("012")], false);
        rig.EnterStoryBattle("007");

        var p1 = Battle.Player1!;
        var p2 = Battle.Player2!;
        Assert.Equal("012", p1.CharacterData!.Id);
        Assert.Equal("007", p2.CharacterData!.Id);
        Assert.True(p1.IsInited);
        Assert.Same(p1, p1.CharacterDataSystem!.CharacterController);
        Assert.Same(p2, p2.CharacterExcuteScript!.CharacterController);
        // Mirroring is read from the sign of the Z scale alone, so the models may have any size.
        Assert.True(p1.Node.LocalScale.Z > 0);
        Assert.True(p2.Node.LocalScale.Z < 0);
        Assert.Same(p2, p1.Rival);
        Assert.Same(p1, p2.Rival);
        Assert.NotNull(p2.CPUBehaviour);
        Assert.NotNull(p2.CPUInputController);
        Assert.NotNull(p1.CharacterEffects);
        Assert.NotNull(p1.CharacterAnimationHelper);
    }

    [Fact]
    public void A_winner_without_a_win_cinematic_opens_the_after_battle_menu()
    {
        rig.Host.TemplateStore.Register(ResultTemplate, n => n.AddScript<FightResultScreenBase>());
        rig.EnterStoryBattle("007");
        FightWorld.Current!.Config.ResultScreenTemplate = ResultTemplate;
        var winner = Battle.Player1!;
        // Checks the premise of the test: the character really has no win cinematic configured.
        Assert.Null(winner.CharacterData!.CinematicWin);
        var hud = BattleUIManager.Instance!;

        winner.OnWin();
        // The extra 0.1 s carries the routine past its delay, so a menu that is still missing is
        // held back by something other than time.
        rig.Host.RunFor(winner.delayTimeWinCinematic + 0.1);
        // The menu waits for the round's winner.
        Assert.Null(FightWorld.Current.ResultScreen);

        hud.OnRoundEnd(winner.ControlsScript, Battle.Player2!.ControlsScript);
        rig.Host.Step(2);

        Assert.True(FightWorld.Current.ResultScreen is { Showing: true });
        Assert.Equal(winner.CharacterData.Name + " Win", hud.textMainAlert!.Text);
        Assert.False(hud.parentBattleInGame!.Active);

        // The alert is short-lived: it still stands two steps after the round's end and must be
        // cleared once a little over two seconds have passed.
        rig.Host.RunFor(2.1);
        Assert.Equal("", hud.textMainAlert.Text);
    }

    [Fact]
    public void The_win_routine_waits_for_the_winners_skill_to_finish_before_it_goes_on()
    {
        rig.Host.TemplateStore.Register(ResultTemplate, n => n.AddScript<FightResultScreenBase>());
        rig.EnterStoryBattle("007");
        FightWorld.Current!.Config.ResultScreenTemplate = ResultTemplate;
        var winner = Battle.Player1!;
        // The round's winner is given first, so the skill flag is what keeps the menu closed
        // during the three seconds below.
        BattleUIManager.Instance!.OnRoundEnd(winner.ControlsScript, Battle.Player2!.ControlsScript);
        winner.CharacterExcuteScript!.isSkill3Playing = true;

        winner.OnWin();
        rig.Host.RunFor(3);
        Assert.Null(FightWorld.Current.ResultScreen);

        winner.CharacterExcuteScript.isSkill3Playing = false;
        // The full delay is granted again after the flag drops, so the check holds whether the
        // routine counts its delay before or after the skill.
        rig.Host.RunFor(winner.delayTimeWinCinematic + 0.2);
        Assert.True(FightWorld.Current.ResultScreen is { Showing: true });
    }

    [Fact]
    public void When_the_last_rival_falls_the_winners_routine_ends_in_the_after_battle_menu()
    {
        rig.Host.TemplateStore.Register(ResultTemplate, n => n.AddScript<FightResultScreenBase>());
        rig.EnterStoryBattle("007");
        var world = FightWorld.Current!;
        world.Config.ResultScreenTemplate = ResultTemplate;
        rig.Host.RunUntil(() => world.Phase == FightPhase.Fighting, 600);

        // From here the test calls neither OnWin nor OnRoundEnd. The fight itself has to carry the
        // fall of the rival through to the menu.
        Battle.Player2!.ControlsScript!.Damage(Q32.FromInt(100_000), false);
        rig.Host.RunUntil(() => world.ResultScreen is { Showing: true }, 900);

        Assert.Same(Battle.Player1!.ControlsScript, BattleUIManager.Instance!.winner);
    }

    [Fact]
    public void Side_ones_skills_reach_the_skill_buttons_of_the_control_mode_in_force()
    {
        rig.Manager.controlMode = ControlMode.buttonControl;
        rig.EnterStoryBattle("007");
        var hud = BattleUIManager.Instance!;

        hud.SetNumberAvailableSkill2(3);
        // 1.5 is past full: the image must stop at 1 while the button turns on its filled state
        // and effect. The later 0.4 has to turn both off again.
        hud.SetFillSkill1(1.5f);

        Assert.Equal("3", hud.skillButton2!.textNumberAvailable!.Text);
        Assert.Equal("", hud.skillTouch2!.textNumberAvailable!.Text);
        Assert.Equal(1f, hud.skillButton1!.imageFillSkill!.Fill);
        Assert.True(hud.skillButton1.isFill);
        Assert.True(hud.skillButton1.skillEffect!.Active);

        hud.SetFillSkill1(0.4f);
        Assert.False(hud.skillButton1.isFill);
        Assert.False(hud.skillButton1.skillEffect.Active);
    }

    [Fact]
    public void A_fighter_gains_one_set_of_its_bundle_abilities_per_new_opponent_and_keeps_them_on_while_it_fights()
    {
        var characters = rig.Model.DataCharacter;
        GiveBundleAbility(characters.GetCharacterData("012")!);
        rig.Model.CurrentStoryBattleData.SetTeam1([characters.GetCharacterData("012")], false);
        rig.EnterStoryBattle("007", "012T");
        var fighter = Battle.Player1!;
        Assert.Single(fighter.specialAbilities);

        // Asking again against the same opponent must add nothing, so the count stays at one.
        fighter.AssignAbilities();
        Assert.Single(fighter.specialAbilities);

        rig.Host.RunUntil(() => Battle.IsAbleChangeCharacterTeam2, 1000);
        // Brings in the second fighter of side two. The new opponent earns a second set, so one
        // ability per set makes two, and they must be separate objects.
        Battle.ChangeCharacter(1, false);
        Assert.Equal(2, fighter.specialAbilities.Count);
        Assert.All(fighter.specialAbilities, a => Assert.True(a.Enable.Value));
        Assert.NotSame(fighter.specialAbilities[0], fighter.specialAbilities[1]);
        // The order counts in this comparison, not just the members.
        Assert.Equal([Battle.Team2[1], Battle.Team2[0]], fighter.listCharacterControllerSpecialAbilityAdded);
    }

    [Fact]
    public void A_fighter_sent_to_the_bench_switches_its_opponent_abilities_off()
    {
        var characters = rig.Model.DataCharacter;
        GiveBundleAbility(characters.GetCharacterData("012")!);
        rig.Model.CurrentStoryBattleData.SetTeam1([characters.GetCharacterData("012"), characters.GetCharacterData("007")], false);
        rig.EnterStoryBattle("007");
        var fighter = Battle.Player1!;

        // The bench is imitated by switching off the parent node, so the abilities have to react
        // to the deactivation itself and not to a call to ChangeCharacter.
        fighter.Node.Parent!.Active = false;

        Assert.False(fighter.specialAbilities.Single().Enable.Value);
    }

    [Fact]
    public void The_black_fade_waits_its_delay_fades_out_and_rests_hidden_and_opaque_before_its_callback()
    {
        rig.EnterStoryBattle("007");
        var hud = BattleUIManager.Instance!;
        var cover = hud.blackFadeImg!;
        bool called = false;

        // The callback records the cover's state at the moment it runs. Delay and fade add up to
        // 0.25 s, and the checks fall at 0.08 s in the wait, 0.20 s in the fade and 0.30 s after
        // both.
        hud.PlayBlackFade(0.15f, 0.1f, () => called = cover.Colour.A == 1f && !cover.Node.Active);
        Assert.True(cover.Node.Active);
        rig.Host.RunFor(0.08);
        Assert.Equal(1f, cover.Colour.A);
        rig.Host.RunFor(0.12);
        Assert.InRange(cover.Colour.A, 0.01f, 0.99f);
        rig.Host.RunFor(0.1);

        Assert.True(called);
    }

    [Fact]
    public void The_round_begin_switches_the_rivals_computer_control_on()
    {
        rig.UseFighterModels();
        rig.EnterStoryBattle("007");
        var hud = BattleUIManager.Instance!;
        var brain = FightWorld.Current!.Player(2)!.Node.ScriptBelow<Gameplay.CPUBehaviour>(includeInactive: true);
        // Switched off first, so that the ON text below can come from the start of the round.
        hud.TurnOffAI();
        Assert.Equal("AI: <color=#FF0000>OFF</color>", hud.textOnOffRivalAI!.Text);

        hud.OnRoundBegin(1);

        Assert.Equal("AI: <color=#00FF00>ON</color>", hud.textOnOffRivalAI.Text);
        Assert.True(brain!.Enabled);
    }

    [Fact]
    public void In_the_tomb_a_fallen_fighter_lights_one_killed_mark_per_enemy_of_the_gate_without_health()
    {
        // Healths of 0 and 0.5 both count as fallen and 400 does not, which gives the expected
        // marks true, true, false.
        var gate = new GateInfo { enemy = [new FighterInfo { cur_hp = 0f }, new FighterInfo { cur_hp = 0.5f }, new FighterInfo { cur_hp = 400f }] };
        rig.Data.Bundle.tomb = new TombData { gateInfo = [new GateInfo(), gate] };
        rig.Data.Loader();
        // The tomb was opened before: the map keeps these gates as the store and the configuration hold them.
        StoredSettings.WriteInt(TombUIManager.KEY_FIRST_TIME_OPEN, 1);
        var tomb = new Node("Tomb").AddScript<TombUIManager>();
        // Points at the second entry of gateInfo, the one with the three enemies. The entry at
        // index 0 is filler.
        tomb.curLevelGate = 1;
        rig.EnterStoryBattle("007");
        GameManager.Mode = FightMode.TombOfTheUnknowKing;
        var hud = BattleUIManager.Instance!;
        hud.OnRoundBegin(1);
        var markers = hud.EnemyKilled!;

        Battle.Player2!.PlayDeadEffect();

        Assert.True(markers.Active);
        // Child i is the slot of one enemy and its first child is the killed mark. The slots stay
        // visible for all three enemies; the marks tell them apart.
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => markers.Child(i).Child(0).Active));
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(markers.Child(i).Active));
    }

    [Fact]
    public void Outside_the_tomb_the_killed_marks_stay_hidden()
    {
        rig.EnterStoryBattle("007");

        Assert.False(BattleUIManager.Instance!.EnemyKilled!.Active);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void In_the_tomb_either_sides_win_puts_the_tomb_fight_in_the_win_state(int side)
    {
        rig.EnterStoryBattle("007");
        var tomb = new Node("Tomb").AddScript<TombUIManager>();
        // Starts from a state other than WIN, so the state checked at the end has to come from
        // OnWin.
        tomb.StateBattle = TombUIManager.STATEBATTLE.INBATTLE;
        GameManager.Mode = FightMode.TombOfTheUnknowKing;

        (side == 1 ? Battle.Player1! : Battle.Player2!).OnWin();

        Assert.Equal(TombUIManager.STATEBATTLE.WIN, TombUIManager.instance!.StateBattle);
    }

    [Fact]
    public void A_fighter_change_gives_the_victory_cinematic_its_full_wait_again()
    {
        rig.Model.CurrentStoryBattleData.SetTeam1(
            [rig.Model.DataCharacter.GetCharacterData("012"), rig.Model.DataCharacter.GetCharacterData("007")], false);
        rig.EnterStoryBattle("007");
        rig.Host.RunUntil(() => Battle.IsAbleChangeCharacterTeam1, 1000);
        var rival = Battle.Player2!;
        // Zeroed so that a reset can be seen. The change is made on side one, yet it is the
        // waiting time of the opponent on side two that must return to its default.
        rival.delayTimeWinCinematic = 0f;

        Battle.ChangeCharacter(1, true);

        Assert.Equal(CharacterController.DefaultDelayTimeWinCinematic, rival.delayTimeWinCinematic);
    }
}
