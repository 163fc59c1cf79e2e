using Kavelin;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using static Zorvane3D.Runner.Look;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's summon and inventory visit. The summon tutorial leads the player from the home screen to a
/// draw on its banner while the route before this visit still plays; its follower presses what the tutorial
/// highlights, and the summon screen's banners are printed by <see cref="SummonWatch"/>. Once the tutorial hands the
/// screen back, this visit takes over in front of the route: the card view's results are printed as it shows them,
/// its close button goes back to the summon screen and the top bar's home button to the home screen, where the route
/// goes on. A player past that tutorial draws after the route instead, as it would have led: the home screen's summon
/// button, the tutorial's banner and its x1 button (when the player can pay), the card view's results and its close
/// button. Then the top bar's quick menu opens the inventory, whose tabs (with their dots) and shown
/// groups (with their counts) are printed, and the popup of the first cell is opened: a chest or ally phone the player
/// holds is used (a chest's slots are printed after its reveal and its OK pressed), any other item's popup is closed
/// by its back button; the top bar's home button ends the visit on the home screen.
/// </summary>
internal sealed class SummonTrip : HomeVisit
{
    private enum Stage
    {
        Route,
        ToSummon,
        InSummon,
        Choosing,
        Drawing,
        Cards,
        BackHome,
        ToInventory,
        InInventory,
        InPopup,
        Chest,
        Leaving,
    }

    private Stage stage;
    private bool drawnInFront;
    private readonly bool frontOnly;
    private readonly SummonTrip? front;

    public SummonTrip(Host host, TextWriter output, ISessionTrip before) : base(host, output, before, "the summon visit")
    {
    }

    /// <summary>
    /// The visit after a route that <paramref name="front"/> has seen the tutorial's draw to the end of: when it has,
    /// the visit goes straight to the inventory.
    /// </summary>
    public SummonTrip(Host host, TextWriter output, ISessionTrip before, SummonTrip front) : this(host, output, before)
    {
        this.front = front;
    }

    private SummonTrip(Host host, TextWriter output, ISessionTrip route, bool frontOnly) : this(host, output, route)
    {
        this.frontOnly = frontOnly;
    }

    /// <summary>Only the tutorial's draw, seen to its end in front of <paramref name="route"/>: it finishes with the route.</summary>
    public static SummonTrip InFrontOf(Host host, TextWriter output, ISessionTrip route) => new(host, output, route, frontOnly: true);

    /// <summary>The summon screen or its results shown while the route plays: the tutorial's draw, whose end this visit sees to.</summary>
    protected override bool InFrontOfRoute(UIManager ui)
    {
        if (stage == Stage.Route)
        {
            if (ui.CurrentScene is not (AlliesSummonManager or SummonGachaResult)) return false;
            drawnInFront = true;
            Go(Stage.Drawing);
        }
        return true;
    }

    /// <summary>A player who met no summon tutorial on the way draws on its banner now, as the tutorial would have led.</summary>
    protected override void Begin()
    {
        if (frontOnly) Finish();
        else Go(drawnInFront || front is { drawnInFront: true } ? Stage.ToInventory : Stage.ToSummon);
    }

