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

    private static void Own(string id, int level)
    {
        var c = AlliesRig.Character(id);
        c.UnlockCharacter(true);
        c.IsNew = false;
        c.level = level;
    }

    private string[] PowerCards(out AlliesCollectionManager screen)
    {
        screen = rig.Game.Open<AlliesCollectionManager>();
        rig.Tap(screen.buttonSoftPower);
        rig.Settle(0.3f);
        return Cards(screen);
    }

    /// <param name="byTheClock">The rented ally's rental runs out between the visits, nothing written; else an owned ally's level is raised.</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ally_changed_between_two_visits_takes_its_new_place_in_the_power_order(bool byTheClock)
    {
        Own("001", 9);
        Own("004", 5);
        // Rented for an hour that ends 20 seconds from now.
        AlliesRig.Character("005").SetMercenary(ZV3TimeManager.TheCurrentTime.AddHours(-1).AddSeconds(20), 1);
        Assert.Equal(["001", "004"], PowerCards(out _).Where(static id => id is "001" or "004"));
        Assert.Contains("005", Cards(rig.Collection));
        Leave();

        if (byTheClock) rig.Settle(20f);
        else AlliesRig.Character("004").level = 20;
        var again = PowerCards(out var screen);

        Assert.Equal(SortedListed(AlliesCollectionManager.SoftType.Power), screen.currentSoftCharacterInfos.Select(static c => c.Id));
        if (byTheClock) Assert.DoesNotContain("005", again);
        else Assert.Equal(["004", "001"], again.Where(static id => id is "001" or "004"));
    }

    [Fact]
    public void A_write_into_the_shown_order_reaches_no_later_sort()
    {
        Own("001", 9);
        Own("004", 5);
        var screen = rig.Game.Open<AlliesCollectionManager>();
        foreach (var press in new[] { screen.buttonSoftPower, screen.buttonSoftAll })
        {
            rig.Tap(press);
            rig.Settle(0.3f);
            // A reader of the public order that writes into it.
            Array.Reverse(screen.currentSoftCharacterInfos);
        }

        rig.Tap(screen.buttonSoftPower);
        rig.Settle(0.3f);

        Assert.Equal(SortedListed(AlliesCollectionManager.SoftType.Power), screen.currentSoftCharacterInfos.Select(static c => c.Id));
        Assert.Equal(["001", "004"], Cards(screen).Where(static id => id is "001" or "004"));
    }
}
