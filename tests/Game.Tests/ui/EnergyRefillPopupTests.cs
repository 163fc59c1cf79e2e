/*
 * Checks how the energy refill popup prices, applies and stores a refill. Each test boots to the
 * home screen, sets the three item quantities, opens the popup through its button and taps an
 * option with a scripted finger. Results are read from the item data, the option's texts and
 * button state, and the settings store, where a refill and its payment must arrive together.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.UI;

/// <summary>The energy refill popup of "Home" with the shipped refill items: gems, and the reward-ads item.</summary>
public sealed class EnergyRefillPopupTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    private DataItem Items => GameManager.Instance!.DataManager!.DataUserResources.DataItem;

    /// <summary>The game on the home screen holding these energy, gems and reward tickets.</summary>
    private void Boot(int energy, int gems, int ads)
    {
        // Booting comes first, since Items reads the data manager of the running game.
        game.BootToHomeScreen();
        Items.Energy!.Set(energy);
        Items.Gem!.Set(gems);
        Items.RewardAds!.Set(ads);
    }

    private static EnergyRefillOption Option(EnergyRefillPopup popup, string name) =>
        popup.Node.FindChild(name)!.Script<EnergyRefillOption>()!;

    /// <summary>
    /// The short run after the tap gives the popup time to apply the refill and redraw its texts
    /// before a test reads them.
    /// </summary>
    private void Use(EnergyRefillOption option)
    {
        Finger.Tap(game.Host, option.buttonUse);
        game.Host.RunFor(0.05f);
    }

    /// <summary>
    /// The price is 10 gems whatever is gained: 12 becomes 2 whether energy rises by 30, by 5 or,
    /// already at the cap of 30, not at all.
    /// </summary>
    [Theory]
    [InlineData(0, 30)]
    [InlineData(25, 30)]
    [InlineData(30, 30)]
    public void Gems_refill_up_to_the_cap_and_are_paid_in_full_even_at_the_cap(int before, int after)
    {
        Boot(before, 12, 0);
        var popup = game.OpenPopup<EnergyRefillPopup>("ButtonEnergy");
        var gems = Option(popup, "Option_gem");
        Assert.Equal("Owned: 12", gems.textOwnedQuantity!.Text);
        Assert.Equal("Restore <color=#005500>30</color> Energy", gems.textFunction!.Text);
        Assert.True(gems.buttonUse!.Usable);

        Use(gems);

        Assert.Equal(after, Items.Energy!.Quantity);
        Assert.Equal(2, Items.Gem!.Quantity);
        Assert.Equal("Owned: 2", gems.textOwnedQuantity.Text);
        // Two gems no longer cover the price, so the button is disabled by the purchase itself.
        Assert.False(gems.buttonUse.Usable);
        Assert.Equal(after, game.Settings.ReadInt("Item_energy_quantity", -1));
    }

    [Fact]
    public void A_refill_and_its_payment_are_stored_in_one_commit()
    {
        Boot(0, 12, 0);
        var popup = game.OpenPopup<EnergyRefillPopup>("ButtonEnergy");
        string energyKey = "Item_" + Items.Energy!.Id + "_quantity", gemKey = "Item_" + Items.Gem!.Id + "_quantity";
        var stored = new List<(int Commits, int Energy, int Gems)>();
        // Samples the durable store at the start of each frame, so every entry shows what the
        // frame before it left behind.
        game.Host.AddDriver(DriverSlot.FrameStart, () =>
        {
            var durable = game.Settings.DurableSnapshot();
            stored.Add((game.Settings.CommitCount, durable.ReadInt(energyKey, -1), durable.ReadInt(gemKey, -1)));
        });

        Use(Option(popup, "Option_gem"));
        // One more frame is stepped so that a last sample sees anything written during the final
        // frame of the tap.
        game.Host.Step();

        // What each frame left in the store: the refill is never there without its payment.
        Assert.Equal((0, 12), (stored[0].Energy, stored[0].Gems));
        Assert.Equal((30, 2), (stored[^1].Energy, stored[^1].Gems));
        // Reads as (energy is 0) == (gems are 12): both old or both new. A stored pair such as 30
        // and 12, or 0 and 2, would fail.
        Assert.All(stored, s => Assert.True(s.Energy == 0 == (s.Gems == 12), s.ToString()));
        // The first sample holds energy 0, as checked above, so the index is at least 1 and the
        // entry before it exists.
        var refill = stored.FindIndex(s => s.Energy == 30);
        Assert.Equal(1, stored[refill].Commits - stored[refill - 1].Commits);
    }

    [Fact]
    public void An_item_the_player_lacks_shows_its_count_and_a_disabled_button_that_a_press_does_not_apply()
    {
        Boot(4, 0, 0);
        var popup = game.OpenPopup<EnergyRefillPopup>("ButtonEnergy");
        var gems = Option(popup, "Option_gem");

        Assert.Equal("Owned: 0", gems.textOwnedQuantity!.Text);
        Assert.False(gems.buttonUse!.Usable);
        Finger.Tap(game.Host, gems.buttonUse);
        Assert.Equal(4, Items.Energy!.Quantity);
    }

    /// <summary>
    /// Half of the cap of 30 is 15, so 4 becomes 19.
    /// </summary>
    [Fact]
    public void The_ad_option_grants_half_the_cap_for_one_reward_ads_item_and_nothing_without_one()
    {
        Boot(4, 0, 1);
        var popup = game.OpenPopup<EnergyRefillPopup>("ButtonEnergy");
        var ads = Option(popup, "Option_WatchAds");
        Assert.Equal("Restore <color=#005500>15</color> Energy", ads.textFunction!.Text);

        Use(ads);
        Assert.Equal(19, Items.Energy!.Quantity);
        Assert.Equal(0, Items.RewardAds!.Quantity);

        // Unlike the gem option, this button stays usable with no item left; the second press goes
        // through an enabled button and still grants nothing.
        Assert.True(ads.buttonUse!.Usable);
        Use(ads);
        Assert.Equal(19, Items.Energy.Quantity);
    }

    [Fact]
    public void The_back_key_closes_the_popup()
    {
        Boot(0, 0, 0);
        var popup = game.OpenPopup<EnergyRefillPopup>("ButtonEnergy");

        ScriptedInput.KeyTap(Key.Back);
        game.Player.UntilNoPopup().Must();

        Assert.False(popup.Node.Active);
    }
}