    protected override void Visit(UIManager ui)
    {
        switch (stage)
        {
            case Stage.ToSummon:
                if (Settled<AlliesSummonManager>(out _))
                {
                    Go(Stage.InSummon);
                    return;
                }
                if (!Settled<HomeManager>(out var home) || !StoryTrip.CanPress(home.Node, "ButtonSummon", out var summonButton))
                {
                    Wait("the way to the summon screen", "the home screen's summon button");
                    return;
                }
                Repress(summonButton);
                break;
            case Stage.InSummon:
                if (!Settled<AlliesSummonManager>(out _)) return;
                if (MarkObject.FindObjectByName(AlliesSummonManager.TutorialMarker) is not { ActiveInTree: true } marked)
                {
                    Print("summon: no banner of the tutorial");
                    Go(Stage.ToInventory);
                    return;
                }
                StoryTrip.Press(Middle(marked));
                Go(Stage.Choosing);
                break;
            case Stage.Choosing:
                if (!Settled<AlliesSummonManager>(out var choosing) || choosing.currentChoosenBanner?.SummonData?.Id != AlliesSummonManager.TutorialBannerId)
                {
                    Wait("the summon screen", "the tutorial's banner to be chosen");
                    return;
                }
                var data = choosing.currentChoosenBanner.SummonData!;
                if (!data.ItemRequiredX1.IsHeld)
                {
                    Print("summon: " + SummonWatch.Cost(data.ItemRequiredX1) + " for x1, the player holds too few");
                    Go(Stage.ToInventory);
                    return;
                }
                if (!StoryTrip.CanPress(choosing.Node, "ButtonX1", out var x1))
                {
                    Wait("the summon screen", "its x1 button");
                    return;
                }
                Print("summon: pressing x1 on " + SummonWatch.Title(data));
                StoryTrip.Press(x1);
                Go(Stage.Drawing);
                break;
            case Stage.Drawing:
                if (ui.GetScene(typeof(SummonGachaResult)) is not SummonGachaResult result || result.summonCardScreen?.Script<SummonCardView>() is not { } view ||
                    view.btnClose is not { ActiveInTree: true } || UIObject.IsEffectAppearing)
                {
                    Wait("the draw", "the card view's close button");
                    return;
                }
                Print("summon result: " + string.Join(", ", Results(view)));
                if (!StoryTrip.CanPress(view.Node, "ButtonClose", out var close))
                {
                    Wait("the card view", "its close button");
                    return;
                }
                StoryTrip.Press(close);
                Go(Stage.Cards);
                break;
            case Stage.Cards:
                if (!Settled<AlliesSummonManager>(out _))
                {
                    Wait("the card view", "the summon screen again");
                    return;
                }
                Go(drawnInFront ? Stage.BackHome : Stage.ToInventory);
                break;
            case Stage.BackHome:
                if (Settled<HomeManager>(out _))
                {
                    Print("back on the home screen");
                    Go(Stage.Route);
                    return;
                }
                if (UIObject.IsEffectAppearing || ui.topBarManager is not { } summonBar || !StoryTrip.CanPress(summonBar.Node, "ButtonHome", out var summonHome))
                {
                    Wait("the summon screen", "the top bar's home button");
                    return;
                }
                Repress(summonHome);
                break;
            case Stage.ToInventory:
                if (Settled<InventoryUIManager>(out _))
                {
                    Go(Stage.InInventory);
                    return;
                }
                if (UIObject.IsEffectAppearing || ui.topBarManager is not { } bar) return;
                if (!bar.IsDropdownQuickMenuOn)
                {
                    if (!StoryTrip.CanPress(bar.Node, "ButtonQuickMenu", out var menu))
                    {
                        Wait("the way to the inventory", "the top bar's quick menu button");
                        return;
                    }
                    Repress(menu);
                    return;
                }
                if (!StoryTrip.CanPress(bar.Node, "ButtonInventory", out var inventory))
                {
                    Wait("the quick menu", "its inventory button");
                    return;
                }
                Repress(inventory);
                break;
            case Stage.InInventory:
                if (!Settled<InventoryUIManager>(out var items) || items.rareItemBtn is not { IsOn: true } || ++Waited < 3) return;
                Print("inventory: tabs " + string.Join(", ", Tabs(items)) + "; " + (items.categoryName?.ShownText ?? ""));
                var groups = Groups(items).ToList();
                foreach (var group in groups) Print("inventory group " + Group(group));
                if (groups.Count == 0) Print("inventory: " + (items.textNoItem is { ActiveInTree: true } empty ? Caption(empty) : "nothing shown"));
                var cells = groups.SelectMany(Cells).ToList();
                var pick = cells.FirstOrDefault(static c => Usable(c.itemData)) ?? cells.FirstOrDefault();
                if (pick is null)
                {
                    Go(Stage.Leaving);
                    return;
                }
                StoryTrip.Press(Middle(pick.Node));
                Go(Stage.InPopup);
                break;
            case Stage.InPopup:
                if (ui.itemInfoPopUp is not { Node.ActiveInTree: true } popup || UIObject.IsEffectAppearing)
                {
                    Wait("the inventory", "the item popup");
                    return;
                }
                Print("item popup: " + Shown(popup.itemNameTxt) + ", " + Shown(popup.itemQuantityTxt) +
                      (popup.buttonUse is { Node.ActiveInTree: true } ? " [Use]" : " [OK]"));
                if (StoryTrip.CanPress(popup.Node, "ButtonUse", out var use))
                {
                    StoryTrip.Press(use);
                    Go(Stage.Chest);
                    return;
                }
                if (!StoryTrip.CanPress(popup.Node, "ButtonBack", out var back))
                {
                    Wait("the item popup", "its back button");
                    return;
                }
                StoryTrip.Press(back);
                Go(Stage.Leaving);
                break;
            case Stage.Chest:
                if (ui.chestOpenPopUp is not { Node.ActiveInTree: true } chest || ChestOpenPopup.isOpeningChest ||
                    !StoryTrip.CanPress(chest.Node, "ButtonOk", out var ok))
                {
                    if (ui.CurrentScene is SummonGachaResult)
                    {
                        Print("item popup: the ally phone's cards are on the result screen");
                        Go(Stage.Leaving);
                        return;
                    }
                    Wait("the chest", "its reveal and OK button");
                    return;
                }
                Print("chest: " + string.Join(", ", chest.itemReceiveInfos.Where(static s => s.Node.ActiveInTree && s.ItemData is not null)
                    .Select(static s => s.ItemData!.MultiLangName + " x" + (s.textValue?.ShownText ?? ""))));
                StoryTrip.Press(ok);
                Go(Stage.Leaving);
                break;
            case Stage.Leaving:
                if (Settled<HomeManager>(out _))
                {
                    Print("back on the home screen");
                    Finish();
                    return;
                }
                if (UIObject.IsEffectAppearing || ui.itemInfoPopUp is { Node.Active: true } || ui.chestOpenPopUp is { Node.Active: true } ||
                    ui.topBarManager is not { } homeBar || !StoryTrip.CanPress(homeBar.Node, "ButtonHome", out var homeButton))
                {
                    Wait("the inventory visit", "the top bar's home button");
                    return;
                }
                Repress(homeButton);
                break;
        }
    }

