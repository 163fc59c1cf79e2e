using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Data.Ability.Setups;
using Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction;
using Kavelin.Zorvane3D.Tests.Battle;
using Platform.Engine;
using Xunit;
using Type = Kavelin.Zorvane3D.Data.DataAbility.StatusData.Type;

namespace Kavelin.Zorvane3D.Tests.Ability;

/// <summary>
/// What abilities deal to a fighter that has left the fight: a rival K.O.'d or tagged out gets nothing from the
/// copies wired against it, and nothing heals, powers or statuses a K.O.'d fighter, whatever the source.
/// </summary>
public sealed class GoneFighterTests : IDisposable
{
    private readonly ActionRig rig = new();

    public void Dispose() => rig.Dispose();

    private static StatusInfo Stun() => ActionRig.Status("Stun", Type.Negative, ActionRig.StatusTimer(4f),
        (new AffectControl(), new AffectControlData { affect = AttackInfo.AffectControl.Stun, onEvent = Event.OnStatusStartAffect }));

    /// <summary>A status, a heal and energy, each dealt to <paramref name="target"/> at the hit of side <paramref name="side"/>.</summary>
    private StatusInfo GiveOnHit(int side, Origin target)
    {
        var stun = Stun();
        rig.Give(side, (new AddStatus(), new AddStatusData { statusInfo = stun, onEvent = Event.OnHit, origin = target }));
        rig.Give(side, (new Recovery(), new RecoveryData { defineChange = RecoveryData.DefineChange.AddHealth, value = 50f, onEvent = Event.OnHit, origin = target }));
        rig.Give(side, (new Energy(), new EnergyData { defineChange = EnergyData.DefineChange.Add, value = 10f, onEvent = Event.OnHit, origin = target }));
        return stun;
    }

    private static bool HasStatus(CharacterController fighter, StatusInfo status) =>
        fighter.AbilityController!.GetContainsStatuses(status).Any(static s => s.Enable.Value);

    [Theory]
    [InlineData("still active", true)]
    [InlineData("tagged out", false)]
    [InlineData("K.O.'d", false)]
    public void A_copy_wired_against_a_rival_reaches_it_only_while_it_is_its_sides_active_living_fighter(string rival, bool reached)
    {
        var stun = GiveOnHit(1, Origin.Rival);
        var gone = rig.Fight.P2;
        var stats = gone.CharacterDataSystem!;
        stats.SetCurrentHealth(500f);
        float energy = stats.CurrentEPS;
        if (rival == "tagged out") rig.Fight.Stats.Spawn(2, FighterStatsRig.Character("003"));
        if (rival == "K.O.'d") stats.SetCurrentHealth(0f);
        float life = stats.GetCurrentHealth();
        // Its object stays on the field a while after it left.
        Assert.True(gone.Node.ActiveInTree);

        rig.Stats1.OnHit(null);

        Assert.Equal(reached, HasStatus(gone, stun));
        Assert.Equal(reached ? AttackInfo.AffectControl.Stun : AttackInfo.AffectControl.None, gone.CharacterExcuteScript!.affectControl);
        Assert.Equal(reached ? life + 50f : life, stats.GetCurrentHealth());
        Assert.Equal(reached ? energy + 10f : energy, stats.CurrentEPS);
    }

    [Fact]
    public void Nothing_heals_powers_or_statuses_a_knocked_out_fighter()
    {
        var stun = GiveOnHit(2, Origin.Self);
        var stats = rig.Stats2;
        var fighter = rig.Fight.P2;
        stats.SetCurrentHealth(0f);
        float energy = stats.CurrentEPS;
        var step = rig.Fight.Data1.NormalAttack.AttackDataUFEs[0];

        // Its own abilities, the be-hit energy and status of a blow, and a scripted heal and gain.
        stats.OnHit(null);
        stats.OnBeHit(step, rig.Fight.P1);
        fighter.CharacterExcuteScript!.SetAffectControl(AttackInfo.AffectControl.Stun, 2f, false);
        stats.TakeDamage(-100f);
        stats.AddCurrentEPS(20f);
        rig.Steps(5);

        Assert.Equal(0f, stats.GetCurrentHealth());
        Assert.Equal(0f, fighter.ControlsScript!.Life.ToFloat());
        Assert.Equal(energy, stats.CurrentEPS);
        Assert.False(HasStatus(fighter, stun));
        Assert.Equal(AttackInfo.AffectControl.None, fighter.CharacterExcuteScript.affectControl);
    }
}
