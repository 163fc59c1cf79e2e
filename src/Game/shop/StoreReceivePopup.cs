using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>What a purchase granted: the received items, and the screen to go back to after new characters were shown.</summary>
public class StoreReceivePopup : UIObject
{
    public UiLabel? itemsTxt;

    public ZV3TouchButtonWithEffect? buttonOk;

    public List<ItemReceived> items = new();

    /// <summary>The screen type to return to after newly obtained characters were revealed; none for the current one.</summary>
    public Type? backScreen;

    public void Show(IEnumerable<ItemReceived>? items) => Show(items, null);

    public void Show(IEnumerable<ItemReceived>? items, Type? backScreen)
    {
        this.items = items?.ToList() ?? new List<ItemReceived>();
        this.backScreen = backScreen;
        PopupTexts.Set(itemsTxt, RewardText.Of(this.items));
    }

    public void OnOk() => Disable();

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<StoreReceivePopup>(root);
        popup.itemsTxt = PopupTexts.Label(root, "Items");
        (popup.buttonOk, var ok) = PopupTexts.Button(root, "ButtonOk", popup, nameof(OnOk));
        PopupTexts.Caption(ok, "popup_ok", "OK");
        root.Active = false;
    }
}
