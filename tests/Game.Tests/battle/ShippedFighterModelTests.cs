using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Battle;

/// <summary>The set-up the shipped fighter models carry, checked over every character the game loads.</summary>
public sealed class ShippedFighterModelTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    private IEnumerable<(string Id, Node Model)> Models()
    {
        game.BootThroughStartToHome();
        var characters = GameDataLoader.Instance!.CharacterInfos!;
        Assert.NotEmpty(characters);
        var world = FightWorld.Create(new FightConfig(), new StubFightHost());
        foreach (var character in characters)
        {
            var model = world.SpawnFighter(character.characterInfoUFE!, 1, -1, QVec3.Zero).Model;
            Assert.True(model is not null, character.Id + " spawns without a model");
            yield return (character.Id, model!);
        }
    }

    /// <summary>
    /// A transformation carried on a model swaps fighters in the package behind the battle manager's back; the game's
    /// forms change through the battle manager's transformation instead.
    /// </summary>
    [Fact]
    public void No_shipped_fighter_model_carries_the_package_side_transformation()
    {
        Assert.All(Models(), m => Assert.True(m.Model.ScriptBelow<CharacterTransformation>(includeInactive: true) is null,
            m.Id + "'s model carries a transformation that bypasses the battle manager"));
    }

    [Fact]
    public void Every_shipped_fighter_model_has_its_shadow_and_the_bones_its_pose_correction_moves()
    {
        Assert.All(Models(), m =>
        {
            Assert.NotNull(m.Model.ScriptBelow<BlobShadowColor>(includeInactive: true));
            var pose = m.Model.Script<CharacterAnimationHelper>()!;
            Assert.NotNull(pose.body);
            Assert.True(pose.rootBone is { ChildCount: > 0 }, m.Id + "'s skeleton has no first bone to rest");
        });
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level >= LogLevel.Error);
    }
}
