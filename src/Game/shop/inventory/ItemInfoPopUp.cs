using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One item's picture, name, description and owned count, with its use button for a rare chest or ally phone the
/// player holds: a chest opens in place with the chest popup, an ally phone shows its cards on the result screen.
/// </summary>
public class ItemInfoPopUp : UIObject
{
    public const string OwnedKey = "shop_owned";

    public const string OwnedText = "Owner";

    public const string ChestGroup = "Chest", AllyPhoneGroup = "Ally Phone", UsableType = "Rare";

    public UiPicture? itemIconImg;

    public UiLabel? itemNameTxt, itemDescriptionTxt, itemQuantityTxt;

    public ZV3TouchButtonWithEffect? buttonBack, buttonUse, buttonFind, buttonOk;

    /// <summary>The inventory, taken when the popup is created.</summary>
    public DataItem? dataItem;

    /// <summary>The item shown.</summary>
    public DataItem.ItemData? itemData;

    protected override void OnCreated()
    {
        base.OnCreated();
        dataItem = DataManager.DataItem;
    }

    protected override void OnSwitchedOn()
    {
        base.OnSwitchedOn();
        // A free item for every press: a developer's switch only.
        if (buttonFind is not null) buttonFind.Node.Active = DeveloperTools;
    }

    private static bool DeveloperTools => GameManager.Instance?.GameSetting is { isDeveloperTools: true };

    /// <summary>Fills the popup with the item; the use button shows only for a rare chest or ally phone the player holds.</summary>
    public void SetItemData(DataItem.ItemData? itemData)
    {
        this.itemData = itemData;
        if (itemData is null) return;
        if (itemIconImg is not null) itemIconImg.Sprite = itemData.SpriteIcon;
        PopupTexts.Set(itemNameTxt, itemData.MultiLangName);
        PopupTexts.Set(itemDescriptionTxt, itemData.Description);
        string owned = LocalizeBase.GetLocalizedString(OwnedKey);
        if (owned.Length == 0) owned = OwnedText;
        PopupTexts.Set(itemQuantityTxt, owned + " : " + Num.Text(itemData.Quantity));
        bool usable = itemData.Group is ChestGroup or AllyPhoneGroup && itemData.Type == UsableType && itemData.Quantity > 0;
        if (buttonUse is not null) buttonUse.Node.Active = usable;
        if (buttonOk is not null) buttonOk.Node.Active = !usable;
    }

    public override void OnDataChange() => SetItemData(itemData);

    /// <summary>The back and OK buttons.</summary>
    public void Close() => Disable();

    /// <summary>Opens a chest here or an ally phone on the result screen; a refill item refills energy.</summary>
    public void OnUse()
    {
        if (itemData is not { } item || (dataItem ??= DataManager.DataItem) is not { } inventory)
        {
            Disable();
            return;
        }
        if (item.FuntionTypes.Contains(ItemInfo.FuntionInfo.Type.Gacha))
        {
            if (item.Group == ChestGroup) UseChest(inventory, item);
            else if (item.Group == AllyPhoneGroup) UsePhone(inventory, item);
            else Disable();
            return;
        }
        if (inventory.Energy is { } energy && energy.IsEnoughItemToAdd(item))
        {
            energy.AddByItem(item);
            NotificationDataChange();
        }
        Disable();
    }

    private void UseChest(DataItem inventory, DataItem.ItemData item)
    {
        if (inventory.GetGachaData(item.Id) is not { } chest || !chest.Open())
        {
            Disable();
            return;
        }
        NotificationDataChange();
        UIManager?.OpenChest(chest, item.Id, true, "", "");
        if (UIManager?.chestOpenPopUp is { } popup) popup.returnToInventory = true;
        LeaveInventory();
    }

    private void UsePhone(DataItem inventory, DataItem.ItemData item)
    {
        var unit = StoredSettings.BeginUnit();
        if (inventory.GetGachaData(item.Id) is not { } phone || !phone.Open())
        {
            unit.Commit();
            Disable();
            return;
        }
        NotificationDataChange();
        if (GameManager.Instance is { } game) game.isShowFirstBanner = true;
        if (UIManager?.GetScene(typeof(SummonGachaResult)) is SummonGachaResult result) result.OpenWithCards(new List<ItemReceived>(phone.ItemsReceived), unit);
        else unit.Commit();
        LeaveInventory();
    }

    private void LeaveInventory()
    {
        UIManager?.GetScene(typeof(InventoryUIManager))?.Disable();
        NotificationDataChange();
        Disable();
    }

    /// <summary>One more unit of the shown item; shown and acting only with the developer tools on.</summary>
    public void OnFind()
    {
        if (!DeveloperTools || itemData is null) return;
        itemData.Add(1);
        NotificationDataChange();
    }

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<ItemInfoPopUp>(root);
        popup.itemIconImg = UiPlacement.Box("Icon", root, 0f, 200f, 200f, 200f).AddScript<UiPicture>();
        popup.itemNameTxt = PopupTexts.Label(UiPlacement.Box("Name", root, 0f, 60f, 700f, 60f), "Text");
        popup.itemDescriptionTxt = PopupTexts.Label(UiPlacement.Box("Description", root, 0f, -30f, 700f, 120f), "Text");
        popup.itemQuantityTxt = PopupTexts.Label(UiPlacement.Box("Quantity", root, 0f, -120f, 700f, 50f), "Text");
        (popup.buttonUse, var use) = PopupTexts.Button(root, "ButtonUse", popup, nameof(OnUse));
        UiPlacement.Place(popup.buttonUse.Node, 160f, -250f, 260f, 90f);
        PopupTexts.Caption(use, "popup_use", "Use");
        (popup.buttonOk, var ok) = PopupTexts.Button(root, "ButtonOk", popup, nameof(Close));
        UiPlacement.Place(popup.buttonOk.Node, 160f, -250f, 260f, 90f);
        PopupTexts.Caption(ok, "popup_ok", "OK");
        (popup.buttonBack, var back) = PopupTexts.Button(root, "ButtonBack", popup, nameof(Close));
        UiPlacement.Place(popup.buttonBack.Node, -160f, -250f, 260f, 90f);
        PopupTexts.Caption(back, "popup_back", "Back");
        (popup.buttonFind, var find) = PopupTexts.Button(root, "ButtonFind", popup, nameof(OnFind));
        UiPlacement.Place(popup.buttonFind.Node, 320f, 200f, 160f, 70f);
        find.Text = "+1";
        popup.buttonFind.Node.Active = false;
        root.Active = false;
    }
}
