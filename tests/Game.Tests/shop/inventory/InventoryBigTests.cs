using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>
/// The inventory of the shipped game over ten times a big account's items: 3,000 held items of the "Rare" tab spread
/// over the ten titled groups, read and pressed as a player does, by scrolling the cells into view.
/// </summary>
public sealed class InventoryBigTests : IDisposable
{
    private const int Items = 3000;

    private readonly GameHarness game = new GameHarness().AsReturningPlayer();
    private readonly UIManager ui;
    private readonly InventoryUIManager screen;

    /// <summary>
    /// <paramref name="count"/> items of the "Rare" tab spread in order over the ten titled groups, with ids "big0",
    /// "big1" and so on.
    /// </summary>
    internal static ItemInfo[] RarePack(int count)
    {
        var groups = GroupItem.Titles.Select(static t => t.Name.Replace(" ", "", StringComparison.Ordinal)).ToArray();
        return Enumerable.Range(0, count)
            .Select(i => new ItemInfo { Name = "Rare_" + groups[i * groups.Length / count] + "_x_Item" + Num.Text(i), id = "big" + Num.Text(i), cloudId = "g" + Num.Text(i) })
            .ToArray();
    }

    public InventoryBigTests()
    {
        game.Host.MakeCurrent();
        ui = game.BootToHomeScreen();
        DataManager.DataItem = new DataItem(RarePack(Items), DataManager.DataItem!.ItemManagerInfo);
        foreach (var item in DataManager.DataItem.ItemDatas)
        {
            item.Set(1 + item.Id.Length);
            item.IsNew = false;
        }
        screen = game.Open<InventoryUIManager>();
    }

    public void Dispose() => game.Dispose();

    private Node List => screen.transformParentGroup!.Node.Parent!;

    private int Cells => screen.transformParentGroup!.Node.ScriptsBelow<ItemInfoUI>().Count;

    [Fact]
    public void Every_held_item_is_reached_by_scrolling_in_order_through_cells_for_the_rows_in_view()
    {
        Assert.InRange(Cells, 1, 10 * InventoryUIManager.GridColumns);

        game.Player.ReadList<ItemInfoUI>(List, static c => c.itemData!.Id + " " + c.itemCountTxt!.Text, out var read).Must();

        Assert.Equal(DataManager.DataItem!.ItemDatas.Select(static i => i.Id + " x " + Num.Text(i.Quantity)), read);
        Assert.InRange(Cells, 1, 10 * InventoryUIManager.GridColumns);
    }

    [Fact]
    public void A_cell_scrolled_into_view_opens_its_own_item()
    {
        var last = DataManager.DataItem!.ItemDatas[^1];

        game.Player.ScrollTo<ItemInfoUI>(List, c => ReferenceEquals(c.itemData, last), out var cell).Must();
        game.OpenPopup<ItemInfoPopUp>(cell!.Node);

        Assert.Same(last, ui.itemInfoPopUp!.itemData);
        Assert.True(ui.itemInfoPopUp.Node.ActiveInTree);
    }
}
