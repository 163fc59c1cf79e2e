using Kavelin;
using Kavelin.Zorvane3D;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using static Zorvane3D.Play.Player;
using Zorvane3D.Play;

namespace Zorvane3D.Runner;

/// <summary>
/// The default session's summon and inventory visit. The summon tutorial leads the player from the home screen to a
/// draw on its banner while the story still plays; its follower presses what the tutorial highlights, and the summon
/// screen's banners are printed by <see cref="SummonWatch"/>. Once the tutorial hands the screen back, the player sees
/// the draw through (<see cref="TutorialDraw"/>): the card view's results are printed as it shows them, its close
/// button goes back to the summon screen and the top bar's home button to the home screen, where the story goes on.
/// A player past that tutorial draws after the story instead, as it would have led: the home screen's summon button,
/// the tutorial's banner and its x1 button when the price it shows is covered by what the screen shows the player
/// holds, the card view's results and its close button. Then the top bar's quick menu opens the inventory, whose tabs
/// (with their dots) and shown groups (with their counts) are printed, and the popup of the first cell is opened: a
/// chest or ally phone the player holds is used (a chest's slots are printed after its reveal and its OK pressed), any
/// other item's popup is closed by its back button; the top bar's home button ends the visit on the home screen.
/// </summary>
internal sealed class SummonTrip : ITrip
{
    private readonly Steps steps;
    private readonly TutorialDraw tutorialDraw;
    private bool draws;
    private ItemInfoUI? pick;
    private bool used;

    /// <param name="tutorialDraw">The summon tutorial's draw, seen through while the story waited in "Home", if it came.</param>
    public SummonTrip(Steps steps, TutorialDraw tutorialDraw)
    {
        this.steps = steps;
        this.tutorialDraw = tutorialDraw;
        Steps =
        [
            new("the way to the summon screen", "the home screen's summon button", () =>
            {
                // A player who drew on the tutorial's banner this session does not draw again.
                draws = !tutorialDraw.Drawn;
                if (!draws) return true;
                steps.GoHome();
                steps.Press("the home screen's summon button", () => UIManager.Instance?.homeManager?.Node, "ButtonSummon");
                return true;
            }),
            new("the summon button", "the summon screen", () =>
            {
                if (!draws) return true;
                steps.Screen<AlliesSummonManager>("the summon screen");
                if (MarkObject.FindObjectByName(AlliesSummonManager.TutorialMarker) is not { ActiveInTree: true } marked)
                {
                    Print("summon: no banner of the tutorial");
                    draws = false;
                    return true;
                }
                steps.Press("the tutorial's banner", () => marked);
                return true;
            }),
            new("the summon screen", "the tutorial's banner to be chosen", () => !draws || ChooseAndDraw()),
            new("the draw", "the card view's close button", () =>
            {
                if (draws) SeeResults(steps);
                return true;
            }),
            new("the card view", "the summon screen again", () =>
            {
                if (draws) steps.Screen<AlliesSummonManager>("the summon screen again");
                return true;
            }),
            new("the way to the inventory", "the top bar's quick menu button", () =>
            {
                steps.Until("a screen to settle", () => Player.ReadyToPlay && Player.Screen is not null && Player.Still);
                var bar = UIManager.Instance!.topBarManager!;
                if (!bar.IsDropdownQuickMenuOn) steps.Press("the top bar's quick menu button", () => bar.Node, "ButtonQuickMenu");
                steps.Press("the quick menu's inventory button", () => bar.Node, "ButtonInventory");
                return true;
            }),
            new("the inventory button", "the inventory", ReadInventory),
            new("the inventory", "the item popup", () => pick is null || OpenPick()),
            new("the item popup", "its use or back button", UseOrBack),
            new("the use button", "what the item gave", () => !used || Chest()),
            new("the inventory visit", "the top bar's home button", () =>
            {
                steps.Until("the popups to close", () => UIManager.Instance is { } ui && ui.itemInfoPopUp is not { Node.Active: true } &&
                    ui.chestOpenPopUp is not { Node.Active: true } && Player.Still);
                steps.GoHome(tell: false);
                Print("back on the home screen");
                return true;
            }),
        ];
    }

    public IReadOnlyList<Step> Steps { get; }

    private Player Player => steps.Player;

