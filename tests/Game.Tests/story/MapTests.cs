using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Story;

public sealed class MapTests : IDisposable
{
    private readonly MapRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Each_level_of_the_stage_is_paired_with_the_node_of_its_configuration()
    {
        rig.Open();

        Assert.Equal(rig.Stage.LevelsData.Select(l => l.LevelConfig.Name), rig.Map.levels.Select(l => l.Node.Script<LevelCreator>()!.levelConfig!.Name));
        Assert.All(rig.Map.levels, l => Assert.Same(rig.Stage.LevelsData[rig.Map.levels.IndexOf(l)], l.LevelData));
        Assert.True(rig.Map.initDone);
    }
}
