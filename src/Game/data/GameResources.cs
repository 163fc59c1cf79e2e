using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>Shared resources of the run.</summary>
[AssetKind("game-resources")]
public class GameResources : Asset
{
    /// <summary>The tutorial manager's object template.</summary>
    public Node? prefabTutorial;
}
