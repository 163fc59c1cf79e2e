using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using static Zorvane3D.Play.Player;
using SlotGoldVault = Kavelin.Zorvane3D.UI.SlotGoldVault;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's visit to the shop, once the route before it is back on the home screen, played as a player
/// would: the home screen's shop button opens the shop, whose tabs and shown offer are printed as the views show them
/// (names, prices, purchases left, sales, expiry, sold-out, and the layout's reset countdown and free refreshes); the
/// buy button of the first pack the player can pay opens the confirmation, which is printed and confirmed; the
/// received-items popup's cells are printed once they have popped in, and its OK pressed. Then the top bar's gold
/// button opens the gold vault, whose slots are printed; its free slot is taken, the cells and the slot's count
/// printed, and the vault's close button goes back. Each step waits within its bound (<see cref="Steps"/>).
/// </summary>
internal sealed class ShopTrip : ITrip
{
    private readonly Steps steps;
    private BaseItemPackShopUI? pick;
    private bool bought;
    private bool vault;
    private SlotGoldVault? freeSlot;

    public ShopTrip(Steps steps)
    {
        this.steps = steps;
        Steps =
        [
            new("the way to the shop", "the home screen's shop button", () =>
            {
                steps.GoHome();
                steps.Press("the home screen's shop button", () => UIManager.Instance?.homeManager?.Node, "ButtonShop");
                return true;
            }),
            new("the shop button", "the shop's shown category", ReadShop),
            new("the shop", "the buy button", () =>
            {
                if (pick is null) return true;
                var chosen = pick;
                steps.Press("the buy button of " + chosen._pack!.name, () => chosen.Node, "ButtonPurchase");
                return true;
            }),
            new("the buy button", "the purchase confirmation", () =>
            {
                if (pick is null) return true;
                PopUpConfirmPurchase? confirm = null;
                steps.Until("the purchase confirmation", () =>
                {
                    confirm = UIManager.Instance?.popupConfirmPurchase is { Node.Active: true } shown ? shown : null;
                    return confirm is not null && Zorvane3D.Runner.Steps.Below(confirm.Node, "ButtonPurchase") is { } button && steps.Reaches(button) && Player.Still;
                });
                var slider = confirm!.sliderBuyQuantity;
                int most = slider is { Node.ActiveInTree: true } ? (int)slider.Max : 1;
                Print("confirm: " + Shown(confirm.itemPackName) + ", " + Shown(confirm.textPrice) + " " + CurrencyName(confirm._currentPack) +
                      ", up to " + Num.Text(most));
                steps.Press("its buy button", () => confirm.Node, "ButtonPurchase");
                bought = true;
                return true;
            }),
            new("the purchase", "the received-items popup's OK button", () =>
            {
                if (bought) Receive();
                return true;
            }),
            new("the shop", "the top bar's gold button", () =>
            {
                var bar = UIManager.Instance!.topBarManager!;
                steps.Until("the top bar's gold button", () => UIManager.Instance?.popupPurchaseResult is not { Node.Active: true } &&
                    Zorvane3D.Runner.Steps.Below(bar.Node, "ButtonGold") is { } gold && steps.Reaches(gold) && Player.Still);
                if (bar.buttonGold is not { } goldButton || goldButton.Node.ChildCount < 2 || !goldButton.Node.Child(1).Active)
                {
                    Print("gold vault: the top bar's gold button does not open it yet");
                    return false;
                }
                steps.Press("the top bar's gold button", () => bar.Node, "ButtonGold");
                vault = true;
                return true;
            }),
            new("the gold button", "the gold vault", ReadVault),
            new("the gold vault", "the free slot's button", () =>
            {
                if (freeSlot is null) return true;
                var slot = freeSlot;
                steps.Press("the free slot's button", () => slot.Node, "ButtonPurchase");
                Receive();
                if (slot.Live) Print("gold vault: " + Slot(slot));
                return true;
            }),
            new("the gold vault", "its close button", () =>
            {
                if (!vault) return true;
                var shown = steps.Screen<GoldVaultManager>("its close button");
                steps.Press("its close button", () => UIManager.Instance?.popupPurchaseResult is { Node.Active: true } ? null : shown.Node, "ButtonClose");
                steps.Until("the screen behind it", () => Player.Screen is not GoldVaultManager && Player.Still);
                Print("back on the " + Player.Screen?.GetType().Name + " screen");
                return true;
            }),
        ];
    }

    public IReadOnlyList<Step> Steps { get; }

    private Player Player => steps.Player;

    /// <summary>
    /// The shop's tabs and shown offer printed once its category shows (an event shop that opened by itself closed
    /// first), and the first pack the player can pay chosen.
    /// </summary>
    private bool ReadShop()
    {
        BaseLayoutUI? layout = null;
        while (true)
        {
            Node? closeEvents = null;
            steps.Until("the shop's shown category", () =>
            {
                var ui = UIManager.Instance;
                if (ui?.eventShopPopup is { Node.Active: true } events)
                {
                    closeEvents = Zorvane3D.Runner.Steps.Below(events.Node, "ButtonClose") is { } close && steps.Reaches(close) && Player.Still ? close : null;
                    return closeEvents is not null;
                }
                layout = Player.Settled<ShopManager>() && ((ShopManager)Player.Screen!)._currentLayoutUI is { _data: not null } shown ? shown : null;
                return layout is not null;
            });
            if (closeEvents is null) break;
            Print("event shop: opened by itself, closing it");
            var pressed = closeEvents;
            steps.Press("the event shop's close button", () => pressed);
        }
        var shop = (ShopManager)Player.Screen!;
        var views = Views(layout!);
        Print("shop: tabs " + string.Join(", ", Tabs(shop)) + "; " + Shown(Tab(shop)) + Countdown(layout!) + "; " +
              string.Join("; ", views.Select(Pack)));
        pick = views.FirstOrDefault(CanPay);
        if (pick is null) Print("shop: no pack the player can pay");
        return true;
    }

    /// <summary>The received-items popup's cells printed once they have popped in, and its OK pressed.</summary>
    private void Receive()
    {
        StoreReceivePopup? received = null;
        steps.Until("the received-items popup's OK button", () =>
        {
            received = UIManager.Instance?.popupPurchaseResult is { Node.Active: true } shown && shown.buttonOk is { Node.ActiveInTree: true } ? shown : null;
            return received is not null && Zorvane3D.Runner.Steps.Below(received.Node, "ButtonOk") is { } ok && steps.Reaches(ok);
        });
        Print("received: " + string.Join(", ", received!.listItemsGUI.Where(static c => c.Node.ActiveInTree).Select(Cell)));
        steps.Press("its OK button", () => received.Node, "ButtonOk");
    }

    /// <summary>The gold vault's slots printed, and its free slot chosen when one can be taken.</summary>
    private bool ReadVault()
    {
        LayoutGoldVaultUI? slots = null;
        steps.Until("the gold vault", () =>
        {
            slots = Player.Settled<GoldVaultManager>() && ((GoldVaultManager)Player.Screen!)._currentLayoutUI is LayoutGoldVaultUI { _data: not null } shown ? shown : null;
            return slots is not null;
        });
        var shown = slots!.slots.Where(static s => s.Node.ActiveInTree).ToList();
        Print("gold vault: " + string.Join(", ", shown.Select(Slot)));
        freeSlot = shown.FirstOrDefault(static s => s._pack is { currencyType: CurrencyType.Free } && s.IsAvailable());
        if (freeSlot is null) Print("gold vault: no free slot to take");
        return true;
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

    private void Print(string what) => steps.Print(what);
}
