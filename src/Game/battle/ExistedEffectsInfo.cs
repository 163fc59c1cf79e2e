using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>Effect objects that already sit on a fighter, shown only while one of their moves plays.</summary>
public class ExistedEffectsInfo
{
    public List<MoveDef> moveInfos = new();

    public List<Node> effects = new();
}
