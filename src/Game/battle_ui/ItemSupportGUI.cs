using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Kavelin.KSDK;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// One item row of a support group: the item's texts and owned count, the chosen quantity with its plus and minus
/// buttons, and the use button, usable only while the row is chosen, the target qualifies and the count covers it.
/// </summary>
public partial class ItemSupportGUI : Script
{
    public UiLabel? nameTxt;

    public UiPicture? icon;

    public UiLabel? shortDescription, ownTxt, quantityTxt;

    public UiButton? plusBtn, minusBtn, useBtn;

    private int _currentQuantity = 1;

    private BaseGroupItemsSupport? _manager;

    public DataItem.ItemData? ItemData { get; private set; }

    public int CurrentQuantity => _currentQuantity;

    public void Init(DataItem.ItemData itemData, BaseGroupItemsSupport manager)
    {
        ItemData = itemData ?? throw new ArgumentNullException(nameof(itemData));
        _manager = manager ?? throw new ArgumentNullException(nameof(manager));
        UpdateInfo();
    }

    /// <summary>Quantity back to 1 and the texts again.</summary>
    public void Refresh()
    {
        _currentQuantity = 1;
        UpdateInfo();
    }

    private void UpdateInfo()
    {
        if (ItemData is not { } item) return;
        if (nameTxt is not null) nameTxt.Text = item.MultiLangName;
        if (icon is not null) icon.Sprite = item.SpriteIcon;
        if (shortDescription is not null) shortDescription.Text = item.ShortDescription;
        if (ownTxt is not null)
        {
            var colour = item.Quantity <= 0 ? ZV3Colors.Orangered : ZV3Colors.WhiteSmoke;
            ownTxt.Text = LocalizeBase.GetLocalizedString("shop_owned", "Owned", false) + ": " + StringFunction.ColorfulText(Num.Text(item.Quantity), colour);
        }
    }

    protected override void OnFrame()
    {
        if (useBtn is not null) useBtn.Usable = IsValidToUse();
        if (quantityTxt is not null) quantityTxt.Text = Num.Text(_currentQuantity);
    }

    /// <summary>The chosen row, a target the group's items act on, a quantity above 0 that the count covers.</summary>
    public bool IsValidToUse() =>
        _manager is not null && ItemData is { } item && ReferenceEquals(_manager.GetCurrentItemGUI(), this)
        && _manager.IsValidToUseItem() && _currentQuantity <= item.Quantity && _currentQuantity > 0;

    public void PlusQuantity()
    {
        if (_manager is null || ItemData is not { } item) return;
        int candidate = _currentQuantity < item.Quantity ? _currentQuantity + 1 : _currentQuantity;
        if (_manager.TryChangeQuantity(this, candidate)) _currentQuantity = candidate;
    }

    public void MinusQuantity()
    {
        if (_manager is null) return;
        int candidate = Math.Max(1, _currentQuantity - 1);
        if (_manager.TryChangeQuantity(this, candidate)) _currentQuantity = candidate;
    }

    public virtual void OnUse()
    {
        if (_manager is not null && ItemData is { } item) _manager.OnUse(item, _currentQuantity);
    }

    /// <summary>The row became the chosen one: its prediction is drawn.</summary>
    public void OnChoose() => RePredictHeal();

    public void RePredictHeal()
    {
        _manager?.TryChangeQuantity(this, _currentQuantity);
    }
}
