using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using SlotGoldVault = Kavelin.Zorvane3D.UI.SlotGoldVault;
using static Zorvane3D.Runner.Look;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's visit to the shop, once the route before it is back on the home screen, played as a player
/// would: the home screen's shop button opens the shop, whose tabs and shown offer are printed as the views show them
/// (names, prices, purchases left, sales, expiry, sold-out, and the layout's reset countdown and free refreshes); the
/// buy button of the first pack the player can pay opens the confirmation, which is printed and confirmed; the
/// received-items popup's cells are printed once they have popped in, and its OK pressed. Then the top bar's gold
/// button opens the gold vault, whose slots are printed; its free slot is taken, the cells and the slot's count
/// printed, and the vault's close button goes back. A stage that waits longer than
/// <see cref="StoryTrip.MaxStageFrames"/> for what it needs gives the visit up; <see cref="Failure"/> says why.
/// </summary>
internal sealed class ShopTrip : HomeVisit
{
    private enum Stage
    {
        ToShop,
        InShop,
        Confirming,
        Receiving,
        ToVault,
        InVault,
        VaultReceiving,
        Leaving,
    }

    private Stage stage;
    private SlotGoldVault? freeSlot;

    public ShopTrip(Host host, TextWriter output, ISessionTrip before) : base(host, output, before, "the shop visit")
    {
    }

    protected override void Begin() => Go(Stage.ToShop);

