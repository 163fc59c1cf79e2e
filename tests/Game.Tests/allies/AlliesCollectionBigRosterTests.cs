using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Allies;

/// <summary>
/// The allies collection over ten times a big account (<see cref="BigRoster"/>), every tenth character owned at a
/// level of its own: read, sorted, filtered and pressed as a player does, by scrolling its cards into view; the
/// tutorial's marked card found where the list holds it.
/// </summary>
public sealed class AlliesCollectionBigRosterTests : IDisposable
{
    // The last character is the one the tutorial finds by its card's marker; locked, it is listed far down.
    private readonly BigRoster account = new(configure: static bundle => ((Asset)bundle.characterInfos[^1]).Name = AlliesCollectionCharacterCard.MarkedId + "_Big");
    private readonly AlliesCollectionManager screen;

    public AlliesCollectionBigRosterTests()
    {
        var roster = BigRoster.Characters;
        for (int i = 0; i < roster.Length; i += 10)
        {
            roster[i].UnlockCharacter(true);
            roster[i].IsNew = false;
            roster[i].level = 1 + i / 10 % 90;
        }
        var root = UiRect.NewNode(nameof(AlliesCollectionManager), BigRoster.Canvas());
        root.Active = false;
        AlliesCollectionManager.BuildTemplate(root);
        screen = root.Script<AlliesCollectionManager>()!;
        screen.effectActive = UIObject.EffectShowHide.none;
        screen.Active();
        account.Host.Step(2);
    }

    public void Dispose() => account.Dispose();

    private Node List => screen.GetCardsParentUI()!.Parent!;

    /// <summary>The cards' characters, read by scrolling the list from its top to its end.</summary>
    private DataCharacter.CharacterData[] Read()
    {
        account.Player.ReadList<AlliesCollectionCharacterCard>(List, static c => c.CharacterData!.Id, out var ids).Must();
        return ids.Select(static id => GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData(id)!).ToArray();
    }

    private void Tap(UiButton? button) => Finger.Tap(account.Host, button);

    [Fact]
    public void Every_listed_character_is_reached_by_scrolling_in_the_sort_order_through_cards_for_the_rows_in_view()
    {
        Assert.InRange(screen.GetCardsParentUI()!.ChildCount, 1, 10 * 6);

        var read = Read();

        Assert.Equal(screen.ShownCharacters, read);
        Assert.Equal(BigRoster.TenTimes, read.Length);
        // Owned first by power, then the locked by id.
        var owned = read.TakeWhile(static c => c.IsUnlocked).ToArray();
        Assert.Equal(BigRoster.TenTimes / 10, owned.Length);
        Assert.Equal(owned.Select(static c => c.Strength).OrderDescending(), owned.Select(static c => c.Strength));
        Assert.Equal(read.Skip(owned.Length).Select(static c => c.Id).Order(StringComparer.Ordinal), read.Skip(owned.Length).Select(static c => c.Id));
        Assert.InRange(screen.GetCardsParentUI()!.ChildCount, 1, 10 * 6);
    }

    [Fact]
    public void Power_shows_the_owned_allies_by_level_and_a_star_filter_narrows_them()
    {
        Tap(screen.buttonSoftPower);
        account.Host.RunFor(0.3f);
        var byLevel = Read();

        Assert.Equal(BigRoster.TenTimes / 10, byLevel.Length);
        Assert.All(byLevel, static c => Assert.True(c.IsUnlocked));
        Assert.Equal(byLevel.Select(static c => c.Level).OrderDescending(), byLevel.Select(static c => c.Level));

        Tap(screen.buttonFilter);
        account.Player.PressWhenReady(screen.starFilters[1].Button!.Node).Must();
        account.Host.RunFor(0.3f);
        var twoStars = Read();

        Assert.Equal(byLevel.Where(static c => c.Star == 2), twoStars);
        Assert.NotEmpty(twoStars);
    }