    /// <summary>
    /// The tutorial's banner chosen, the x1 draw is pressed when the price its button shows is no more than what the
    /// screen shows the player holds: the top bar's gems, or the owned count an ally-phone banner shows.
    /// </summary>
    private bool ChooseAndDraw()
    {
        AlliesSummonManager? screen = null;
        steps.Until("the tutorial's banner to be chosen", () =>
        {
            screen = Player.Settled<AlliesSummonManager>() ? (AlliesSummonManager)Player.Screen! : null;
            return screen?.currentChoosenBanner is { choosingCover.ActiveInTree: true } chosen &&
                   chosen.button?.Node.Name == AlliesSummonManager.TutorialMarker && Shown(screen.textX1ItemRequiredQuantity) is not null;
        });
        var data = screen!.currentChoosenBanner!.SummonData!;
        long? price = ShopTrip.Figure(Shown(screen.textX1ItemRequiredQuantity));
        long? held = ShopTrip.Figure(Shown(Owned(screen)) ?? Shown(UIManager.Instance?.topBarManager?.textNumberGem));
        if (price is null || held is null || held < price)
        {
            Print("summon: " + SummonWatch.Cost(data.ItemRequiredX1) + " for x1, the player holds too few");
            draws = false;
            return true;
        }
        steps.Press("its x1 button", () => screen.Node, "ButtonX1");
        Print("summon: pressing x1 on " + SummonWatch.Title(data));
        return true;
    }

    /// <summary>The owned count an ally-phone banner's content shows; null on a banner that shows none.</summary>
    private static UiLabel? Owned(AlliesSummonManager screen) =>
        screen.content?.ScriptBelow<SummonAllyPhoneDes>()?.textOwnPhone;

    /// <summary>The card view's results printed once it has revealed them, and its close button pressed.</summary>
    private static void SeeResults(Steps steps)
    {
        SummonCardView? view = null;
        steps.Until("the card view's close button", () =>
        {
            view = UIManager.Instance?.GetScene(typeof(SummonGachaResult)) is SummonGachaResult result ? result.summonCardScreen?.Script<SummonCardView>() : null;
            return view?.btnClose is { ActiveInTree: true } && steps.Player.Still;
        });
        steps.Print("summon result: " + string.Join(", ", Results(view!)));
        steps.Press("its close button", () => view!.Node, "ButtonClose");
    }

    /// <summary>The inventory's tabs and shown groups printed, and the cell to open chosen: a chest or ally phone to use, else the first.</summary>
    private bool ReadInventory()
    {
        InventoryUIManager? items = null;
        steps.Until("the inventory", () =>
        {
            items = Player.Settled<InventoryUIManager>() ? (InventoryUIManager)Player.Screen! : null;
            return items?.rareItemBtn is { IsOn: true };
        });
        // The groups fill in over the frames after the tab is on.
        Player.Wait(3);
        Print("inventory: tabs " + string.Join(", ", Tabs(items!)) + "; " + (items!.categoryName?.ShownText ?? ""));
        var groups = Groups(items).ToList();
        foreach (var group in groups) Print("inventory group " + Group(group));
        if (groups.Count == 0) Print("inventory: " + (items.textNoItem is { ActiveInTree: true } empty ? Player.Caption(empty) : "nothing shown"));
        var cells = groups.SelectMany(Cells).ToList();
        pick = cells.FirstOrDefault(static c => Usable(c.itemData)) ?? cells.FirstOrDefault();
        return true;
    }

    /// <summary>The chosen cell pressed, and the popup it opens printed.</summary>
    private bool OpenPick()
    {
        var cell = pick!;
        steps.Press("the cell of " + (cell.itemData?.MultiLangName ?? "an item"), () => cell.Node);
        ItemInfoPopUp? popup = null;
        steps.Until("the item popup", () =>
        {
            popup = UIManager.Instance?.itemInfoPopUp is { Node.ActiveInTree: true } shown ? shown : null;
            return popup is not null && Player.Still;
        });
        Print("item popup: " + Shown(popup!.itemNameTxt) + ", " + Shown(popup.itemQuantityTxt) +
              (popup.buttonUse is { Node.ActiveInTree: true } ? " [Use]" : " [OK]"));
        return true;
    }

    /// <summary>The item popup's use button pressed when it shows one, else its back button.</summary>
    private bool UseOrBack()
    {
        if (pick is null) return true;
        var popup = UIManager.Instance!.itemInfoPopUp!;
        if (Zorvane3D.Runner.Steps.Below(popup.Node, "ButtonUse") is { } use && Player.CanPress(use))
        {
            steps.Press("its use button", () => use);
            used = true;
            return true;
        }
        steps.Press("its back button", () => popup.Node, "ButtonBack");
        return true;
    }

