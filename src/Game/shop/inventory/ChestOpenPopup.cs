using System.Collections;
using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;
using ZV3Extensions.Tools;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The chest opening: the chest's titles and its 3D chest on the popup's camera, then the received items flying
/// from the chest into their slots one by one. A chest shows at most five entries; all of them were granted.
/// </summary>
public class ChestOpenPopup : UIObject
{
    /// <summary>How many item slots the row holds: a chest shows at most this many entries.</summary>
    public const int SlotCount = 5;

    /// <summary>Seconds of the chest's own show before the first item appears.</summary>
    public const float ChestShowSeconds = 2.5f;

    /// <summary>Seconds between two items appearing.</summary>
    public const float ItemSeconds = 0.7f;

    /// <summary>Where the top bar stands during the reveal, and how long it takes to slide there and back.</summary>
    public const float TopBarRevealY = 180f, TopBarSlideSeconds = 0.5f;

    private static readonly RunSlot<bool> opening = new();

    /// <summary>True while a reveal runs; other screens wait before they show their own popups.</summary>
    public static bool isOpeningChest
    {
        get => opening.Value;
        set => opening.Value = value;
    }

    public UiRect? transformParentItemReceive;
    public ZV3TouchButtonWithEffect? buttonOk;
    public ItemReceiveInfo? itemReceivePrefab;
    public Node? originalItemPos;
    public UiLabel? bigTitle, smallTitle;
    public SoundClip? itemSfx;
    public List<ItemReceiveInfo> itemReceiveInfos = new();

    /// <summary>The chest's item id.</summary>
    public string id = "";

    public Vector2 originTopBar;
    public ItemReceived[] itemReceiveds = Array.Empty<ItemReceived>();

