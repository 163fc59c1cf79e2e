using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A tomb level: its arena, music and optional computer-opponent tuning.</summary>
[AssetKind("tomb-level")]
public class TombLevelConfig : Asset
{
    public BattlefieldInfo? BattlefieldInfo;
    public SoundClip? bgm;
    public bool overrideBotDifficulty;
    public CPUConfigAction? cpuConfig;
}
