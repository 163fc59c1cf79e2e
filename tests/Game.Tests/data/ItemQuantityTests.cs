/*
 * Follows held quantities from a damaged or extreme stored value, through the running game, back
 * to the store. The first test writes a bad entry, boots to the home screen and checks display,
 * log and stored data; Store and Stored translate between settings and the short text form, so an
 * entry can be compared before and after. The other two drive real screens, a shop purchase and a
 * paid draw, with balances near the limits of int. Settings have to be prepared before the game or
 * shop is created. Final values are also read from the durable snapshot, which shows what was
 * really saved.
 */
using System.Globalization;
using Kavelin.KSDK;
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.Tests.Shop;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// Held quantities as a damaged store and the largest balances leave them: a stored value is the player's and never
/// reads as a new player's default, no balance wraps round or goes below 0, and a card granted always unlocks.
/// </summary>
public sealed class ItemQuantityTests
{
    /// <summary>
    /// A stored value in a small language: "int:N", "text:T", "float:F", or a row the file store could not read,
    /// "row:KIND:N" (an integer of that kind) or "row:KIND:" (none).
    /// </summary>
    private static void Store(MemorySettings settings, string key, string stored)
    {
        // Cuts at the first colon only, so for a row the value keeps its own colon: "row:1:5"
        // becomes "row" and "1:5".
        var (kind, value) = (stored[..stored.IndexOf(':', StringComparison.Ordinal)], stored[(stored.IndexOf(':', StringComparison.Ordinal) + 1)..]);
        switch (kind)
        {
            case "int":
                settings.WriteInt(key, int.Parse(value, CultureInfo.InvariantCulture));
                break;
            case "text":
                settings.WriteString(key, value);
                break;
            case "float":
                settings.WriteFloat(key, float.Parse(value, CultureInfo.InvariantCulture));
                break;
            // Anything that is not int, text or float is taken as a row, so a misspelt kind in a
            // test case ends up here.
            default:
                var parts = value.Split(':');
                // An empty part after the colon stands for a row without an integer, as in
                // "row:1:". Both numbers are long because the cases go beyond int.
                settings.LeaveOut(key, new LeftOutRow(long.Parse(parts[0], CultureInfo.InvariantCulture),
                    parts[1].Length == 0 ? null : long.Parse(parts[1], CultureInfo.InvariantCulture)));
                break;
        }
    }

    /// <summary>What the store holds under a key, in the same language.</summary>
    private static string Stored(MemorySettings settings, string key) => settings.KindOf(key) switch
    {
        SettingKind.Int => "int:" + Num.Text(settings.ReadInt(key)),
        SettingKind.String => "text:" + settings.ReadString(key),
        SettingKind.Float => "float:" + Num.Text(settings.ReadFloat(key)),
        _ => settings.TryGetLeftOut(key, out var row) ? "row:" + Num.Text(row.Kind) + ":" + (row.Integer is { } n ? Num.Text(n) : "") : "absent",
    };

    [Theory]
    [InlineData("gem", "int:-100", 0)]
    [InlineData("gem", "row:1:9223372036854775807", int.MaxValue)]
    [InlineData("gem", "row:1:-9223372036854775808", 0)]
    [InlineData("gem", "float:3.5", 0)]
    [InlineData("gold", "text:abc", 0)]
    [InlineData("gold", "row:7:5", 0)]
    [InlineData("gold", "row:1:", 0)]
    public void A_bad_stored_quantity_reads_in_range_on_the_top_bar_is_named_once_and_stays_until_a_real_write(string item, string stored, int reads)
    {
        using var game = new GameHarness().AsReturningPlayer();
        string key = "Item_" + item + "_quantity";
        Store(game.Settings, key, stored);
        // Taken before the start, without the damaged key, to prove later that booting changed no
        // other stored value.
        var before = game.Settings.Keys.Where(k => k != key).ToDictionary(k => k, k => Stored(game.Settings, k));

        var ui = game.BootToHomeScreen();
        game.Host.RunFor(0.5f);

        var bar = ui.topBarManager!;
        // A negative value shows as 0, an oversized one as int.MaxValue, and one that is no
        // integer as 0.
        Assert.Equal(HandleText.ShowTextNumber(reads, '.'), (item == "gem" ? bar.textNumberGem : bar.textNumberGold)!.Text);
        Assert.Single(game.Host.Captured.Texts(LogLevel.Warning), w => w.Contains('"' + key + '"', StringComparison.Ordinal));
        Assert.Empty(game.Host.Captured.Texts(LogLevel.Error));
        var durable = game.Settings.DurableSnapshot();
        // Reading the bad value must not replace it: after the start the saved entry is still the
        // one put in, in the same form.
        Assert.Equal(stored, Stored(durable, key));
        // The start wrote over none of what the player had stored besides.
        Assert.All(before, pair => Assert.Equal(pair.Value, Stored(durable, pair.Key)));

        DataManager.DataItem!.GetItemData(item)!.Add(10);

        // The first real change counts from the value as read, not as stored: -100 reads as 0 and
        // becomes 10, while int.MaxValue plus 10 stays at int.MaxValue.
        Assert.Equal("int:" + Num.Text(ItemDataBounded((long)reads + 10)), Stored(game.Settings, key));
    }

