using Kavelin.Zorvane3D.UI;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>The allies collection visited again after more characters became listed: one card each, in sort order.</summary>
public sealed class AlliesCollectionRevisitTests : IDisposable
{
    private readonly AlliesRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>The characters of the cards the screen shows, in their order.</summary>
    private static string[] Cards(AlliesCollectionManager screen) =>
        screen.GetCardsParentUI()!.ScriptsBelow<AlliesCollectionCharacterCard>(includeInactive: true)
            .Where(static c => c.Node.ActiveInTree).Select(static c => c.CharacterData!.Id).ToArray();

    private static string[] SortedListed(AlliesCollectionManager.SoftType mode) =>
        AlliesCollectionManager.Sorted(AlliesCollectionManager.Listed(), mode).Select(static c => c.Id).ToArray();

    private void Leave()
    {
        rig.Tap(rig.Ui.topBarManager!.buttonBack);
        rig.Settle();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_hidden_characters_rented_between_two_visits_each_get_one_card_on_the_next(bool sortedByPower)
    {
        // Two characters the configuration keeps out of the collection until they are rented.
        foreach (var id in new[] { "005", "006" }) AlliesRig.Character(id).characterInfo.hideInPlayerCollection = true;
        var screen = rig.Game.Open<AlliesCollectionManager>();
        if (sortedByPower)
        {
            rig.Tap(screen.buttonSoftPower);
            rig.Settle();
        }
        Assert.DoesNotContain("005", Cards(screen));
        Leave();

        foreach (var id in new[] { "005", "006" }) AlliesRig.Character(id).SetMercenary(ZV3TimeManager.TheCurrentTime.AddHours(-1), 24);
        screen = rig.Game.Open<AlliesCollectionManager>();

        // A visit starts again on the All order.
        Assert.Equal(SortedListed(AlliesCollectionManager.SoftType.All), Cards(screen));
        Assert.Contains("005", Cards(screen));
        Assert.Contains("006", Cards(screen));
    }
}
