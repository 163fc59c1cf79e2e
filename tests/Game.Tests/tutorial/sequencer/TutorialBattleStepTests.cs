/*
 * Checks health conditions and scripted controls against the fighters of a live battle.
 * Health.Init turns a tree of tests into one condition, whose Value is read once the lives are
 * set. Controls are started on fighter 1 with Init and watched through its normal-attack event
 * while the host runs; one without a time limit is ended with Control.Remove.
 */
using Kavelin.Zorvane3D.Tests.Battle;
using Platform.Fight;
using Xunit;
using Control = Kavelin.Zorvane3D.Tutorial.Pack.ControlCharacter;
using Health = Kavelin.Zorvane3D.Tutorial.Pack.ConditionHealth;

namespace Kavelin.Zorvane3D.Tests.Tutorials;

/// <summary>Step conditions and scripted controls that read or drive the fighters of a real battle.</summary>
public sealed class TutorialBattleStepTests : IDisposable
{
    private readonly ShippedBattleRig rig = new();

    public TutorialBattleStepTests() => rig.StillTheComputer();

    public void Dispose() => rig.Dispose();

    private static void SetLife(int player, decimal share)
    {
        var fighter = FightWorld.Current!.Player(player)!;
        fighter.Life = Q32.FromDecimal(fighter.Definition.MaxLife * share);
    }

    [Theory]
    [InlineData(1.0, 1.0, false)]
    [InlineData(0.4, 1.0, true)]
    [InlineData(1.0, 0.0, true)]
    [InlineData(0.6, 0.5, false)]
    public void The_health_tree_joins_its_tests_in_order(double mainShare, double enemyShare, bool met)
    {
        // The root asks for fighter 1 below half life, and its child, joined by "or", for fighter
        // 2 below 100 points. Shares of 0.4 and 1.0 meet the root, 1.0 and 0.0 meet the child, and
        // 0.6 and 0.5 meet neither.
        var tree = new Health
        {
            player = Health.Player.Main, defind = Health.Defind.Less, value = 0.5f, numberType = Health.NumberType.scale,
            combies = new[]
            {
                new Health
                {
                    conditionDefine = Health.ConditionDefine.or, player = Health.Player.Enermy, defind = Health.Defind.Less,
                    value = 100f, numberType = Health.NumberType.Decimal,
                },
            },
        };
        // Built before the lives are set, so Value must reflect the fighters' life at the time it
        // is read.
        var condition = tree.Init();
        SetLife(1, (decimal)mainShare);
        SetLife(2, (decimal)enemyShare);
        Assert.Equal(met, condition.Value);
        Assert.Same(condition, tree._flexibleCondition);
    }

    [Fact]
    public void A_health_node_joined_by_an_unknown_kind_is_an_error()
    {
        // 5 is no defined kind, and the error comes while the tree is built, before any value is
        // read.
        var tree = new Health { combies = new[] { new Health { conditionDefine = (Health.ConditionDefine)5 } } };
        Assert.Throws<ArgumentOutOfRangeException>(() => tree.Init());
    }

    [Fact]
    public void A_timed_scripted_control_plays_its_moves_and_ends_after_its_time()
    {
        int attacks = 0;
        rig.Executor1.onNormalAttack += _ => attacks++;
        var control = new Control { packs = new[] { new Control.Pack { action = Control.Action.Attack } } };

        control.Init(false, 0.2f);
        rig.Host.RunFor(0.1);
        Assert.True(attacks > 0);

        // By now 0.4 seconds have passed, twice the control's time, so the count must stay
        // unchanged through the next second.
        rig.Host.RunFor(0.3);
        int after = attacks;
        rig.Host.RunFor(1);
        Assert.Equal(after, attacks);
    }

    [Fact]
    public void A_move_that_tests_the_opponent_plays_only_while_the_rival_blocks()
    {
        int attacks = 0;
        rig.Executor1.onNormalAttack += _ => attacks++;
        var control = new Control
        {
            packs = new[] { new Control.Pack { action = Control.Action.Attack, isCheckOpponentStatus = true, opponentStatus = Control.CharacterStatus.Blocking } },
        };
        control.Init(false);
        rig.Host.RunFor(0.5);
        Assert.Equal(0, attacks);

        // The control is still running although its move was held back so far, so it picks up the
        // block within two frames.
        rig.P2.ControlsScript!.Blocking = true;
        rig.Host.Step(2);
        Assert.True(attacks > 0);
        Control.Remove(false);
    }
}
