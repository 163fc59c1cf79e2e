using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// The two reward-type numberings as configuration stores them: the older pack form (login bonus, missions, gifts)
/// and the setup form (reward rolls) number the same three kinds differently. Each number is written to a content
/// file, loaded back through the asset store, and must come back as the same member; the member's name written in
/// place of the number must load as that same number.
/// </summary>
public sealed class TypeRandomRoundTripTests : IDisposable
{
    private readonly TempContent content = new();
    private readonly TestHost host;

    public TypeRandomRoundTripTests()
    {
        host = new TestHost(new HostOptions { ContentRoot = content.Root, Settings = new MemorySettings() });
        host.MakeCurrent();
    }

    public void Dispose()
    {
        host.Dispose();
        content.Dispose();
    }

    [Theory]
    [InlineData("login-bonus", 0, "Fixed")]
    [InlineData("login-bonus", 1, "RandomPack")]
    [InlineData("login-bonus", 2, "RandomBettween")]
    [InlineData("reward-setup", 0, "Fixed")]
    [InlineData("reward-setup", 1, "RandomBettween")]
    [InlineData("reward-setup", 2, "RandomPack")]
    public void Stored_number_and_member_name_load_as_the_same_member(string kind, int number, string name)
    {
        // The number in one field, the member name in the other: both must land on the same member.
        var fields = $$"""{ "typeBundleItem": {{number}}, "typeQuantity": "{{name}}" }""";
        (Enum bundleItem, Enum quantity) loaded;
        if (kind == "login-bonus")
        {
            content.Write("config/Bonus.json", $$"""{ "$type": "login-bonus", "giftInfo": [ { "dayName": "1", "item": {{fields}} } ] }""");
            var pack = AssetStore.Load<LoginBonusData>("config/Bonus")!.giftInfo[0].item;
            loaded = (pack.typeBundleItem, pack.typeQuantity);
        }
        else
        {
            content.Write("config/Setup.json", $$"""{ "$type": "reward-setup", "itemPacks": [ {{fields}} ] }""");
            var pack = AssetStore.Load<SetupRandomItemInfo>("config/Setup")!.itemPacks[0];
            loaded = (pack.typeBundleItem, pack.typeQuantity);
        }

        var expectedType = kind == "login-bonus" ? typeof(ItemPack.TypeRandom) : typeof(SetupRandomItemInfo.ItemPack.TypeRandom);
        Assert.IsType(expectedType, loaded.bundleItem);
        Assert.Equal(name, loaded.bundleItem.ToString());
        Assert.Equal(number, Convert.ToInt32(loaded.quantity));
        Assert.Empty(host.Captured.Texts(LogLevel.Warning));
        Assert.Empty(host.Captured.Texts(LogLevel.Error));
    }
}
