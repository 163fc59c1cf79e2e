using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>An item icon with "+" and its count that flies up from a map node when the node's rewards are granted.</summary>
public class ItemsMapStage : Script
{
    public UiLabel? itemCount;

    public UiPicture? itemIcon;

    public void SetUp(Sprite? spriteIcon, int quantity)
    {
        PopupTexts.Set(itemCount, "+" + Num.Text(quantity));
        if (itemIcon is not null) itemIcon.Sprite = spriteIcon;
    }

    public static ItemsMapStage BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().SizeDelta = new System.Numerics.Vector2(120f, 60f);
        var icon = root.AddScript<ItemsMapStage>();
        icon.itemIcon = UiPlacement.Box("Icon", root, -30f, 0f, 56f, 56f).AddScript<UiPicture>();
        icon.itemIcon.HitTarget = false;
        icon.itemCount = UiPlacement.Box("Count", root, 30f, 0f, 60f, 40f).AddScript<UiLabel>();
        icon.itemCount.HitTarget = false;
        return icon;
    }
}
