using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The shipped fighters in the fight package's own fight: their attacks reach where the fight puts them.</summary>
public sealed class ShippedFighterFightTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    public enum Spacing
    {
        /// <summary>Where the package spawns the two fighters, 9 apart.</summary>
        Spawn,

        /// <summary>Where an approach stops: 0.9 of the reach, which is 4 plus the width of the move's first strike box.</summary>
        Approach,

        /// <summary>The nearest an attacking fighter comes to its rival: an attack step's spacing.</summary>
        Attacking,

        /// <summary>The nearest an idle fighter comes to its rival.</summary>
        Idle,
    }

    private static Q32? Gap(Spacing spacing, CharacterInfo character, MoveDef move) => spacing switch
    {
        Spacing.Approach => Q32.FromDecimal(0.9m * (4m + move.Hits[0].StrikeBoxes[0].Width)),
        Spacing.Attacking => Q32.FromFloat(character.normalAttack.attackInfos[0].minDistanceToRival),
        Spacing.Idle => Q32.FromFloat(character.minDistanceOnIdleToRival),
        _ => null,
    };

    [Theory]
    [InlineData(Spacing.Spawn)]
    [InlineData(Spacing.Approach)]
    [InlineData(Spacing.Attacking)]
    [InlineData(Spacing.Idle)]
    public void The_light_attack_heavy_attack_and_skills_of_every_shipped_fighter_connect_on_its_rival(Spacing spacing)
    {
        var characters = ShippedBundle.Load(game).characterInfos;
        var rival = characters.Single(c => c.Id == "012").characterInfoUFE!;
        var attacks = characters.SelectMany(c => new CharacterInfo.Attack[] { c.normalAttack, c.heavelyAttack, c.skill1, c.skill2, c.skill3 }
            .Select(attack => (Character: c, Move: attack.attackInfos[0].moveInfoUFE!)));

        Assert.All(attacks, pair =>
        {
            var (character, move) = pair;
            var fighter = character.characterInfoUFE!;
            var world = FightWorld.Create(new FightConfig { Fighters = { fighter, rival }, IntroFightDelay = Q32.Zero, LoadingFrames = 1 }, new StubFightHost());
            world.StartFight(fighter, rival);
            game.Host.RunUntil(() => world.Phase == FightPhase.Fighting, 120);
            Fighter attacker = world.Player(1)!, defender = world.Player(2)!;
            if (Gap(spacing, character, move) is { } gap) defender.Position = defender.Position.WithX(attacker.Position.X + gap);
            else Assert.Equal(Q32.FromInt(9), defender.Position.X - attacker.Position.X);
            var struck = new List<string>();
            world.Events.Struck += (_, move, _, a, d) => struck.Add(move.Name + " " + a.PlayerNumber + ">" + d.PlayerNumber);
            var lifeBefore = defender.Life;

            attacker.StartMove(new MoveRun(move));
            game.Host.RunFor((move.TotalFrames + 2) / 60.0);

            Assert.Equal([move.Name + " 1>2"], struck);
            Assert.True(defender.Life < lifeBefore, move.Name + " dealt no damage");
        });
    }
}
