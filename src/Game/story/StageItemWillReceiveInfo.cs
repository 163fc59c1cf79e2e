/*
 * Fills one reward card: Init stores the item and sets the first-time mark, then UpdateInfo
 * redraws icon and quantity from the stored fields. BuildTemplate creates the child nodes those
 * methods write to.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A reward preview of the level panels: the item's icon, "x" and the quantity, and the first-time mark.</summary>
public class StageItemWillReceiveInfo : UIObject
{
    public UiPicture? imageIcon, imageFirstTime;

    public UiLabel? textQuantity;

    /// <summary>Set by the caller before <see cref="Init"/>.</summary>
    public int quantity;

    public DataItem.ItemData? itemData;

    /// <summary>
    /// The quantity is read during this call, so a value assigned later shows only after another
    /// UpdateInfo.
    /// </summary>
    public void Init(DataItem.ItemData itemData, bool isFirstTime)
    {
        this.itemData = itemData;
        if (imageFirstTime is not null) imageFirstTime.Node.Active = isFirstTime;
        UpdateInfo();
    }

    public void UpdateInfo()
    {
        // Without an item the card keeps its present icon and text.
        if (itemData is null) return;
        if (imageIcon is not null) imageIcon.Sprite = itemData.SpriteIcon;
        PopupTexts.Set(textQuantity, "x" + Num.Text(quantity));
    }

    public static StageItemWillReceiveInfo BuildTemplate(Node root)
    {
        root.ScriptOrAdd<UiRect>().SizeDelta = new System.Numerics.Vector2(110f, 130f);
        var card = root.AddScript<StageItemWillReceiveInfo>();
        card.imageIcon = UiPlacement.Box("Icon", root, 0f, 10f, 100f, 100f).AddScript<UiPicture>();
        card.textQuantity = UiPlacement.Box("Quantity", root, 0f, -50f, 110f, 30f).AddScript<UiLabel>();
        card.imageFirstTime = UiPlacement.Box("FirstTime", root, 35f, 45f, 40f, 40f).AddScript<UiPicture>();
        // Hidden until Init decides, since UpdateInfo leaves this mark alone.
        card.imageFirstTime.Node.Active = false;
        return card;
    }
}
