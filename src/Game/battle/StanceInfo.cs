using Platform.Engine;
using Platform.Fight;

namespace Kavelin.Zorvane3D;

/// <summary>
/// A stance of the fight package as the configuration bundle holds it: found by its asset name when the package sets
/// up a fighter's move set from the stance paths of its definition.
/// </summary>
[AssetKind("stance")]
public class StanceInfo : Asset
{
    /// <summary>The moves of the stance.</summary>
    public List<MoveDef> moves = new();
}
