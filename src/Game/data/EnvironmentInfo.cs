using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A marker handed to fighters so abilities can tell where the fight takes place.</summary>
[AssetKind("environment")]
public class EnvironmentInfo : Asset
{
}
