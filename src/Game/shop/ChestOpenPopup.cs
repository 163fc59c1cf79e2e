using System.Collections;
using Platform.Engine;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The chest opening: the chest's titles, then the received items appearing one by one in their slots.</summary>
public class ChestOpenPopup : UIObject
{
    /// <summary>How many item slots the row holds: a chest shows at most this many entries.</summary>
    public const int SlotCount = 5;

    /// <summary>Seconds of the chest's own show before the first item appears.</summary>
    public const float ChestShowSeconds = 2.5f;

    /// <summary>Seconds between two items appearing.</summary>
    public const float ItemSeconds = 0.7f;

    private static readonly RunSlot<bool> opening = new();

    /// <summary>True while a reveal runs; other screens wait before they show their own popups.</summary>
    public static bool isOpeningChest
    {
        get => opening.Value;
        set => opening.Value = value;
    }

    public UiLabel? bigTitle, smallTitle;

    public ZV3TouchButtonWithEffect? buttonOk;

    /// <summary>The item slots of the row, in order.</summary>
    public List<UiLabel> itemReceiveInfos = new();

    /// <summary>The chest's item id.</summary>
    public string id = "";

    public ItemReceived[] itemReceiveds = Array.Empty<ItemReceived>();

    /// <summary>Keeps the entries and the chest id, fills the slots and starts the reveal.</summary>
    public void OpenChest(ItemReceived[]? itemReceiveds, string id, bool showOkBtn, string bigTitle, string smallTitle)
    {
        this.itemReceiveds = itemReceiveds ?? Array.Empty<ItemReceived>();
        this.id = id ?? "";
        RefreshItemRequierd();
        BeginRoutine(IEReveal(showOkBtn, bigTitle, smallTitle));
    }

    /// <summary>Every slot cleared, then one slot per entry while both last; each waits unseen for its turn.</summary>
    public void RefreshItemRequierd()
    {
        itemReceiveInfos.RemoveAll(static slot => slot is null || !slot.Live);
        foreach (var slot in itemReceiveInfos)
        {
            slot.Text = "";
            slot.Node.Active = false;
        }
        for (int k = 0; k < itemReceiveds.Length && k < itemReceiveInfos.Count; k++)
        {
            var slot = itemReceiveInfos[k];
            slot.Text = RewardText.Of(itemReceiveds[k]);
            slot.Colour = slot.Colour with { A = 0f };
            slot.Node.Active = true;
        }
    }

    private IEnumerator IEReveal(bool showOkBtn, string big, string small)
    {
        isOpeningChest = true;
        if (buttonOk is not null) buttonOk.Node.Active = false;
        PopupTexts.Set(bigTitle, big);
        PopupTexts.Set(smallTitle, small);
        yield return Wait.Seconds(ChestShowSeconds);
        foreach (var slot in itemReceiveInfos)
        {
            if (!slot.Live || !slot.Node.Active) continue;
            slot.Colour = slot.Colour with { A = 1f };
            yield return Wait.Seconds(ItemSeconds);
        }
        if (buttonOk is not null) buttonOk.Node.Active = showOkBtn;
        isOpeningChest = false;
    }

    protected override void OnSwitchedOff()
    {
        base.OnSwitchedOff();
        // A reveal cut short by the popup going away must not keep other screens waiting.
        isOpeningChest = false;
    }

    /// <summary>The OK button.</summary>
    public void OnOk() => Disable();

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<ChestOpenPopup>(root);
        popup.bigTitle = PopupTexts.Label(root, "BigTitle");
        popup.smallTitle = PopupTexts.Label(root, "SmallTitle");
        var row = UiRect.NewNode("Items", root);
        for (int i = 0; i < SlotCount; i++) popup.itemReceiveInfos.Add(PopupTexts.Label(row, "Item" + Num.Text(i)));
        (popup.buttonOk, var ok) = PopupTexts.Button(root, "ButtonOk", popup, nameof(OnOk));
        PopupTexts.Caption(ok, "popup_ok", "OK");
        root.Active = false;
    }
}