    /// <summary>The drawn cards in order: a new ally with its stars, or the shards a card became.</summary>
    private static IEnumerable<string> Results(SummonCardView view)
    {
        var opened = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in view.listSummonChar)
        {
            string key = SummonCardView.KeyOf(entry);
            var card = DataManager.DataItem?.GetUnlockCharacterData(entry.itemData?.Id);
            var character = card?.GetCharacter();
            string name = character?.Name ?? entry.itemData?.MultiLangName ?? key;
            if (view.listIdNewAlies.Contains(key) && opened.Add(key)) yield return name + " (new ally, " + Num.Text(character?.Star ?? 0) + " stars)";
            else if (card is not null) yield return "shards of " + name + " x" + Num.Text(card.GetExchangeToShards(entry.quantity));
            else yield return name + " x" + Num.Text(entry.quantity);
        }
    }

    private static IEnumerable<string> Tabs(InventoryUIManager screen)
    {
        var dots = new[] { screen.notiRare, screen.notiUpgrade, screen.notiMaterial, screen.notiEquip, screen.notiTalent, screen.notiEvent };
        for (int i = 0; i < InventoryUIManager.Tabs.Count; i++)
            yield return InventoryUIManager.Tabs[i] + (dots[i] is { ActiveInTree: true } ? " (new)" : "");
    }

    private static IEnumerable<GroupItem> Groups(InventoryUIManager screen) =>
        screen.transformParentGroup?.Node.Children.Where(static n => n.ActiveInTree && !n.PendingDestroy).Select(static n => n.Script<GroupItem>()).OfType<GroupItem>()
        ?? Enumerable.Empty<GroupItem>();

    private static IEnumerable<ItemInfoUI> Cells(GroupItem group) =>
        group.transformParentItemInfo?.Node.Children.Where(static n => n.ActiveInTree).Select(static n => n.Script<ItemInfoUI>()).OfType<ItemInfoUI>()
        ?? Enumerable.Empty<ItemInfoUI>();

    private static string Group(GroupItem group)
    {
        var cells = Cells(group).Select(static c => (c.itemData?.MultiLangName ?? "?") + " " + (c.itemCountTxt?.ShownText ?? "") +
                                                     (c.iconNew is { Node.ActiveInTree: true } ? " (new)" : "")).ToList();
        return (Shown(group.groupName) ?? "") + ": " + (cells.Count == 0 ? "no cell" : string.Join(", ", cells));
    }

    private static bool Usable(DataItem.ItemData? item) =>
        item is { Type: ItemInfoPopUp.UsableType, Quantity: > 0 } && item.Group is ItemInfoPopUp.ChestGroup or ItemInfoPopUp.AllyPhoneGroup;

    private static string Caption(Node node) => node.ScriptBelow<UiLabel>()?.ShownText ?? node.Name;

    private static System.Numerics.Vector2 Middle(Node node)
    {
        Ui.PressReaches(node.Script<UiRect>()!, out var middle, out _);
        return middle;
    }

    private void Go(Stage next)
    {
        stage = next;
        StageStarted();
    }
}
