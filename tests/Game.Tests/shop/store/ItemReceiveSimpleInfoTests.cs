/*
 * Checks which half of the reward cell SetInfo fills and shows. Each test builds the data model in
 * a StoryResultRig, shows the home screen, makes a cell from its template and calls SetInfo once.
 * One test covers the item half with its texts, the other the character half for an item whose
 * function unlocks a character. Anything added to the bundle has to be there before Build.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Story;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The reward cell over a built data model: an item's quantity and owned count, or the character an item gives.</summary>
public sealed class ItemReceiveSimpleInfoTests : IDisposable
{
    private readonly StoryResultRig story = new();

    public void Dispose() => story.Dispose();

    private static ItemReceiveSimpleInfo Cell() => ItemReceiveSimpleInfo.BuildTemplate(UiRect.NewNode("Cell"));

    [Theory]
    [InlineData(true, false, "x7")]
    [InlineData(false, true, "7")]
    public void An_item_shows_its_quantity_and_the_owned_count_only_when_asked(bool quantityX, bool owned, string quantity)
    {
        story.Build();
        story.Game.ShowHome();
        // The item data is reached through DataManager, so the count is set after the model is
        // built.
        DataManager.DataItem!.GetItemData("a")!.Set(12);
        var cell = Cell();

        cell.SetInfo(story.ItemInfo("a"), 7, owned, quantityX);

        Assert.True(cell.itemContainer!.Active);
        Assert.False(cell.charContainer!.Active);
        Assert.Equal(quantity, cell.quantity!.Text);
        Assert.Equal(owned, cell.ownedQuantity!.Node.Active);
        if (owned) Assert.Equal("Owned 12", cell.ownedQuantity.Text);
    }

    [Fact]
    public void An_item_that_unlocks_a_character_shows_that_characters_face_with_its_attribute_and_stars()
    {
        var crane = story.Rig.Bundle.characterInfos[1];
        var unlock = DataRig.Item("Unlock_Crane", "unlock_crane", "cu");
        unlock.functions = [new ItemInfo.FuntionInfo
        {
            type = ItemInfo.FuntionInfo.Type.UnlockCharacter,
            unlockCharacter = new ItemInfo.FuntionInfo.UnlockCharacter { characterInfo = crane },
        }];
        story.Rig.Bundle.itemInfos.Add(unlock);
        story.Build();
        story.Game.ShowHome();
        var cell = Cell();
        // A marker text: if it is still there after SetInfo, the character branch left the
        // quantity label alone.
        cell.quantity!.Text = "before";

        cell.SetInfo(unlock, 1, false, true);

        Assert.True(cell.charContainer!.Active);
        Assert.False(cell.itemContainer!.Active);
        Assert.Equal("before", cell.quantity.Text);
        Assert.True(cell.attribute1!.Node.Parent!.Active);
        Assert.False(cell.attribute2!.Node.Parent!.Active);
        // Two of the five stars are lit, filled from the left.
        Assert.Equal(new[] { true, true, false, false, false }, cell.stars.Select(s => s.Active).ToArray());
    }
}
