/*
 * Fills the popup with one item's details and decides which of two buttons it offers. SetItemData
 * does the work: it remembers the item, writes the widgets that exist and shows either Use or OK.
 * OnDataChange runs it again on the remembered item, so the count and the buttons follow the
 * quantity. BuildTemplate creates the widgets and leaves the popup hidden.
 */
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One item's picture, name, description and owned count, with its use button for a chest or an ally phone.</summary>
public class ItemInfoPopUp : UIObject
{
    public const string OwnedKey = "shop_owned";

    public const string OwnedText = "Owner";

    public UiPicture? itemIconImg;

    public UiLabel? itemNameTxt, itemDescriptionTxt, itemQuantityTxt;

    public ZV3TouchButtonWithEffect? buttonBack, buttonUse, buttonOk;

    /// <summary>The item shown.</summary>
    public DataItem.ItemData? itemData;

    /// <summary>Fills the popup with the item; the use button shows only for a rare chest or ally phone the player holds.</summary>
    public void SetItemData(DataItem.ItemData? itemData)
    {
        this.itemData = itemData;
        // A null item is remembered too, but the widgets keep what they showed before.
        if (itemData is null) return;
        if (itemIconImg is not null) itemIconImg.Sprite = itemData.SpriteIcon;
        PopupTexts.Set(itemNameTxt, itemData.MultiLangName);
        PopupTexts.Set(itemDescriptionTxt, itemData.Description);
        string owned = LocalizeBase.GetLocalizedString(OwnedKey);
        // With no localized word the fixed one stands in, so a quantity of 3 reads "Owner : 3".
        if (owned.Length == 0) owned = OwnedText;
        PopupTexts.Set(itemQuantityTxt, owned + " : " + Num.Text(itemData.Quantity));
        // The "or" joins only the two group names, so either group must also be Rare and held: a
        // Rare chest with quantity 0 gets OK, not Use.
        bool usable = itemData.Group is "Chest" or "Ally Phone" && itemData.Type == "Rare" && itemData.Quantity > 0;
        if (buttonUse is not null) buttonUse.Node.Active = usable;
        if (buttonOk is not null) buttonOk.Node.Active = !usable;
    }

    public override void OnDataChange() => SetItemData(itemData);

    /// <summary>The back and OK buttons.</summary>
    public void Close() => Disable();

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<ItemInfoPopUp>(root);
        popup.itemIconImg = UiRect.NewNode("Icon", root).AddScript<UiPicture>();
        popup.itemNameTxt = PopupTexts.Label(root, "Name");
        popup.itemDescriptionTxt = PopupTexts.Label(root, "Description");
        popup.itemQuantityTxt = PopupTexts.Label(root, "Quantity");
        (popup.buttonUse, var use) = PopupTexts.Button(root, "ButtonUse", popup, nameof(Close));
        // Clears the press binding to Close made above, so Use does not close the popup as OK and
        // Back do.
        popup.buttonUse.ButtonPressedFirstTime.ClearBindings();
        PopupTexts.Caption(use, "popup_use", "Use");
        (popup.buttonOk, var ok) = PopupTexts.Button(root, "ButtonOk", popup, nameof(Close));
        PopupTexts.Caption(ok, "popup_ok", "OK");
        (popup.buttonBack, var back) = PopupTexts.Button(root, "ButtonBack", popup, nameof(Close));
        PopupTexts.Caption(back, "popup_back", "Back");
        root.Active = false;
    }
}
