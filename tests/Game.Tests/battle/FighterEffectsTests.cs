using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>What a player sees of a fighter's effects in the shipped fight, read from the host's call log.</summary>
public sealed class FighterEffectsTests : IDisposable
{
    private readonly ShippedBattleRig rig = new();

    public void Dispose() => rig.Dispose();

    private TestHost Host => rig.Host;

    private CharacterEffects Effects1 => rig.P1.CharacterEffects!;

    private IEnumerable<CallRecord> Emitter(string operation, string look) =>
        Host.Calls.Of(nameof(ParticleEmitter), operation).Where(r => r.NodePath.EndsWith("/" + look, StringComparison.Ordinal));

    [Theory]
    [InlineData("Stun", FighterEffects.StunEffect)]
    [InlineData("Blind", FighterEffects.BlindEffect)]
    [InlineData("Regen", FighterEffects.RegenEffect)]
    [InlineData("Confuse", FighterEffects.ConfuseEffect)]
    public void A_status_look_starts_on_the_fighter_and_goes_when_destroyed_by_name(string status, string look)
    {
        Effects1.PlayStatusEffect(status);
        Host.Step(2);
        var start = Assert.Single(Emitter("Start", look));
        Assert.StartsWith(rig.P1.Node.Parent!.Path + "/", start.NodePath);
        Assert.Empty(Emitter("Destroy", look));

        Effects1.DestroyStatusEffect(status);
        Host.Step(1);

        Assert.Equal(start.NodePath, Assert.Single(Emitter("Destroy", look)).NodePath);
    }
}
