using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>The shipped banners pulled on the data model a real start-up builds.</summary>
public sealed class ShippedSummonPullTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Every_eleven_pull_grants_eleven_entries_the_first_time_and_after()
    {
        game.BootThroughStartToHome();
        var banners = GameManager.Instance!.DataManager!.DataSummon.GetSumons();
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 6, 1, 12, 0, 0);

        Assert.NotEmpty(banners);
        Assert.All(banners, banner =>
        {
            var cost = banner.ItemRequiredX11;
            cost.ItemData!.Add(cost.Quantity * 2);

            // The first pull rolls the first-eleven bundles where the banner has them, the second the usual ones.
            Assert.True(banner.SummonX11(), banner.Id + " refuses its first eleven-pull");
            Assert.True(banner.ItemReceiveds.Count == 11, banner.Id + " grants " + Num.Text(banner.ItemReceiveds.Count) + " on its first eleven-pull");
            // A daily banner closes for the rest of its window after an eleven-pull.
            if (banner.Type == SummonInfo.Type.Daily) return;
            Assert.True(banner.SummonX11(), banner.Id + " refuses a second eleven-pull");
            Assert.True(banner.ItemReceiveds.Count == 11, banner.Id + " grants " + Num.Text(banner.ItemReceiveds.Count) + " on a later eleven-pull");
        });
    }
}
