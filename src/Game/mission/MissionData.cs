using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>
/// The mission configuration the bundle references; the missions read their daily, achievement and hunt tables from
/// it. The tables come with the missions themselves.
/// </summary>
[AssetKind("mission")]
public class MissionData : Asset
{
}
