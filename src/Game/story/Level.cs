using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A level node of the story map.</summary>
public class Level : Script
{
    private static readonly RunSlot<bool> enableShowLevelInfo = new(true);

    /// <summary>While false (an open quick menu over the map), the map's level buttons do not open their information.</summary>
    public static bool isEnableShowLevelInfo
    {
        get => enableShowLevelInfo.Value;
        set => enableShowLevelInfo.Value = value;
    }
}