    protected override void Visit(UIManager ui)
    {
        switch (stage)
        {
            case Stage.ToShop:
                if (Settled<ShopManager>(out _))
                {
                    Go(Stage.InShop);
                    return;
                }
                if (!Settled<HomeManager>(out var home) || !StoryTrip.CanPress(home.Node, "ButtonShop", out var shopButton))
                {
                    Wait("the way to the shop", "the home screen's shop button");
                    return;
                }
                Repress(shopButton);
                break;
            case Stage.InShop:
                if (!Settled<ShopManager>(out var shop) || shop._currentLayoutUI is not { _data: not null } layout || ui.eventShopPopup is { Node.Active: true })
                {
                    if (ui.eventShopPopup is { Node.Active: true } events && !UIObject.IsEffectAppearing && StoryTrip.CanPress(events.Node, "ButtonClose", out var closeEvents))
                    {
                        Print("event shop: opened by itself, closing it");
                        StoryTrip.Press(closeEvents);
                    }
                    Wait("the shop", "its shown category");
                    return;
                }
                var views = Views(layout);
                Print("shop: tabs " + string.Join(", ", Tabs(shop)) + "; " + Shown(Tab(shop)) + Countdown(layout) + "; " +
                      string.Join("; ", views.Select(Pack)));
                var pick = views.FirstOrDefault(CanPay);
                if (pick is null)
                {
                    Print("shop: no pack the player can pay");
                    Go(Stage.ToVault);
                    return;
                }
                if (!StoryTrip.CanPress(pick.Node, "ButtonPurchase", out var buy))
                {
                    Wait("the shop", "the buy button of " + pick._pack!.name);
                    return;
                }
                StoryTrip.Press(buy);
                Go(Stage.Confirming);
                break;
            case Stage.Confirming:
                if (ui.popupConfirmPurchase is not { Node.Active: true } confirm || UIObject.IsEffectAppearing ||
                    !StoryTrip.CanPress(confirm.Node, "ButtonPurchase", out var confirmButton))
                {
                    Wait("the buy button", "the purchase confirmation");
                    return;
                }
                var slider = confirm.sliderBuyQuantity;
                int most = slider is { Node.ActiveInTree: true } ? (int)slider.Max : 1;
                Print("confirm: " + Shown(confirm.itemPackName) + ", " + Shown(confirm.textPrice) + " " + CurrencyName(confirm._currentPack) +
                      ", up to " + Num.Text(most));
                StoryTrip.Press(confirmButton);
                Go(Stage.Receiving);
                break;
            case Stage.Receiving:
            case Stage.VaultReceiving:
                if (ui.popupPurchaseResult is not { Node.Active: true } received || received.buttonOk is not { Node.ActiveInTree: true } ||
                    !StoryTrip.CanPress(received.Node, "ButtonOk", out var ok))
                {
                    Wait("the purchase", "the received-items popup's OK button");
                    return;
                }
                Print("received: " + string.Join(", ", received.listItemsGUI.Where(static c => c.Node.ActiveInTree).Select(Cell)));
                StoryTrip.Press(ok);
                if (stage == Stage.Receiving)
                {
                    Go(Stage.ToVault);
                    return;
                }
                Go(Stage.Leaving);
                break;
            case Stage.ToVault:
                if (Settled<GoldVaultManager>(out _))
                {
                    Go(Stage.InVault);
                    return;
                }
                if (ui.popupPurchaseResult is { Node.Active: true } || UIObject.IsEffectAppearing || ui.topBarManager is not { } bar ||
                    !StoryTrip.CanPress(bar.Node, "ButtonGold", out var gold))
                {
                    Wait("the shop", "the top bar's gold button");
                    return;
                }
                if (bar.buttonGold is not { } goldButton || goldButton.Node.ChildCount < 2 || !goldButton.Node.Child(1).Active)
                {
                    Print("gold vault: the top bar's gold button does not open it yet");
                    Finish();
                    return;
                }
                StoryTrip.Press(gold);
                Go(Stage.InVault);
                break;
            case Stage.InVault:
                if (!Settled<GoldVaultManager>(out var vault) || vault._currentLayoutUI is not LayoutGoldVaultUI { _data: not null } slots)
                {
                    Wait("the gold button", "the gold vault");
                    return;
                }
                var shown = slots.slots.Where(static s => s.Node.ActiveInTree).ToList();
                Print("gold vault: " + string.Join(", ", shown.Select(Slot)));
                freeSlot = shown.FirstOrDefault(static s => s._pack is { currencyType: CurrencyType.Free } && s.IsAvailable());
                if (freeSlot is null)
                {
                    Print("gold vault: no free slot to take");
                    Go(Stage.Leaving);
                    return;
                }
                if (!StoryTrip.CanPress(freeSlot.Node, "ButtonPurchase", out var take))
                {
                    Wait("the gold vault", "the free slot's button");
                    return;
                }
                StoryTrip.Press(take);
                Go(Stage.VaultReceiving);
                break;
            case Stage.Leaving:
                if (freeSlot is { Live: true } taken)
                {
                    Print("gold vault: " + Slot(taken));
                    freeSlot = null;
                }
                if (!Settled<GoldVaultManager>(out var open))
                {
                    if (ui.CurrentScene is not GoldVaultManager && !UIObject.IsEffectAppearing)
                    {
                        Print("back on the " + ui.CurrentScene?.GetType().Name + " screen");
                        Finish();
                        return;
                    }
                    Wait("the gold vault", "its close button");
                    return;
                }
                if (ui.popupPurchaseResult is { Node.Active: true } || !StoryTrip.CanPress(open.Node, "ButtonClose", out var close))
                {
                    Wait("the gold vault", "its close button");
                    return;
                }
                StoryTrip.Press(close);
                break;
        }
    }

    private static IEnumerable<string> Tabs(ShopManager shop) =>
        shop.tabContainer!.Children.Skip(1).Where(static t => t.Active).Select(static t => t.Script<TabCategory>()?._tabName?.ShownText ?? t.Name);

    private static UiLabel? Tab(ShopManager shop) =>
        shop.tabContainer!.Children.Skip(1).Where(static t => t.Active).Select(static t => t.Script<TabCategory>()).FirstOrDefault(t => t?._index == shop.currentTab)?._tabName;

    private static string Countdown(BaseLayoutUI layout)
    {
        var parts = "";
        if (Shown(layout.refrestTextTime) is { } left) parts += " resets in " + left;
        if (layout is Layout3UI rotating && Shown(rotating.resetManualCountTxt) is { } free) parts += ", " + free;
        return parts;
    }

