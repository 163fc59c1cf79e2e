using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The purchase confirmation. Its pack form shows what a game-currency pack is and costs and lets the player buy only
/// with enough of the currency; its short form only asks and runs the confirm action.
/// </summary>
public class PopUpConfirmPurchase : UIObject
{
    public const string ShortFormKey = "confirm_purchase";

    public const string ShortFormText = "Confirm purchase?";

    public const string WarningKey = "shop_not_enough";

    public const string WarningText = "Not enough";

    /// <summary>The title: the pack's name, or the short form's question.</summary>
    public UiLabel? itemPackName;

    /// <summary>Purchases left; its parent is the holder shown only for a limited pack.</summary>
    public UiLabel? packRemainCount;

    public UiPicture? iconPack;

    public UiLabel? description;

    public UiPicture? iconCurrency;

    public UiLabel? textPrice;

    public ZV3TouchButtonWithEffect? purchaseBtn, closeBtn;

    /// <summary>The not-enough warning; its parent is the warning shown in place of a purchase the player cannot pay.</summary>
    public UiLabel? warningText;

    public ItemPackInfo? _currentPack;

    public PackData? _currentPackData;

    public Action? _actOnPurchase;

    /// <summary>
    /// The pack form: name, icon and description (of the item rolled in advance when the pack sells one), the price in
    /// the pack's currency and the purchases left. The buy button takes presses only while the player holds at least
    /// the price.
    /// </summary>
    public void Show(ItemPackInfo pack, PackData packData)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(packData);
        _currentPack = pack;
        _currentPackData = packData;
        _actOnPurchase = null;
        Active();

        PopupTexts.Set(packRemainCount, Num.Text(packData.remainPurchaseCount));
        ShowParent(packRemainCount, packData.limitedPurchase);
        var preRolled = string.IsNullOrEmpty(packData.preItemId) ? null : DataManager.DataItem?.GetItemData(packData.preItemId);
        PopupTexts.Set(itemPackName, preRolled?.MultiLangName ?? pack.multiLangName);
        if (iconPack is not null)
        {
            iconPack.Sprite = preRolled is null ? pack.icon : preRolled.SpriteIcon;
            iconPack.Node.Active = true;
        }
        PopupTexts.Set(description, preRolled?.Description ?? pack.multiLangDes);
        if (description is not null) description.Node.Active = true;
        if (iconCurrency is not null) iconCurrency.Sprite = pack.itemRequired?.spriteIcon;
        PopupTexts.Set(textPrice, Num.Text(pack.price));

        int owned = pack.itemRequired is { } currency ? DataManager.DataItem?.GetItemData(currency.id)?.Quantity ?? 0 : 0;
        SetAffordable(owned >= pack.price);
    }

    /// <summary>The short form: the question and the action the confirm button runs.</summary>
    public void Show(Action? actPurchase)
    {
        _actOnPurchase = actPurchase;
        _currentPack = null;
        _currentPackData = null;
        string question = LocalizeBase.GetLocalizedString(ShortFormKey);
        PopupTexts.Set(itemPackName, question.Length > 0 ? question : ShortFormText);
        ShowParent(packRemainCount, false);
        if (description is not null) description.Node.Active = false;
        if (iconPack is not null) iconPack.Node.Active = false;
        SetAffordable(true);
    }

    private void SetAffordable(bool affordable)
    {
        if (purchaseBtn is not null) purchaseBtn.Interactable = affordable;
        ShowParent(warningText, !affordable);
    }

    private static void ShowParent(UiLabel? label, bool show)
    {
        if (label?.Node.Parent is { } holder) holder.Active = show;
    }

    /// <summary>The buy button: the popup closes, then the short form's action runs.</summary>
    public void OnPurchase()
    {
        Disable();
        _actOnPurchase?.Invoke();
    }

    public void OnClose() => Disable();

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<PopUpConfirmPurchase>(root);
        popup.itemPackName = PopupTexts.Label(root, "Title");
        popup.packRemainCount = PopupTexts.Label(UiRect.NewNode("RemainHolder", root), "RemainCount");
        popup.iconPack = UiRect.NewNode("IconPack", root).AddScript<UiPicture>();
        popup.description = PopupTexts.Label(root, "Description");
        popup.iconCurrency = UiRect.NewNode("IconCurrency", root).AddScript<UiPicture>();
        popup.textPrice = PopupTexts.Label(root, "Price");
        var warning = UiRect.NewNode("Warning", root);
        popup.warningText = PopupTexts.Caption(PopupTexts.Label(warning, "Text"), WarningKey, WarningText);
        warning.Active = false;
        (popup.purchaseBtn, var yes) = PopupTexts.Button(root, "ButtonPurchase", popup, nameof(OnPurchase));
        PopupTexts.Caption(yes, "popup_ok", "OK");
        (popup.closeBtn, var no) = PopupTexts.Button(root, "ButtonClose", popup, nameof(OnClose));
        PopupTexts.Caption(no, "popup_cancel", "Cancel");
        root.Active = false;
    }
}
