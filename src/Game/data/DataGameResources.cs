using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>Shared resources of the run: the tutorial manager's object template.</summary>
public class DataGameResources : Data
{
    /// <summary>The tutorial manager's template, or none when the configuration has none.</summary>
    public Node? PrefabTutorial { get; }

    public DataGameResources()
    {
        PrefabTutorial = GameDataLoader.Instance?.GameResource?.prefabTutorial;
    }
}
