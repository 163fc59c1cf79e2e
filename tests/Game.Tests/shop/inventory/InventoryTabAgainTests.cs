using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>
/// The "Rare" tab shown again after a change made while another tab showed, over the shipped items and a pack of
/// items in the ten titled groups: its groups stand one under another, and what it shows follows every kind of change
/// to what it is worked out from (a quantity written through the record, a copy of it or the energy view, a collected
/// mark added, a wipe, writes put back), read as a player does by scrolling the whole list.
/// </summary>
public sealed class InventoryTabAgainTests : IDisposable
{
    // Forty items a group: each group's grid is several rows high, and the list several views long.
    private const int Items = 400;

    // Left uncollected by the fixture, and collected at 0 by it.
    private const string NeverCollected = "big200";
    private const string CollectedAtZero = "big10";
    private const string Last = "big399";

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private readonly InventoryUIManager screen;

    public InventoryTabAgainTests()
    {
        game.Host.MakeCurrent();
        game.BootToHomeScreen();
        var shipped = DataManager.DataItem!;
        DataManager.DataItem = new DataItem(shipped.ItemDatas.Select(static i => i.itemInfo).Concat(InventoryBigTests.RarePack(Items)).ToArray(),
            shipped.ItemManagerInfo);
        foreach (var item in Inventory.ItemDatas)
        {
            if (item.Id == NeverCollected) continue;
            if (item.Id == CollectedAtZero) item.Set(0);
            // Through the energy view, which also stores its cap: the energy is collected at 0.
            else if (item.Id == "energy") Inventory.Energy!.Set(0);
            else if (item.Id.StartsWith("big", StringComparison.Ordinal)) item.Set(1 + item.Id.Length);
            item.IsNew = false;
        }
        screen = game.Open<InventoryUIManager>();
    }

    public void Dispose() => game.Dispose();

    private static DataItem Inventory => DataManager.DataItem!;

    private static DataItem.ItemData Item(string id) => Inventory.GetItemData(id)!;

    private Node List => screen.transformParentGroup!.Node.Parent!;

    /// <summary>
    /// Presses a tab with the list back at its top: the hit test does not clip to the list's view, so a row half
    /// scrolled out of its top would take a press of the tabs above it.
    /// </summary>
    private void Tab(string type)
    {
        if (screen.transformParentGroup!.Node.ScriptsBelow<ItemInfoUI>().Count > 0) game.Player.ScrollTo<ItemInfoUI>(List, static _ => true, out _).Must();
        Finger.Tap(game.Host, screen.Node.ScriptsBelow<UiRect>(includeInactive: true).First(r => r.Node.Name == "Toggle" + type).Node);
        game.Host.RunFor(0.05f);
    }

    /// <summary>Every cell of the tab, scrolled into view from the top to the end: its item and count.</summary>
    private List<string> Read()
    {
        game.Player.ReadList<ItemInfoUI>(List, static c => c.itemData!.Id + " " + c.itemCountTxt!.Text, out var read).Must();
        return read.ToList();
    }

    /// <summary>What the tab holds: its groups in the order of their first item, each collected item with a quantity in order.</summary>
    private static List<string> Held() =>
        Inventory.GetItemsData("Rare").Values.SelectMany(static g => g)
            .Where(static i => i.IsCollected && i.Quantity != 0)
            .Select(static i => i.Id + " x " + Num.Text(i.Quantity))
            .ToList();

