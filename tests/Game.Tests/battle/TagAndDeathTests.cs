/*
 * Plays swaps of side 1's active fighter, forced by a knock-out or asked for through
 * ControlGetOutBattle, in a story battle with benched teammates. The rig's callback gives the
 * characters a ten-frame entry move and a ten-frame punch, and EnterWithBenches waits for the
 * fighting phase before a test acts. A running swap is tracked in static fields of
 * CharacterExcuteScript, so the tests wait for characterGetOutTeam1 to become null to know that it
 * is over. Those fields belong to no single battle, which is why quitting in the middle of a swap
 * has to clear them.
 */
using Kavelin.Zorvane3D.Tests.App;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>A fallen fighter's fall and the next teammate's entry, swaps against the cooldown, and quitting mid-swap.</summary>
public sealed class TagAndDeathTests : IDisposable
{
    private readonly BattleFlowRig rig = new(character =>
    {
        character.getInBattle = new MoveDef { Name = "GetIn", TotalFrames = 10 };
        character.basicIndex_SPD = 100f;
        character.normalAttack.attackInfos =
            [new AttackInfoUFE { name = "Punch", moveInfoUFE = new MoveDef { Name = "Punch", TotalFrames = 10 }, isUseAutoMinDistanceToRival = false }];
    });

    public void Dispose() => rig.Dispose();

    private BattleManager Battle => rig.Manager.BattleManager;

    private void EnterWithBenches()
    {
        rig.EnterStoryBattleWithBenches();
        // While no world is current the condition is simply false, so the wait goes on, for at
        // most 300 steps.
        rig.Host.RunUntil(() => FightWorld.Current?.Phase == FightPhase.Fighting, 300);
    }

    /// <summary>
    /// One point more than the life left, so the amount fits a character of whatever life.
    /// </summary>
    private static void KnockOut(Fighter fighter) => fighter.Damage(fighter.Life + Q32.FromInt(1), false);

    [Fact]
    public void A_fallen_fighter_is_replaced_by_the_next_living_teammate_standing_where_it_fell()
    {
        EnterWithBenches();
        var fallen = Battle.Player1!;
        var next = Battle.Team1[1];
        // A known place, so that the newcomer's position can be checked against it.
        fallen.ControlsScript!.Position = new QVec3(Q32.FromInt(-2), Q32.Zero, Q32.Zero);
        int facing = fallen.ControlsScript.MirrorSign;

        KnockOut(fallen.ControlsScript);
        // Waits for the replacement itself, as it comes some steps after the knock-out.
        rig.Host.RunUntil(() => !ReferenceEquals(Battle.Player1, fallen), 200);

        Assert.Same(next, Battle.Player1);
        Assert.Equal(-2f, next.ControlsScript!.Position.X.ToFloat(), 3);
        Assert.Equal(facing, next.ControlsScript.MirrorSign);
        // The newcomer keeps its own fighter object; only its place and facing were copied.
        Assert.NotSame(fallen.ControlsScript, next.ControlsScript);
        Assert.NotSame(fallen.ControlsScript.Node, next.ControlsScript.Node);
        Assert.InRange(fallen.ControlsScript.StunLeft.ToFloat(), 3.5f, 5f);

        // The fallen fighter is benched only when the swap is over, so its parent node is looked
        // at after this wait.
        rig.Host.RunUntil(() => CharacterExcuteScript.characterGetOutTeam1 is null, 100);
        Assert.False(fallen.Node.Parent!.Active);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_swap_during_the_cooldown_is_refused_unless_the_active_fighter_is_down(bool down, bool swapped)
    {
        EnterWithBenches();
        var active = Battle.Player1!;
        // Names the fighter that is already active: the cooldown starts, but nobody is exchanged.
        Battle.ChangeCharacter(0, true);
        // Life is set directly and no step runs before the request, so a new active fighter can
        // only come from the request and not from the replacement after a knock-out.
        if (down) active.ControlsScript!.Life = Q32.Zero;

        Assert.Equal(swapped, active.CharacterExcuteScript!.ControlGetOutBattle(1));
        Assert.Equal(swapped, !ReferenceEquals(active, Battle.Player1));
    }

    [Fact]
    public void The_incoming_fighter_gets_in_at_the_end_of_the_frame_and_opens_with_a_normal_attack_when_the_swap_ends()
    {
        EnterWithBenches();
        var incoming = Battle.Team1[1];
        int attacks = 0;
        incoming.CharacterExcuteScript!.onNormalAttack += _ => attacks++;

        Assert.True(Battle.Player1!.CharacterExcuteScript!.ControlGetOutBattle(1));
        // The entry move starts at the end of the frame, not inside the call, so one step is
        // needed before it can be seen.
        rig.Host.Step(1);

        Assert.Equal("GetIn", incoming.ControlsScript!.CurrentMove?.Name);
        // While getting in, the newcomer does not meet the general condition for acting, and no
        // attack has been counted yet.
        Assert.False(incoming.CharacterExcuteScript.IsMeetConditionGeneral());
        Assert.Equal(0, attacks);
        rig.Host.RunUntil(() => CharacterExcuteScript.characterGetOutTeam1 is null, 100);
        rig.Host.RunUntil(() => attacks > 0, 30);
        Assert.Equal(1, attacks);
    }

    [Fact]
    public void Quitting_during_a_swap_leaves_no_swap_behind_and_touches_no_destroyed_fighter()
    {
        EnterWithBenches();
        var outgoing = Battle.Player1!;
        Assert.True(outgoing.CharacterExcuteScript!.ControlGetOutBattle(1));
        // A few steps in, progress has left zero but the swap is still under way, which is the
        // state to quit from.
        rig.Host.Step(4);
        Assert.True(CharacterExcuteScript.processChangeCharacterTeam1 > 0f);

        rig.Manager.EndGame();
        Assert.Equal(0f, CharacterExcuteScript.processChangeCharacterTeam1);
        // Steps on after quitting, so that anything left of the swap would have the time to write
        // to the static fields or reach the destroyed fighter.
        rig.Host.Step(40);

        Assert.Equal(0f, CharacterExcuteScript.processChangeCharacterTeam1);
        Assert.Null(CharacterExcuteScript.characterGetInTeam1);
        Assert.Null(CharacterExcuteScript.characterGetOutTeam1);
        Assert.False(outgoing.Live);
    }
}