    /// <summary>The shown layout's pack views, in the order a player reads them.</summary>
    private static List<BaseItemPackShopUI> Views(BaseLayoutUI layout) => layout switch
    {
        Layout1UI one => one.packs,
        Layout2UI two => new[] { two.bigPack, two.mediumPack }.Concat(two.fourSmallPacks).OfType<BaseItemPackShopUI>().ToList(),
        Layout3UI three => three.list8PacksUI,
        Layout4UI four => four.packs,
        Layout5UI five => new[] { five.bigPack }.Concat(five.mediumPacks).OfType<BaseItemPackShopUI>().ToList(),
        _ => new List<BaseItemPackShopUI>(),
    };

    /// <summary>A pack as its view shows it: name, price, purchases left, sale, expiry and sold-out tags.</summary>
    private static string Pack(BaseItemPackShopUI view)
    {
        var pack = view._pack!;
        var text = Shown(view.nameTxt) ?? pack.name;
        text += pack.currencyType switch
        {
            CurrencyType.Item => " " + (Shown(view.currentPrice) ?? "?") + " " + CurrencyName(pack),
            CurrencyType.Ads => " for an ad",
            _ => " free",
        };
        if (Shown(view.leftCountTxt) is { } left) text += ", " + left + " left";
        if (Shown(view.saleOffTxt) is { } sale) text += ", " + sale;
        if (Shown(view.timeRemainSelf) is { } expiry && pack.hasExpireTime) text += ", ends in " + expiry;
        if (view.soldOutTag is { ActiveInTree: true }) text += ", sold out";
        return text;
    }

    private static string CurrencyName(ItemPackInfo? pack) =>
        pack?.itemRequired is { } item ? (DataManager.DataItem?.GetItemData(item.id)?.MultiLangName ?? item.id).ToLowerInvariant() : "";

    /// <summary>
    /// The player can pay for the pack as the screens show it: not sold out, and its shown price no more than the top
    /// bar's figure of its currency (gold or gems; a pack in another currency the top bar does not count is passed by).
    /// </summary>
    private static bool CanPay(BaseItemPackShopUI view)
    {
        if (view._pack is not { currencyType: CurrencyType.Item } pack || view.soldOutTag is { ActiveInTree: true }) return false;
        var bar = UIManager.Instance?.topBarManager;
        var held = CurrencyName(pack) switch
        {
            "gold" => bar?.textNumberGold,
            "gem" or "gems" => bar?.textNumberGem,
            _ => null,
        };
        return Figure(Shown(view.currentPrice)) is { } price && Figure(Shown(held)) is { } have && have >= price;
    }

    /// <summary>A shown figure read as a player reads it, its thousands marks skipped ("1.150" is 1150); null when it shows no digit.</summary>
    internal static long? Figure(string? shown)
    {
        if (shown is null) return null;
        long value = 0;
        bool any = false;
        foreach (char c in shown)
        {
            if (c is >= '0' and <= '9')
            {
                value = value * 10 + (c - '0');
                any = true;
            }
            else if (c is not ('.' or ',' or ' ')) break;
        }
        return any ? value : null;
    }

    private static string Cell(ItemPurchaseResult cell) => (Shown(cell.nameTxt) ?? "?") + " " + (Shown(cell.receiveQuantity) ?? "");

    private static string Slot(SlotGoldVault slot)
    {
        var pack = slot._pack!;
        var left = RichText.Render(Shown(slot.leftCountTxt) ?? "", ansi: false);
        return pack.currencyType switch
        {
            CurrencyType.Free => "free " + left,
            CurrencyType.Ads => "ad " + left,
            _ => (Shown(slot.nameTxt) ?? pack.name) + " for " + (Shown(slot.currentPrice) ?? "?") + " " + CurrencyName(pack) + " " + left,
        };
    }

    private void Go(Stage next)
    {
        stage = next;
        StageStarted();
    }
}
