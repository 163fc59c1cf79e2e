using Kavelin.Zorvane3D.Tests.Battle;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.BattleUI;

/// <summary>
/// The bench's tag-in pressed through the HUD in a fight of the shipped fighters, two a side: refused while the rival
/// plays a skill, and its cooldown drawn on the bench button of the fighter who left.
/// </summary>
public sealed class BenchTagInTests : IDisposable
{
    private readonly ComputerBattleRig rig = new(3);

    public BenchTagInTests()
    {
        var fighters = rig.Fighters;
        rig.Enter(FightMode.Story, [fighters[0], fighters[1]], [fighters[2], fighters[3]]);
        rig.Host.RunUntil(() => rig.Battle.IsAbleChangeCharacterTeam1, 600);
        Starter = rig.Battle.Player1!;
    }

    public void Dispose() => rig.Dispose();

    private CharacterController Starter { get; }

    private BattleHand Hand => rig.Game.Hand;

    private static ReverseCharacter BenchSlot0 => BattleUIManager.Instance!.buttonsCharacterOfTeam1[0].Node.Script<ReverseCharacter>()!;

    [Fact]
    public void A_tag_in_pressed_while_the_rival_plays_a_skill_is_refused_and_taken_once_the_skill_is_over()
    {
        var rival = rig.Battle.Player2!;
        rival.CharacterDataSystem!.AddCurrentEPS(1000f);
        rival.CharacterExcuteScript!.ControlSkill1();
        rig.Host.Step();
        Assert.True(rival.CharacterExcuteScript.IsSkillPlaying, "the rival's skill did not start");
        // Nothing else holds side 1 back: its fighter could act and its cooldown is over.
        Assert.True(Starter.CharacterExcuteScript!.IsMeetConditionGeneral());
        Assert.True(rig.Battle.IsAbleChangeCharacterTeam1);

        Hand.PressBenchSlot(0);
        rig.Host.RunFor(0.5);

        Assert.Same(Starter, rig.Battle.Player1);

        rig.Host.RunUntil(() => !rival.CharacterExcuteScript.IsSkillPlaying, 60 * 20);
        rig.Host.RunUntil(() => Starter.CharacterExcuteScript.IsMeetConditionGeneral() && rig.Battle.IsAbleChangeCharacterTeam1, 60 * 20);
        Hand.PressBenchSlot(0);
        rig.Host.RunFor(1);

        Assert.NotSame(Starter, rig.Battle.Player1);
    }

    [Fact]
    public void After_a_tag_in_the_bench_button_of_the_fighter_who_left_empties_its_overlay_over_the_cooldown()
    {
        // At the fight's start the last change lies far back: the overlay is empty.
        Assert.Equal(0f, BenchSlot0.countdownImg!.Fill);

        Hand.PressBenchSlot(0);
        rig.Host.RunFor(0.1);

        Assert.Same(Starter, BenchSlot0._characterController);
        float cooldown = rig.Model.TimeCooldownChangeCharacter;
        float since = rig.Battle.TimeChangeCharacterTeam1;
        Assert.True(BenchSlot0.countdownImg.Node.Active);
        Assert.Equal(1f - since / cooldown, BenchSlot0.countdownImg.Fill, 2);

        rig.Host.RunFor(cooldown / 2 - since);
        Assert.Equal(0.5f, BenchSlot0.countdownImg.Fill, 1);
        // While it empties, the bench refuses to swap back.
        var tagged = rig.Battle.Player1;
        Hand.PressBenchSlot(0);
        rig.Host.RunFor(0.2);
        Assert.Same(tagged, rig.Battle.Player1);

        rig.Host.RunFor(cooldown / 2 + 0.2);
        Assert.Equal(0f, BenchSlot0.countdownImg.Fill);
    }
}
