using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A chapter of a story: its stages in order.</summary>
[AssetKind("chapter")]
public class ChapterConfig : Asset
{
    public List<StageConfig> stageConfigs = new();
}