    /// <summary>The changes, each with whether it adds a key to the store (collecting does) besides writing a quantity.</summary>
    public static TheoryData<string, bool> Changes => new()
    {
        { "set to 0", false }, { "paid off", false }, { "collected", true }, { "added from 0", false },
        { "a copy set to 0", false }, { "a copy added from 0", false }, { "the energy view adds", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_made_while_another_tab_shows_is_what_the_tab_shows_again(string change, bool addsKey)
    {
        // Shown again once the store has settled after the screen opened, so that the change is all that differs at
        // the next showing.
        Tab("Upgrade");
        Tab("Rare");
        var keys = StoredSettings.KeySet;
        var before = Read();
        Assert.Equal(Held(), before);
        Tab("Upgrade");

        var (id, shown) = change switch
        {
            "set to 0" => Change(Last, static i => i.Set(0)),
            "paid off" => Change(Last, static i => Assert.True(i.Pay(i.Quantity))),
            "collected" => Change(NeverCollected, static i => i.Set(7)),
            "added from 0" => Change(CollectedAtZero, static i => i.Add(2)),
            "a copy set to 0" => Change(Last, static i => new DataItem.ItemData(i).Set(0)),
            "a copy added from 0" => Change(CollectedAtZero, static i => new DataItem.ItemData(i).Add(3)),
            "the energy view adds" => Change("energy", static _ => Inventory.Energy!.Add(5)),
            _ => throw new ArgumentOutOfRangeException(nameof(change)),
        };
        Tab("Rare");

        Assert.Equal(addsKey, keys != StoredSettings.KeySet);
        var after = Read();
        Assert.Equal(Held(), after);
        Assert.Equal(shown, after.Any(e => e.StartsWith(id + " ", StringComparison.Ordinal)));
        Assert.Equal(shown, !before.Any(e => e.StartsWith(id + " ", StringComparison.Ordinal)));
    }

    // Makes the change to the item and tells whether the item is held afterwards.
    private static (string Id, bool Shown) Change(string id, Action<DataItem.ItemData> change)
    {
        var item = Item(id);
        change(item);
        return (id, item.Quantity != 0);
    }

    [Fact]
    public void An_item_collected_in_writes_that_are_put_back_leaves_the_tab_though_its_quantity_stays_in_memory()
    {
        Tab("Upgrade");
        using (StoredSettings.BeginBatch())
        {
            Item(NeverCollected).Set(4);
            Tab("Rare");
            Assert.Contains(NeverCollected + " x 4", Read());
            Tab("Upgrade");
        }
        Tab("Rare");

        var read = Read();
        Assert.Equal(4, Item(NeverCollected).Quantity);
        Assert.DoesNotContain(read, e => e.StartsWith(NeverCollected + " ", StringComparison.Ordinal));
        Assert.Equal(Held(), read);
    }

    [Fact]
    public void A_wipe_empties_the_tab_a_write_after_it_shows_alone_and_putting_both_back_brings_the_items_back()
    {
        Tab("Upgrade");
        using (StoredSettings.BeginBatch())
        {
            StoredSettings.RemoveAll();
            Tab("Rare");
            Assert.Empty(screen.transformParentGroup!.Node.ScriptsBelow<ItemInfoUI>());
            Assert.True(screen.textNoItem!.Active);
            Tab("Upgrade");

            Item(Last).Set(9);
            Tab("Rare");
            Assert.Equal([Last + " x 9"], Read());
            Tab("Upgrade");
        }
        Tab("Rare");

        Assert.False(screen.textNoItem!.Active);
        var read = Read();
        Assert.Contains("big0 x 5", read);
        Assert.Equal(Held(), read);
    }

    [Fact]
    public void After_an_import_builds_the_model_again_the_tab_shows_the_stored_quantities()
    {
        Read();
        Tab("Upgrade");
        // What an import leaves: the store holds the account's quantities and the model is built again from it.
        StoredSettings.WriteInt(Item(Last).QuantityKey, 0);
        StoredSettings.WriteInt(Item(CollectedAtZero).QuantityKey, 6);
        DataManager.DataItem = new DataItem(Inventory.ItemDatas.Select(static i => i.itemInfo).ToArray(), Inventory.ItemManagerInfo);
        Tab("Rare");

        var read = Read();
        Assert.Contains(CollectedAtZero + " x 6", read);
        Assert.DoesNotContain(read, e => e.StartsWith(Last + " ", StringComparison.Ordinal));
        Assert.Equal(Held(), read);
    }
}
