/*
 * Walks from the collection to the detail of ally 012 and through one training, checking at each
 * stop that the right scene is current and at the end that level, gold and shown level agree.
 */
using Kavelin.Zorvane3D.UI;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>The road a new player takes through the roster: the collection, an ally's detail, one level of training.</summary>
public sealed class AllyTrainingRoadTests : IDisposable
{
    private readonly AlliesRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_new_player_opens_the_always_owned_ally_from_the_collection_and_trains_it_one_level()
    {
        var collection = rig.Game.Open<AlliesCollectionManager>();
        Assert.Same(collection, rig.Ui.CurrentScene);

        rig.Game.Open<AlliesCollectionManager>();
        var info = rig.Game.Open<AlliesInfoManager>(rig.Card("012").Node);
        Assert.Same(info, rig.Ui.CurrentScene);
        Assert.Equal("012", info.CharacterData!.Id);
        int gold = AlliesRig.Items.Gold!.Quantity;

        var train = (AlliesInfoBreakLevelPackEnhanceLevel)rig.Game.OpenPanel(info.packManager!.packs[0].pack!, info.buttonTrainBreakLevel!.Node);
        Assert.True(train.Node.ActiveInTree);
        // The page proposes one level above the current one, so a level 1 ally starts with target
        // 2.
        Assert.Equal(2, train.targetLevel);
        Assert.True(train.buttonTrain!.Interactable, train.textWarning?.Text);
        // Read before the tap, because afterwards the page may already quote the next level.
        int price = train.price;
        rig.Tap(train.buttonTrain);
        rig.Settle();

        Assert.Equal(2, info.CharacterData.Level);
        Assert.Equal(gold - price, AlliesRig.Items.Gold!.Quantity);
        Assert.Equal("2", info.textLevel!.Text);
    }
}
