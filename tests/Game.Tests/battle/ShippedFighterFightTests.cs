using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The shipped fighters in the fight package's own fight: their attacks reach where the fight puts them.</summary>
public sealed class ShippedFighterFightTests : IDisposable
{
    private readonly GameHarness game = new();

    public ShippedFighterFightTests() => game.Host.MakeCurrent();

    public void Dispose() => game.Dispose();

    /// <summary>The nearest an attacking fighter comes to its rival: an attack step's default spacing.</summary>
    private const double AttackSpacing = 2.7;

    [Theory]
    [InlineData(null)]
    [InlineData(AttackSpacing)]
    public void A_light_attack_of_every_shipped_fighter_connects_on_its_rival(double? gap)
    {
        var characters = AssetStore.Load<LocalGameData>(GameScenes.ConfigBundleKey)!.characterInfos;
        var rival = characters.Single(c => c.Id == "012").characterInfoUFE!;

        Assert.All(characters, character =>
        {
            var fighter = character.characterInfoUFE!;
            var light = character.normalAttack.attackInfos[0].moveInfoUFE!;
            var world = FightWorld.Create(new FightConfig { Fighters = { fighter, rival }, IntroFightDelay = Q32.Zero, LoadingFrames = 1 }, new StubFightHost());
            world.StartFight(fighter, rival);
            game.Host.RunUntil(() => world.Phase == FightPhase.Fighting, 120);
            Fighter attacker = world.Player(1)!, defender = world.Player(2)!;
            if (gap is { } spacing) defender.Position = defender.Position.WithX(attacker.Position.X + Q32.FromDouble(spacing));
            else Assert.Equal(Q32.FromInt(9), defender.Position.X - attacker.Position.X); // the spawn spacing
            var struck = new List<string>();
            world.Events.Struck += (_, move, _, a, d) => struck.Add(move.Name + " " + a.PlayerNumber + ">" + d.PlayerNumber);
            var lifeBefore = defender.Life;

            attacker.StartMove(new MoveRun(light));
            game.Host.RunFor((light.TotalFrames + 2) / 60.0);

            Assert.Equal([light.Name + " 1>2"], struck);
            Assert.True(defender.Life < lifeBefore, character.Id + "'s " + light.Name + " dealt no damage");
        });
    }
}
