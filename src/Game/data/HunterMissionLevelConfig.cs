using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A hunt level: its arena and optional computer-opponent tuning.</summary>
[AssetKind("hunter-level")]
public class HunterMissionLevelConfig : Asset
{
    public BattlefieldInfo? BattlefieldInfo;
    public bool overrideBotDifficulty;
    public CPUConfigAction? cpuConfig;
}
