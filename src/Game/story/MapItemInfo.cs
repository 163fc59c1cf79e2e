using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The item badge of a map node without enemies.</summary>
public class MapItemInfo : Script
{
    public UiPicture? icon;

    public void SetInfo(Sprite? sprite)
    {
        if (icon is not null) icon.Sprite = sprite;
    }
}