    /// <summary>
    /// Takes a long so that the sum reaches the clamp whole; an int sum would already have wrapped.
    /// </summary>
    private static int ItemDataBounded(long quantity) => (int)Math.Clamp(quantity, 0, int.MaxValue);

    [Theory]
    [InlineData(int.MaxValue - 50, int.MaxValue - 50, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 250, 0, int.MaxValue - 150, 60)]
    [InlineData(150, -1, 250, 60)]
    public void A_purchase_pays_and_grants_without_wrapping_or_going_below_zero(int gold, int gem, int goldAfter, int gemAfter)
    {
        var settings = new MemorySettings();
        settings.WriteInt("Item_gold_quantity", gold);
        settings.WriteInt("Item_gem_quantity", gem);
        using var rig = new ShopRig(settings);
        var popup = rig.UI.popupConfirmPurchase!;
        // The pack costs 100 gold and gives 200 gold and 60 gems. From int.MaxValue - 250 gold
        // that leaves int.MaxValue - 150, and from int.MaxValue - 50 it stops at the limit. A
        // stored gem count of -1 counts as 0, so 60 are held afterwards, not 59.
        rig.UI.OpenConfirmPurchasePopup(rig.Pack("Mixed", 100, 5, rig.Roll(("gold", 200), ("gem", 60))), new PackData(5, true, false, 0, "", 0));
        rig.Settle();

        Finger.Tap(rig.Host, popup.purchaseBtn);
        rig.Settle();

        Assert.Equal(goldAfter, ShopRig.Held("gold"));
        Assert.Equal(gemAfter, ShopRig.Held("gem"));
        var durable = rig.Data.Settings.DurableSnapshot();
        // The fallback of -1 matches no expected amount, so a key that was never saved fails the
        // check.
        Assert.Equal(goldAfter, durable.ReadInt("Item_gold_quantity", -1));
        Assert.Equal(gemAfter, durable.ReadInt("Item_gem_quantity", -1));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_paid_draw_of_a_card_unlocks_its_ally_whatever_card_count_was_stored(int storedCards)
    {
        using var game = new GameHarness().AsReturningPlayer();
        // Granting one card moves -1 only to 0 and would wrap int.MaxValue to a negative number.
        // Either would look like no card held, although the draw was paid.
        game.Settings.WriteInt("Item_unlock_001_quantity", storedCards);
        var ui = game.BootToHomeScreen();
        ZV3TimeManager.TheCurrentTime = new DateTime(2026, 12, 19, 12, 0, 0);
        // Exactly the price of one draw, so the 0 checked below shows that it was paid once and in
        // full.
        DataManager.DataItem!.Gem!.Set(100);
        Finger.Tap(game.Host, ui.homeManager!.Node.ScriptsBelow<UiRect>(includeInactive: true).First(r => r.Node.Name == "ButtonSummon").Node);
        var screen = game.UntilScreen<AlliesSummonManager>();
        Finger.Tap(game.Host, screen.bannerSummons.Single(b => b.SummonData!.Id == "summon_call_ally").button!);
        game.Host.RunFor(0.1f);

        Finger.Tap(game.Host, screen.buttonX1!);
        game.UntilScreen<SummonGachaResult>();

        Assert.Equal(0, DataManager.DataItem.Gem.Quantity);
        Assert.True(GameManager.Instance!.DataManager!.DataCharacter.GetCharacterData("001")!.IsUnlocked);
        // The unlock has to be in the saved data too, or it would be lost at the next start
        // although the gems are gone.
        Assert.True(game.Settings.DurableSnapshot().Has("CharacterData_001_CharacterUnlocked"));
        Assert.True(DataManager.DataItem.GetItemData("unlock_001")!.Quantity >= 0);
    }
}
