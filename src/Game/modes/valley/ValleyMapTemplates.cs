using System.Collections.Immutable;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The valley stories' maps, one per difficulty: a first fight that branches to the second or straight to the last.</summary>
public static class ValleyMapTemplates
{
    private const string ValleyLevels = "Config/Stories/Valley/Levels/";

    /// <summary>The five maps in the valley stories' order, Beginner first.</summary>
    public static ImmutableArray<MapTemplates.Layout> Maps { get; } =
        new[] { "Gorge", "Caverns", "Ruins", "Falls", "Vault" }.Select(static stage => new MapTemplates.Layout("Valley_" + stage + "_Map", ValleyLevels,
        [
            new(stage + "_L1", -6f, 0f), new(stage + "_L2", -1f, 2f), new(stage + "_L3", 5f, 0f),
        ])).ToImmutableArray();

    public static void Register()
    {
        foreach (var layout in Maps) Templates.Register(layout.TemplateName, root => MapTemplates.Build(root, layout));
    }
}