    /// <summary>What the use opened: a chest's slots once revealed, its OK pressed; an ally phone's cards on the result screen.</summary>
    private bool Chest()
    {
        ChestOpenPopup? chest = null;
        steps.Until("the chest's reveal and OK button", () =>
        {
            if (Player.Screen is SummonGachaResult) return true;
            chest = UIManager.Instance?.chestOpenPopUp is { Node.ActiveInTree: true } shown && !ChestOpenPopup.isOpeningChest ? shown : null;
            return chest is not null && Zorvane3D.Runner.Steps.Below(chest.Node, "ButtonOk") is { } ok && Player.CanPress(ok);
        });
        if (Player.Screen is SummonGachaResult)
        {
            Print("item popup: the ally phone's cards are on the result screen");
            return true;
        }
        Print("chest: " + string.Join(", ", chest!.itemReceiveInfos.Where(static s => s.Node.ActiveInTree && s.ItemData is not null)
            .Select(static s => s.ItemData!.MultiLangName + " x" + (s.textValue?.ShownText ?? ""))));
        steps.Press("its OK button", () => chest.Node, "ButtonOk");
        return true;
    }

    /// <summary>The drawn cards in order: a new ally with its stars, or the shards a card became.</summary>
    internal static IEnumerable<string> Results(SummonCardView view)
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

    private void Print(string what) => steps.Print(what);

    /// <summary>
    /// The summon tutorial's draw, which the tutorial leads the player to while the story waits in "Home": up once the
    /// tutorial hands the summon screen or its result screen back, and played through in the story's wait as steps of
    /// its own: the card view's results printed once it shows its close button, which is tapped; the summon screen
    /// again; the top bar's home button, tapped again only after <see cref="AlliesTrip.RepressFrames"/> frames without
    /// the home screen, and the home screen. Each looks once after every frame, as the story's own waits do.
    /// <see cref="Drawn"/> remembers the draw for the visit after.
    /// </summary>
    internal sealed class TutorialDraw : IRaisedTrip
    {
        private readonly Steps steps;

        public TutorialDraw(Steps steps)
        {
            this.steps = steps;
            Steps =
            [
                new("the draw", "the card view's close button", () =>
                {
                    Drawn = true;
                    SeeResults();
                    return true;
                }),
                new("the card view", "the summon screen again", () =>
                {
                    steps.EachFrame(() =>
                    {
                        if (Player.Showing<AlliesSummonManager>() is not null) return true;
                        steps.Wait("the card view", "the summon screen again");
                        return false;
                    });
                    return true;
                }),
                new("the summon screen", "the top bar's home button", () =>
                {
                    BackHome();
                    return true;
                }),
            ];
        }

        public IReadOnlyList<Step> Steps { get; }

        /// <summary>The draw was seen this session.</summary>
        public bool Drawn { get; private set; }

        /// <summary>The tutorial has handed the summon screen, or its result screen, back before the draw was seen.</summary>
        public bool Up => !Drawn && UIManager.Instance?.CurrentScene is AlliesSummonManager or SummonGachaResult;

        private Player Player => steps.Player;

        private void SeeResults()
        {
            SummonCardView? view = null;
            steps.EachFrame(() =>
            {
                view = UIManager.Instance?.GetScene(typeof(SummonGachaResult)) is SummonGachaResult result ? result.summonCardScreen?.Script<SummonCardView>() : null;
                if (view?.btnClose is { ActiveInTree: true } && !UIObject.IsEffectAppearing) return true;
                steps.Wait("the draw", "the card view's close button");
                return false;
            }, now: true);
            steps.Print("summon result: " + string.Join(", ", Results(view!)));
            Node? close = null;
            steps.EachFrame(() =>
            {
                close = steps.Pressable(view!.Node, "ButtonClose", out var covered);
                if (close is not null) return true;
                steps.Wait("the draw", "its close button", covered);
                return false;
            }, now: true);
            Player.Tap(close!);
        }

        private void BackHome()
        {
            int waited = 0;
            steps.EachFrame(() =>
            {
                if (Player.Showing<HomeManager>() is not null) return true;
                string covered = "";
                var home = UIObject.IsEffectAppearing ? null : steps.Pressable(UIManager.Instance?.topBarManager?.Node, "ButtonHome", out covered);
                if (home is null)
                {
                    waited++;
                    steps.Wait("the summon screen", "the top bar's home button", covered);
                    return false;
                }
                // A press is given its time to take effect before the next.
                if (waited > 0 && waited < AlliesTrip.RepressFrames)
                {
                    waited++;
                    return false;
                }
                Player.Tap(home);
                waited = 1;
                return false;
            });
            steps.Print("back on the home screen");
        }
    }
}
