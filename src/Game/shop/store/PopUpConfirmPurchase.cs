using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The purchase confirmation. Its pack form shows what a game-currency pack is, grants and costs, lets the player
/// choose how many to buy with the quantity slider and buys only with enough of the currency; its refresh form asks
/// whether to pay for a new offer of the rotating shop.
/// </summary>
public partial class PopUpConfirmPurchase : UIObject
{
    public const string WarningKey = "shop_not_enough";

    public const string WarningText = "Not enough";

    public const string RefreshQuestionKey = "ask_refresh_upgrade_section";

    public const string RefreshQuestionText = "Do you want to refresh the upgrade section?";

    /// <summary>Heights of the popup's frame in the pack form and in the refresh form.</summary>
    public const float PackFormHeight = 716f, RefreshFormHeight = 300f;

    /// <summary>The title: the pack's name, or the refresh question.</summary>
    public UiLabel? itemPackName;

    /// <summary>Purchases left; its parent is the holder shown only for a limited pack.</summary>
    public UiLabel? packRemainCount;

    public UiPicture? iconPack;

    public UiLabel? description;

    /// <summary>Where the reward cells go; its grandparent is the reward area.</summary>
    public Node? itemsContainer;

    /// <summary>The reward cell template (carrying an <see cref="ItemReceiveSimpleInfo"/>).</summary>
    public Node? itemReceiveTemplate;

    public UiPicture? iconCurrency;

    public UiLabel? textPrice;

    public ZV3TouchButtonWithEffect? purchaseBtn, closeBtn;

    /// <summary>The not-enough warning; its parent is the warning shown in place of a purchase the player cannot pay.</summary>
    public UiLabel? warningText;

    public UiSlider? sliderBuyQuantity;

    public UiLabel? quantity;

    public UiButton? addQuantityBtn, subtractQuantityBtn;

    public List<ItemReceiveSimpleInfo> _children = new();

    public ItemPackInfo? _currentPack;

    public PackData? _currentPackData;

