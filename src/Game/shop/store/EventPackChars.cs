using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>An event pack in which the player picks one of several characters and buys that character's rewards.</summary>
public class EventPackChars : BaseEventPack
{
    public List<EventCharacter> chars = new();

    public EventCharacter? _currentCharEvent;

    public override void SetUp(EventPopup popup)
    {
        base.SetUp(popup);
        ChooseCharacter(0);
    }

    /// <summary>Moves the choice to the character at the index (the characters' select buttons call it).</summary>
    public void ChooseCharacter(int index)
    {
        foreach (var character in chars) character?.UnChoose();
        if (index < 0 || index >= chars.Count) return;
        _currentCharEvent = chars[index];
        _currentCharEvent.OnChoose();
    }

    public override void SetupForPurchaseByItem()
    {
        ShowPrice();
        purchaseBtn?.ButtonPressedFirstTime.ReplaceAll(PurchaseCharacter);
    }

    /// <summary>
    /// Buys the chosen character's rewards: the price paid, the roll granted, the purchase recorded under the pack's
    /// and the character's names, the result shown and the character marked as bought (which does not stop a second
    /// purchase).
    /// </summary>
    private void PurchaseCharacter()
    {
        if (_currentCharEvent is not { } chosen || config is not { } pack || !IsEnoughItemRequired(pack.itemRequired) || Currency is not { } paid) return;
        paid.Pay(pack.price);
        UIObject.NotificationDataChange();
        var rolled = chosen.itemReceive?.Roll() ?? new List<ItemReceived>();
        ShopPurchases.Grant(rolled, paid);
        ShopPurchases.Record(pack.Name + (chosen.targetChar?.Name ?? ""), pack.currencyType.ToString());
        parent?.Disable();
        UIManager.Instance?.OpenPopupPurchaseHomePackResult(rolled);
        StoredSettings.WriteString(chosen.SaveKey, "");
    }
}
