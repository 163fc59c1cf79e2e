using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>The received-items popup: its rows, its limit, the cards it opens and the reveal behind its OK button.</summary>
public sealed class StoreReceivePopupTests : IDisposable
{
    private readonly ShopRig rig = new();

    public void Dispose() => rig.Dispose();

    private StoreReceivePopup Popup => rig.UI.popupPurchaseResult!;

    private static List<ItemReceived> Entries(int n) => Enumerable.Range(0, n).Select(static _ => new ItemReceived(ShopRig.Item("potion"), 1)).ToList();

    private static float Y(Node? row) => row!.Script<UiRect>()!.AnchoredPosition.Y;

    [Fact]
    public void Seven_entries_pop_in_over_two_rows_at_their_heights()
    {
        rig.UI.OpenPopupPurchaseResult(Entries(7));
        rig.Settle(6f);

        Assert.Equal(new[] { 110f, -110f, -190f }, new[] { Y(Popup.group1), Y(Popup.group2), Y(Popup.group3) });
        Assert.Equal(1f, Popup.group1!.LocalScale.X);
        Assert.Equal(7, Popup.listItemsGUI.Count(static c => c.Node.Active));
        Assert.All(Popup.listItemsGUI.Take(7), static c => Assert.Equal("x1", c.receiveQuantity!.Text));
        Assert.True(Popup.buttonOk!.Node.Active);
    }

    [Fact]
    public void Sixteen_entries_show_no_cell_only_the_titles_and_OK()
    {
        rig.UI.OpenPopupPurchaseResult(Entries(16));
        rig.Settle(3f);

        Assert.DoesNotContain(Popup.listItemsGUI, static c => c.Node.Active);
        Assert.True(Popup.title!.Node.Active);
        Assert.True(Popup.subTitle!.Node.Active);
        Assert.True(Popup.buttonOk!.Node.Active);
    }

    private DataCharacter.CharacterData Crane() =>
        GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(rig.Data.Bundle.characterInfos[1].Id)!;

    [Fact]
    public void A_card_of_a_character_already_owned_turns_into_shards_shown_in_its_cell()
    {
        Crane().UnlockCharacter(true);
        ShopRig.Own("shard_crane", 0);
        var card = ShopRig.Item("unlock_crane");
        card.Add(1);

        rig.UI.OpenPopupPurchaseResult([new ItemReceived(card, 1)]);
        rig.Settle(3f);

        Assert.Empty(Popup.newChars);
        Assert.Equal(10, ShopRig.Held("shard_crane"));
        Assert.Equal(0, ShopRig.Held("unlock_crane"));
        Assert.Equal("x10", Popup.listItemsGUI[0].receiveQuantity!.Text);
    }

    [Fact]
    public void A_new_character_is_revealed_on_the_result_screen_after_OK_and_the_shop_comes_back()
    {
        rig.UI.LoadScene(typeof(ShopManager), true, null);
        rig.Settle();
        var card = ShopRig.Item("unlock_crane");
        card.Add(1);

        rig.UI.OpenPopupPurchaseResult([new ItemReceived(card, 1)]);
        rig.Settle(3f);
        Assert.Same(Crane(), Assert.Single(Popup.newChars));
        Assert.True(Crane().IsUnlocked);
        Finger.Tap(rig.Host, Popup.buttonOk);
        rig.Host.RunUntil(() => rig.UI.CurrentScene is SummonGachaResult, 600);
        rig.Host.RunUntil(() => rig.UI.CurrentScene is ShopManager, 3000);

        Assert.IsType<ShopManager>(rig.UI.CurrentScene);
        Assert.False(Popup.Node.Active);
    }

    [Fact]
    public void A_rental_starts_at_once_and_an_event_pack_result_returns_to_the_allies()
    {
        // A rental starts on the server clock.
        new Node("ZV3TimeManager").AddScript<ZV3TimeManager>();
        rig.UI.OpenPopupPurchaseHomePackResult([new ItemReceived(ShopRig.Item("rent_crane"), 1)]);
        rig.Settle(3f);

        Assert.Same(Crane(), Assert.Single(Popup.newChars));
        Assert.NotNull(Crane().MercenarySavedData);
        Assert.Equal(typeof(AlliesCollectionManager), Popup.backScreen);
    }
}
