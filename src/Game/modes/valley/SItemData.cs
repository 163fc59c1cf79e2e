using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One weekday of the valley's carousel.</summary>
public class SItemData
{
    /// <summary>The day's name.</summary>
    public string Title = "";

    public string Message = "";

    /// <summary>The theme's localised name; empty without a text.</summary>
    public string Content = "";

    public Sprite? Bg;

    /// <summary>The item is today.</summary>
    public bool IsCurday;

    public RewardAttribute? RewardAttr;
}
