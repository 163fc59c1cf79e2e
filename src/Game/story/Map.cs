using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The root of a stage's map: its level nodes and the corners that bound the map camera.</summary>
public class Map : Script
{
    public Node? bottomLeft;
    public Node? upperRight;

    /// <summary>Entry i is the node of the stage's level index i.</summary>
    public List<Level> levels = new();
}