    /// <summary>Set by the item popup's Use, which hid the inventory: only that reveal brings the inventory back.</summary>
    internal bool returnToInventory;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (buttonOk is not null)
        {
            buttonOk.ButtonPressedFirstTime.ClearBindings();
            buttonOk.ButtonPressedFirstTime.Bind(this, nameof(OnOk));
        }
        if (itemReceivePrefab is not null && transformParentItemReceive is not null && itemReceiveInfos.Count == 0)
            for (int i = 0; i < SlotCount; i++)
            {
                var slot = Node.Clone(itemReceivePrefab, transformParentItemReceive.Node);
                slot.Node.Name = "Item" + Num.Text(i);
                itemReceiveInfos.Add(slot);
            }
        if (TopBar() is { } bar) originTopBar = bar.AnchoredPosition;
    }

    private static UiRect? TopBar() => UIManager?.topBarManager?.Node.Script<UiRect>();

    /// <summary>Keeps the entries and the chest id, fills the slots and starts the reveal.</summary>
    public void OpenChest(ItemReceived[]? itemReceiveds, string id, bool showOkBtn, string bigTitle, string smallTitle)
    {
        this.itemReceiveds = itemReceiveds ?? Array.Empty<ItemReceived>();
        this.id = id ?? "";
        returnToInventory = false;
        RefreshItemRequierd();
        ShowChest(showOkBtn, bigTitle, smallTitle);
    }

    /// <summary>The reveal alone, with the slots as they are.</summary>
    public void ShowChest(bool showOkBtn, string bigTitle, string smallTitle) => BeginRoutine(IEReveal(showOkBtn, bigTitle, smallTitle));

    /// <summary>Every slot hidden and cleared, then one slot per entry while both last.</summary>
    public void RefreshItemRequierd()
    {
        itemReceiveInfos.RemoveAll(static slot => slot is null || !slot.Live);
        foreach (var slot in itemReceiveInfos)
        {
            slot.Node.Active = false;
            slot.ClearData();
        }
        for (int k = 0; k < itemReceiveds.Length && k < itemReceiveInfos.Count; k++)
        {
            var slot = itemReceiveInfos[k];
            slot.Node.Active = true;
            slot.receivedValue = itemReceiveds[k].quantity;
            slot.Init(itemReceiveds[k].itemData);
        }
    }

    private IEnumerator IEReveal(bool showOkBtn, string big, string small)
    {
        isOpeningChest = true;
        if (buttonOk is not null) buttonOk.Node.Active = false;
        PopupTexts.Set(bigTitle, big);
        PopupTexts.Set(smallTitle, small);
        TopBar()?.AnchorMoveTo(new Vector2(originTopBar.X, TopBarRevealY), TopBarSlideSeconds).Owner(this);
        yield return Wait.ForCondition(() => cameraOverlay is not { } camera || camera.Node.ActiveInTree);
        cameraOverlay?.Node.Script<CameraChestOpen>()?.OpenChest(id);
        yield return Wait.Seconds(ChestShowSeconds);
        foreach (var slot in itemReceiveInfos)
        {
            if (!slot.Live || !slot.Node.Active || slot.ItemData is null) continue;
            if (originalItemPos is not null) slot.PlayAnim(originalItemPos);
            AudioManager.Instance?.PlaySfx(itemSfx);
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

    /// <summary>
    /// The top bar back to its place and the popup closed; the inventory comes back only after a chest its popup
    /// opened, never over the screen a story chest or a chapter reward was opened on.
    /// </summary>
    public void OnOk()
    {
        TopBar()?.AnchorMoveTo(originTopBar, TopBarSlideSeconds);
        Disable();
        if (!returnToInventory) return;
        returnToInventory = false;
        UIManager?.GetScene(typeof(InventoryUIManager))?.Active();
    }

    public static void BuildTemplate(Node root)
    {
        var popup = PopupTexts.Panel<ChestOpenPopup>(root);
        popup.bigTitle = PopupTexts.Label(UiPlacement.Box("BigTitle", root, 0f, 380f, 900f, 70f), "Text");
        popup.smallTitle = PopupTexts.Label(UiPlacement.Box("SmallTitle", root, 0f, 320f, 900f, 50f), "Text");
        popup.originalItemPos = UiPlacement.Box("OriginalItemPos", root, 0f, 60f, 10f, 10f);
        var row = UiPlacement.Box("Items", root, 0f, -200f, 1000f, 160f);
        var layout = row.AddScript<UiHorizontalLayout>();
        layout.ControlChildWidth = false;
        layout.ControlChildHeight = false;
        layout.Spacing = 20f;
        popup.transformParentItemReceive = row.Script<UiRect>();
        popup.itemReceivePrefab = BuildSlot(UiPlacement.Box("ItemReceiveInfo", root, 0f, 0f, 160f, 160f));
        (popup.buttonOk, var ok) = PopupTexts.Button(root, "ButtonOk", popup, nameof(OnOk));
        UiPlacement.Place(popup.buttonOk.Node, 0f, -400f, 300f, 100f);
        PopupTexts.Caption(ok, "popup_ok", "OK");

        var cameraNode = KeepWorldScale.On(new Node("ChestCamera", root));
        cameraNode.AddScript<ViewCamera>();
        var chests = cameraNode.AddScript<CameraChestOpen>();
        Node Model(string name) => Hidden(new Node(name, cameraNode));
        chests.ChestWooden = Model("ChestWooden");
        chests.ChestBronze = Model("ChestBronze");
        chests.ChestSilver = Model("ChestSilver");
        chests.ChestGold = Model("ChestGold");
        chests.ChestDiamond = Model("ChestDiamond");
        foreach (var model in new[] { chests.ChestWooden, chests.ChestBronze, chests.ChestSilver, chests.ChestGold, chests.ChestDiamond })
            model.AddScript<AnimGraph>();
        chests.ChestBronzeData = AssetStore.Load<ItemInfo>(BronzeChestPath);
        chests.chestCharging = Hidden(new Node("ChestCharging", cameraNode));
        chests.chestOpen = Hidden(new Node("ChestOpen", cameraNode));
        chests.chestOpened = Hidden(new Node("ChestOpened", cameraNode));
        popup.cameraOverlay = cameraNode.AddScript<OverlayCamera>();
        popup.isUseOtherCamera = true;
        cameraNode.Active = false;
        root.Active = false;
    }

    /// <summary>The shipped chest item the bronze model shows.</summary>
    public const string BronzeChestPath = "Config/Items/Rare_Chest_x_Bronze";

    private static Node Hidden(Node node)
    {
        node.Active = false;
        return node;
    }

    private static ItemReceiveInfo BuildSlot(Node node)
    {
        var slot = node.AddScript<ItemReceiveInfo>();
        slot.group = node.AddScript<UiGroup>();
        slot.group.Alpha = 0f;
        slot.animator = node.AddScript<AnimGraph>();
        // The slot's own appear state, which a revealed item enters.
        var appear = new AnimGraphAsset();
        appear.States.Add(new AnimGraphAsset.State { Name = "Appear" });
        slot.animator.Graph = appear;
        var moving = UiRect.NewNode("Container", node);
        slot.container = moving.Script<UiRect>();
        slot.imageIcon = UiPlacement.Box("Icon", moving, 0f, 15f, 110f, 110f).AddScript<UiPicture>();
        slot.textValue = PopupTexts.Label(UiPlacement.Box("Value", moving, 0f, -60f, 150f, 40f), "Text");
        node.Active = false;
        return slot;
    }
}