    public Action? _actOnPurchase;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        purchaseBtn?.ButtonPressedFirstTime.Add(OnPurchase);
        closeBtn?.ButtonPressedFirstTime.Add(OnClose);
        sliderBuyQuantity?.Changed.Add(OnSliderChange);
        addQuantityBtn?.Clicked.Add(AddOne);
        subtractQuantityBtn?.Clicked.Add(SubtractOne);
    }

    /// <summary>
    /// The pack form: name, icon and description (of the item rolled in advance when the pack sells one), the price,
    /// the purchases left, the rewards and the quantity slider. The buy button takes presses only while the player
    /// holds at least the price and a limited pack has purchases left.
    /// </summary>
    public void Show(ItemPackInfo pack, PackData packData)
    {
        ArgumentNullException.ThrowIfNull(pack);
        ArgumentNullException.ThrowIfNull(packData);
        _currentPack = pack;
        _currentPackData = packData;
        _actOnPurchase = null;
        SetFrameHeight(PackFormHeight);
        Active();

        PopupTexts.Set(packRemainCount, Num.Text(packData.remainPurchaseCount));
        // The refresh form hides the count itself as well as its holder.
        if (packRemainCount is not null) packRemainCount.Node.Active = true;
        ShowParent(packRemainCount, packData.limitedPurchase);
        var preRolled = PreRolled(packData);
        PopupTexts.Set(itemPackName, preRolled?.MultiLangName ?? pack.multiLangName);
        if (iconPack is not null)
        {
            iconPack.Sprite = preRolled is null ? pack.icon : preRolled.SpriteIcon;
            iconPack.Node.Active = true;
            iconPack.Node.Script<FixedSizeImage>()?.Limit();
        }
        PopupTexts.Set(description, preRolled?.Description ?? pack.multiLangDes);
        if (description is not null) description.Node.Active = true;
        if (iconCurrency is not null) iconCurrency.Sprite = pack.itemRequired?.spriteIcon;
        PopupTexts.Set(textPrice, Num.Text(pack.price));

        ShowQuantityChoice(pack, packData);
        ShowRewards(pack, packData, preRolled);
    }

    private static DataItem.ItemData? PreRolled(PackData data) =>
        data.preItemId.Length > 0 ? DataManager.DataItem?.GetItemData(data.preItemId) : null;

    private static int Owned(ItemInfo? currency) => currency is null ? 0 : DataManager.DataItem?.GetItemData(currency.id)?.Quantity ?? 0;

    /// <summary>
    /// The slider runs from 1 to what the player can pay (1 for a free price), no further than a limited pack's
    /// purchases left; it shows only when there is more than one to choose. A limited pack with none left, like a
    /// pack the player cannot pay, cannot be bought.
    /// </summary>
    private void ShowQuantityChoice(ItemPackInfo pack, PackData data)
    {
        int owned = Owned(pack.itemRequired);
        bool soldOut = data.limitedPurchase && data.remainPurchaseCount <= 0;
        if (owned < pack.price || soldOut)
        {
            SetAffordable(false);
            if (sliderBuyQuantity is not null) sliderBuyQuantity.Node.Active = false;
            return;
        }
        SetAffordable(true);
        if (sliderBuyQuantity is not { } slider) return;
        int max = pack.price == 0 ? 1 : owned / pack.price;
        if (data.limitedPurchase) max = Math.Min(max, data.remainPurchaseCount);
        slider.IntegersOnly = true;
        slider.SetValueQuiet(1f);
        slider.Min = 1f;
        slider.Max = max;
        slider.SetValueQuiet(1f);
        slider.Node.Active = max > 1;
        OnSliderChange(1f);
    }

    private void ShowRewards(ItemPackInfo pack, PackData data, DataItem.ItemData? preRolled)
    {
        ClearCells();
        if (itemsContainer?.Parent?.Parent is { } area) area.Active = true;
        if (pack.itemsReceived is not { } roll) return;
        if (preRolled is not null)
        {
            NewCell()?.SetInfo(preRolled, data.preQuantity, true, false);
            return;
        }
        foreach (var entry in roll.itemPacks)
            if (entry.itemInfo is { } item) NewCell()?.SetInfo(item, entry.quantity, true, false);
    }

    private ItemReceiveSimpleInfo? NewCell()
    {
        if (itemsContainer is null || itemReceiveTemplate?.Script<ItemReceiveSimpleInfo>() is not { } source) return null;
        var cell = Node.Clone(source, itemsContainer);
        cell.Node.Active = true;
        _children.Add(cell);
        return cell;
    }

    private void ClearCells()
    {
        foreach (var cell in _children)
            if (cell is { Live: true }) Discard(cell.Node);
        _children.Clear();
    }

    /// <summary>
    /// The refresh form: the question, the gem price of a new offer and no rewards or slider; the buy button takes
    /// presses only while the player holds the gems, and then runs the action.
    /// </summary>
    public void Show(Action? actPurchase)
    {
        _actOnPurchase = actPurchase;
        _currentPack = null;
        _currentPackData = null;
        SetFrameHeight(RefreshFormHeight);
        Active();
        ClearCells();
        ShowParent(packRemainCount, false);
        if (packRemainCount is not null) packRemainCount.Node.Active = false;
        if (description is not null) description.Node.Active = false;
        if (iconPack is not null) iconPack.Node.Active = false;
        if (itemsContainer?.Parent?.Parent is { } area) area.Active = false;
        string question = LocalizeBase.GetLocalizedString(RefreshQuestionKey);
        PopupTexts.Set(itemPackName, question.Length > 0 ? question : RefreshQuestionText);
        var gem = DataManager.DataItem?.Gem;
        if (iconCurrency is not null) iconCurrency.Sprite = gem?.SpriteIcon;
        PopupTexts.Set(textPrice, Num.Text(Layout3UI.PaidRefreshGems));
        if (sliderBuyQuantity is not null) sliderBuyQuantity.Node.Active = false;
        SetAffordable(gem is not null && gem.IsEnough(Layout3UI.PaidRefreshGems));
    }

    private void SetFrameHeight(float height)
    {
        if (Node.ChildCount > 0 && Node.Child(0).Script<UiRect>() is { } frame) frame.SetHeight(height);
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

    public void AddOne()
    {
        if (sliderBuyQuantity is { } slider) slider.Value += 1f;
    }

    public void SubtractOne()
    {
        if (sliderBuyQuantity is { } slider) slider.Value -= 1f;
    }

    public void OnSliderChange(float value)
    {
        if (sliderBuyQuantity is { } slider)
        {
            if (addQuantityBtn is not null) addQuantityBtn.Usable = value != slider.Max;
            if (subtractQuantityBtn is not null) subtractQuantityBtn.Usable = value != slider.Min;
        }
        PopupTexts.Set(quantity, Num.Text((int)value));
        if (_currentPack is { } pack) PopupTexts.Set(textPrice, Num.Text((int)value * pack.price));
    }

    /// <summary>How many packs the buy press buys: the slider's whole value.</summary>
    private int ChosenQuantity => sliderBuyQuantity is { } slider ? (int)slider.Value : 1;

    /// <summary>
    /// The buy button: the popup closes; the refresh form runs its action. The pack form takes the price of the
    /// chosen quantity first, and grants, counts, records and shows the purchase only once the payment went through,
    /// so a balance spent since the popup opened buys nothing. Everything happens in this frame, one stored unit.
    /// </summary>
    public void OnPurchase()
    {
        Disable();
        if (_actOnPurchase is { } act)
        {
            act();
            return;
        }
        if (_currentPack is not { } pack || _currentPackData is not { } data) return;
        int n = ChosenQuantity;
        if (!Pay()) return;

        var rolled = new List<ItemReceived>();
        var preRolled = PreRolled(data);
        for (int i = 0; i < n; i++)
        {
            if (preRolled is not null) rolled.Add(new ItemReceived(preRolled, data.preQuantity));
            else if (pack.itemsReceived is { } roll) rolled.AddRange(roll.Roll());
        }
        var merged = CombineListItem(rolled);
        ShopPurchases.Grant(merged);
        ShopPurchases.Record(pack.name, nameof(CurrencyType.Item));
        if (ShopManager.Instance is { } shop && shop.Node.ActiveInTree) shop.CurrentCategoryUpdateDataAfterPurchase(data, n);
        if (GoldVaultManager.Instance is { } vault && vault.Node.ActiveInTree) vault.CurrentCategoryUpdateDataAfterPurchase(data, n);
        UIManager?.OpenPopupPurchaseResult(merged);
    }

    public void OnClose() => Disable();

    /// <summary>Entries of the same item merged, each item once in the order it first appears, with its record looked up again.</summary>
    public List<ItemReceived> CombineListItem(List<ItemReceived> items)
    {
        var order = new List<string>();
        var totals = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var entry in items)
        {
            if (entry.itemData is null) continue;
            var id = entry.itemData.Id;
            if (totals.TryGetValue(id, out int sum)) totals[id] = sum + entry.quantity;
            else
            {
                totals[id] = entry.quantity;
                order.Add(id);
            }
        }
        var merged = new List<ItemReceived>(order.Count);
        var inventory = DataManager.DataItem;
        foreach (var id in order)
            if (inventory?.GetItemData(id) is { } record) merged.Add(new ItemReceived(record, totals[id]));
        return merged;
    }

    /// <summary>
    /// Takes the price of the chosen quantity from the player, broadcasts the change and patches the currency; false,
    /// with nothing taken, when the player no longer holds it.
    /// </summary>
    public bool Pay()
    {
        if (_currentPack is not { } pack) return false;
        int cost = pack.price * ChosenQuantity;
        var currency = pack.itemRequired is null ? null : DataManager.DataItem?.GetItemData(pack.itemRequired.id);
        if (currency is null) return cost == 0;
        if (!currency.Pay(cost)) return false;
        NotificationDataChange();
        DataItem.SaveToCloud([currency]);
        return true;
    }
}