    [Fact]
    public void A_card_scrolled_into_view_takes_the_tap_for_its_own_ally()
    {
        var tapped = screen.ShownCharacters[150];
        var farther = screen.ShownCharacters[299];
        tapped.IsNew = farther.IsNew = true;

        account.Player.ScrollTo<AlliesCollectionCharacterCard>(List, c => ReferenceEquals(c.CharacterData, tapped), out var card).Must();
        Finger.Tap(account.Host, card!.Node);
        account.Host.RunFor(0.3f);

        // The tap, not the mark's clearing a moment after a new ally shows, took the mark off.
        Assert.False(tapped.IsNew);
        Assert.True(farther.IsNew);
        Assert.Null(screen.alliesCollectionCharacterCards.FirstOrDefault(c => ReferenceEquals(c.CharacterData, farther)));
    }

    [Fact]
    public void The_tutorials_lookup_of_the_marked_card_scrolls_it_into_view()
    {
        var marked = screen.ShownCharacters.Single(static c => c.Id == AlliesCollectionCharacterCard.MarkedId);
        Assert.True(screen.ShownCharacters.ToList().IndexOf(marked) > 100);
        Assert.DoesNotContain(screen.alliesCollectionCharacterCards, static c => c.CharacterData?.Id == AlliesCollectionCharacterCard.MarkedId);

        var found = MarkObject.FindObjectByName(AlliesCollectionCharacterCard.NameStem + AlliesCollectionCharacterCard.MarkedId);

        Assert.NotNull(found);
        Assert.Same(marked, found.Script<AlliesCollectionCharacterCard>()!.CharacterData);
        account.Host.Step();
        Assert.True(Ui.PressReaches(found.Script<UiRect>()!, out _, out var taker), taker?.Path + " covers the card");
        Assert.True(Inside(screen.GetCardsParentUI()!.Parent!.Script<UiRect>()!, found.Script<UiRect>()!));
    }

    /// <summary>
    /// Star filters kept while the sort goes back and forth, one added between the sorts and taken off again, and an
    /// ally's level raised: each showing holds exactly the owned allies the filters let through, in the sort's order.
    /// </summary>
    [Fact]
    public void Filters_kept_over_sorts_back_and_forth_show_what_they_let_through_in_each_order()
    {
        Tap(screen.buttonFilter);
        account.Player.PressWhenReady(screen.starFilters[1].Button!.Node).Must();
        account.Host.RunFor(0.3f);
        int[] stars = [2];
        var steps = new (string Step, UiButton? Press, AlliesCollectionManager.SoftType Mode)[]
        {
            ("power", screen.buttonSoftPower, AlliesCollectionManager.SoftType.Power),
            ("all", screen.buttonSoftAll, AlliesCollectionManager.SoftType.All),
            ("power", screen.buttonSoftPower, AlliesCollectionManager.SoftType.Power),
            ("three stars too", screen.starFilters[2].Button, AlliesCollectionManager.SoftType.Power),
            ("all", screen.buttonSoftAll, AlliesCollectionManager.SoftType.All),
            ("power", screen.buttonSoftPower, AlliesCollectionManager.SoftType.Power),
            ("level raised", screen.buttonSoftAll, AlliesCollectionManager.SoftType.All),
            ("power", screen.buttonSoftPower, AlliesCollectionManager.SoftType.Power),
            ("three stars no more", screen.starFilters[2].Button, AlliesCollectionManager.SoftType.Power),
        };
        foreach (var (step, press, mode) in steps)
        {
            if (step == "three stars too") stars = [2, 3];
            if (step == "three stars no more") stars = [2];
            if (step == "level raised")
            {
                var lowest = screen.ShownCharacters[^1];
                lowest.level = 95;
            }
            Tap(press);
            account.Host.RunFor(0.3f);

            var expected = AlliesCollectionManager.Sorted(AlliesCollectionManager.Listed(), mode).Where(c => c.IsUnlocked && stars.Contains(c.Star)).ToArray();
            Assert.NotEmpty(expected);
            Assert.Equal(expected, screen.ShownCharacters);
            // The cards, read by scrolling, show them all: with three stars let in the list's last row is short,
            // and a walk that kept the finger's first spot found nothing there to drag.
            Assert.Equal(screen.ShownCharacters, Read());
        }
    }

    private static bool Inside(UiRect view, UiRect card)
    {
        float top = view.CornersInWorld.Max(static c => c.Y), bottom = view.CornersInWorld.Min(static c => c.Y);
        return card.CornersInWorld.All(c => c.Y <= top + 0.01f && c.Y >= bottom - 0.01f);
    }
}
