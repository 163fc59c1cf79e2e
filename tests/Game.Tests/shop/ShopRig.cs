using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>
/// "Home" on a small data model (gold, gems, a potion, a card of an owned and of a locked character, a rental), with
/// the analytics recorded and the running clock and the device's clock set together or apart; layouts are made from
/// the shop screen's own templates and live under the UI root, so they run their frames.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    public static readonly DateTime Day = new(2026, 3, 9);

    public readonly DataRig Data;
    public readonly LocalAnalytics Analytics;

    /// <param name="settings">A store an earlier run left, for a restart.</param>
    /// <param name="mainStages">Stages of the main story's chapter.</param>
    public ShopRig(MemorySettings? settings = null, int mainStages = 1)
    {
        Data = new DataRig(settings);
        Data.WithDefaults();
        var bundle = Data.Bundle;
        for (int i = 1; i < mainStages; i++)
            bundle.mainStories[0].chapterConfigs[0].stageConfigs.Add(DataRig.Stage("Stage" + Num.Text(i + 1), DataRig.Level("L" + Num.Text(i + 1), bundle.characterInfos[1])));
        bundle.itemInfos.Add(DataRig.Item("Potion_Small", "potion", "po"));
        bundle.itemInfos.Add(DataRig.Item("Shard_Crane", "shard_crane", "sc"));
        var crane = bundle.characterInfos[1];
        var tiger = bundle.characterInfos[0];
        var shards = bundle.itemInfos[^1];
        bundle.itemInfos.Add(Card("Unlock_Crane", "unlock_crane", crane, shards));
        bundle.itemInfos.Add(Card("Unlock_Tiger", "unlock_tiger", tiger, null));
        var rent = DataRig.Item("Rent_Crane", "rent_crane", "rc");
        rent.functions = [new ItemInfo.FuntionInfo
        {
            type = ItemInfo.FuntionInfo.Type.RentCharacter,
            rentCharacter = new ItemInfo.FuntionInfo.RentCharacter { characterInfo = crane, rentalTimeByHour = 24 },
        }];
        bundle.itemInfos.Add(rent);
        Data.Build();
        Data.Game.ShowHome();
        Analytics = new LocalAnalytics(Host);
        IAnalytics.Shared = Analytics;
        At(Day.AddHours(1));
    }

    private static ItemInfo Card(string name, string id, CharacterInfo character, ItemInfo? shards)
    {
        var card = DataRig.Item(name, id, id);
        card.functions = [new ItemInfo.FuntionInfo
        {
            type = ItemInfo.FuntionInfo.Type.UnlockCharacter,
            unlockCharacter = new ItemInfo.FuntionInfo.UnlockCharacter { characterInfo = character, shards = shards, exchangeUnit = 10 },
        }];
        return card;
    }

    public void Dispose() => Data.Dispose();

    public GameHarness Game => Data.Game;

    public TestHost Host => Data.Game.Host;

    public UIManager UI => UIManager.Instance!;

    public ItemInfo Info(string id) => Data.Bundle.itemInfos.First(i => i.id == id);

    public static DataItem.ItemData Item(string id) => DataManager.DataItem!.GetItemData(id)!;

    public static void Own(string id, int quantity) => Item(id).Set(quantity);

    public static int Held(string id) => Item(id).Quantity;

    /// <summary>Sets the running clock and the device's clock to the same moment (the device keeps universal time).</summary>
    public void At(DateTime when)
    {
        ZV3TimeManager.TheCurrentTime = when;
        Data.Game.Clock.Set(when);
    }

    /// <summary>One frame, with the running clock held where it was set (no server clock runs it on here).</summary>
    public void Frame(DateTime when)
    {
        At(when);
        Host.Step();
    }

    public void Settle(float seconds = 0.8f) => Host.RunFor(seconds);

    /// <summary>A roll that gives every listed item, in order, with the fixed quantity.</summary>
    public SetupRandomItemInfo Roll(params (string Id, int Quantity)[] entries) => new()
    {
        Name = "Roll",
        getType = SetupRandomItemInfo.GetItemType.GetAll,
        itemPacks = entries.Select(e => new SetupRandomItemInfo.ItemPack
        {
            typeBundleItem = SetupRandomItemInfo.ItemPack.TypeRandom.Fixed,
            itemInfo = Info(e.Id),
            typeQuantity = SetupRandomItemInfo.ItemPack.TypeRandom.Fixed,
            quantity = e.Quantity,
            weight = 1f,
        }).ToArray(),
    };

    /// <summary>A gold pack without an expiry, limited to the given purchases.</summary>
    public ItemPackInfo Pack(string name, int price = 100, int maxPurchase = 3, SetupRandomItemInfo? roll = null, string currency = "gold") => new()
    {
        name = name,
        hasExpireTime = false,
        maxPurchase = maxPurchase,
        price = price,
        itemRequired = Info(currency),
        itemsReceived = roll ?? Roll(("potion", 1)),
    };

    public static BaseLayoutCategoryConfig Category(TypeLayout layout, params int[] hours) => new()
    {
        Name = "Category",
        key = "shop_test_category",
        typeLayout = layout,
        autoResetTimes = hours,
    };

    /// <summary>A layout made from the shop screen's template of its kind and set up with the category.</summary>
    public T Layout<T>(BaseLayoutCategoryConfig config) where T : BaseLayoutUI
    {
        var shop = (ShopManager)UI.GetScene(typeof(ShopManager))!;
        var template = config.typeLayout switch
        {
            TypeLayout.Layout1 => shop.layout1Template,
            TypeLayout.Layout2 => shop.layout2Template,
            TypeLayout.Layout3 => shop.layout3Template,
            TypeLayout.Layout4 => shop.layout4Template,
            _ => shop.layout5Template,
        };
        var layout = Node.Clone(template!.Script<T>()!, UI.Node);
        layout.Node.Active = true;
        layout.SetUp(config, false);
        return layout;
    }
}
