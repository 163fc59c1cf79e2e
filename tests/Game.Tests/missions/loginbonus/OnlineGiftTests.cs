/*
 * Checks the online gift in two layers. The draw itself is called as static methods, with
 * hand-made entries and scripted random numbers, so each result follows from the weights alone.
 * The rest goes through the game: Boot writes the stored chest states first, then brings up the
 * home screen, and the tests open the gift tab and read the countdown, the claim and the close
 * button from the live screen. One test loads the shipped chest data and expects it to pass its
 * own check.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.DataModel;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;
using K = Kavelin.Zorvane3D.LoginBonusController;

namespace Kavelin.Zorvane3D.Tests.Missions;

/// <summary>The online gift's draw by weight without repeats, its claim on the real screen and the shipped chests.</summary>
public sealed class OnlineGiftTests : IDisposable
{
    private readonly GameHarness game = new GameHarness().AsReturningPlayer();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Gives an entry a weight and a quantity; as the packs carry nothing else, the quantity is
    /// what tells them apart after a draw.
    /// </summary>
    private static ItemPercent Entry(int percent, int quantity) => new() { percent = percent, item = new ItemPack { quantity = quantity } };

    /// <summary>
    /// The array holds entry indexes, not percents: weight 2 at index 0 gives two 0s and weight 3
    /// at index 2 gives three 2s. Weights of zero or below take no slot, but their index is still
    /// counted.
    /// </summary>
    [Fact]
    public void The_slots_hold_each_entry_once_per_percent_point_in_entry_order() =>
        Assert.Equal([0, 0, 2, 2, 2], UIOnlineGift.GenArrayPercent([Entry(2, 1), Entry(0, 2), Entry(3, 3), Entry(-4, 4)]));

    // Entries of 50, 30 and 20 (told apart by their quantities); each unit draw picks a slot of those left.
    [Theory]
    [InlineData(0.0, 0.0, 50, 30)]
    [InlineData(0.0, 0.59, 50, 30)]
    [InlineData(0.0, 0.6, 50, 20)]
    [InlineData(0.5, 0.0, 30, 50)]
    [InlineData(0.99, 0.99, 20, 30)]
    public void Two_draws_take_two_different_entries_each_by_the_weights_left(double first, double second, int a, int b)
    {
        // The first draw picks among 100 slots. When 0.0 takes the 50, 50 slots remain: 30 then
        // 20. So 0.59 lands at 29.5, in the last slot of the 30, and 0.6 lands at 30, the first
        // slot of the 20.
        Rng.Shared = new ScriptedRandom(first, second);

        var packs = UIOnlineGift.GenRandomItemInChest([Entry(50, 50), Entry(30, 30), Entry(20, 20)], 2)!;

        Assert.Equal([a, b], packs.Select(p => p.quantity));
    }

    [Fact]
    public void An_entry_of_weight_0_is_never_drawn()
    {
        // A draw of 0.0 takes the very first slot, which would belong to the weightless entry if
        // it held one.
        Rng.Shared = new ScriptedRandom(0.0);

        Assert.Equal(10, Assert.Single(UIOnlineGift.GenRandomItemInChest([Entry(0, 0), Entry(10, 10)], 1)!).quantity);
    }

    [Theory]
    [InlineData(new[] { 10 }, 2)]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 10, 0, 0 }, 2)]
    public void Too_few_entries_or_only_unweighted_ones_left_draw_nothing(int[] weights, int draws)
    {
        // With weights 10, 0, 0 and two draws there are enough entries, yet once the 10 is taken
        // no slot is left. The result is then null as a whole, not a shorter list holding the
        // first pick.
        Rng.Shared = new ScriptedRandom(0.0, 0.0);

        Assert.Null(UIOnlineGift.GenRandomItemInChest(weights.Select(w => Entry(w, w)).ToArray(), draws));
        Assert.Contains("online gift data err!", game.Host.Captured.Texts(LogLevel.Error));
    }

    [Fact]
    public void The_shipped_chests_pass_their_check()
    {
        var gift = AssetStore.Load<OnlineGiftData>(LoginBonusManager.OnlineGiftPath)!;

        Assert.Empty(gift.ConfigurationProblems());
        Assert.Equal(5, gift.chestInfo.Length);
    }

    /// <summary>
    /// A returning player today, nothing else to claim, with the chests before <paramref name="running"/> claimed
    /// (the gem chest 4 reached and waiting when <paramref name="running"/> is 5), up on the home screen with the
    /// cloud saves held back.
    /// </summary>
    private void Boot(int running, int secondsLeft)
    {
        K.SaveDateTime(FakeClock.DefaultStart, K.KEY_LOGIN_LASTTIME);
        game.Settings.WriteInt(K.KEY_FIRSTTIME_LOGINBONUS, 1);
        // State 2 marks a chest as claimed and 1 as reached but unclaimed. These are written
        // before the boot so that the screen comes up with them.
        for (int c = 0; c < Math.Min(running, 4); c++) game.Settings.WriteInt(K.KEY_ONLINE_REWARD + Num.Text(c), 2);
        if (running > 4) game.Settings.WriteInt(K.KEY_ONLINE_REWARD + "4", 1);
        // The last chest has index 4, so a running value of 5 is stored as 4 too; only its state
        // of 1 tells the two cases apart.
        game.Settings.WriteInt(K.KEY_INDEX_ONLINEGIFT, Math.Min(running, 4));
        game.Settings.WriteInt(K.KEY_ONLINE_LAST_SEC, secondsLeft);
        game.Settings.WriteInt(K.KEY_7DAY_OFF, 1);
        game.Settings.WriteInt(K.KEY_MONTHLY_NEXT_DAY_REWARD, 1);
        game.Settings.WriteInt(K.KEY_MONTHLY_DAY_REWARD + "0", 1);
        game.BootToHomeScreen();
        // With so long a delay the patches stay in the queue, where the claim test can count and
        // read them.
        CloudSaver.Instance.debounceTime = 1e9f;
    }

    private static Node OnlineGiftTab(LoginBonusManager screen) => screen.Node.FindChild("Tabs/TabOnlineGift/Button")!;

    [Theory]
    [InlineData(299, "04:59")]
    [InlineData(1500, "25:00")]
    [InlineData(3661, "01:01")]
    public void The_countdown_reads_minutes_and_seconds_with_the_hours_dropped(int seconds, string text) =>
        Assert.Equal(text, UIOnlineGift.Countdown(seconds));

    [Fact]
    public void The_countdown_stands_under_the_chest_being_counted_and_follows_the_counter()
    {
        Boot(running: 3, secondsLeft: 1500);
        var screen = game.Open<LoginBonusManager>();
        game.OpenPanel(screen.layoutOnlineGift!, OnlineGiftTab(screen));

        var gift = UIOnlineGift.Instance!;
        var text = gift.textRefreshTime!;
        Assert.True(text.Node.ActiveInTree);
        Assert.Same(gift.Cells()[3].Node, text.Node.Parent);
        // The counter keeps running while the screen opens, so up to ten seconds may already be
        // gone. The next check compares the label with the counter's own value.
        Assert.Matches("^(25:00|24:5[0-9])$", text.Text);
        Assert.Equal(UIOnlineGift.Countdown(OnlineGiftCounter.Instance!.curSec), text.Text);
    }

    [Fact]
    public void With_every_chest_reached_the_countdown_is_hidden()
    {
        Boot(running: 5, secondsLeft: 0);
        var screen = game.Open<LoginBonusManager>();
        game.OpenPanel(screen.layoutOnlineGift!, OnlineGiftTab(screen));

        Assert.False(UIOnlineGift.Instance!.textRefreshTime!.Node.ActiveInTree);
        Assert.False(OnlineGiftCounter.Instance!.counting);
    }

    [Fact]
    public void Two_taps_on_the_gem_chest_before_its_rewards_fly_grant_it_once_and_hold_the_close_button()
    {
        // The gem chest (4) reached and not yet claimed.
        Boot(running: 5, secondsLeft: 0);
        var screen = game.Open<LoginBonusManager>();
        game.OpenPanel(screen.layoutOnlineGift!, OnlineGiftTab(screen));
        var cell = UIOnlineGift.Instance!.Cells()[4];
        Assert.True(cell.showEffectGem);
        var gems = DataManager.DataItem!.GetItemData("gem")!;
        int before = gems.Quantity;
        // The boot may have queued patches of its own; only those after this count belong to the
        // taps.
        int patches = CloudSaver.Instance.Queued.Count;

        Finger.Tap(game.Host, cell.btnClaim!);
        game.Host.Step(5);
        // Five frames after the first tap the rewards have not flown yet, so this tap reaches the
        // cell while its claim is still in progress.
        Finger.Tap(game.Host, cell.btnClaim!);
        game.Host.Step();

        Assert.Contains(gems.Quantity - before, new[] { 20, 40 });
        Assert.Equal(2, game.Settings.ReadInt(K.KEY_ONLINE_REWARD + "4"));
        // Patches without an online.colg part yield null and are dropped by OfType, so a single
        // remaining entry shows that the second tap sent no further claim.
        var claims = CloudSaver.Instance.Queued.Skip(patches).Select(JObject.Parse).Select(p => p.SelectToken("online.colg")).OfType<JToken>().ToList();
        Assert.Equal("""[{"id":4,"state":2}]""", Assert.Single(claims).ToString(Newtonsoft.Json.Formatting.None));
        Assert.True(UIOnlineGift.Instance.effectGem!.ActiveInTree);
        Assert.False(screen.btnCLose!.Interactable);

        // By now the OK button is up, but the close button stays locked until OK is tapped.
        game.Host.RunFor(2.5);
        var effect = screen.effectRewardChest!;
        Assert.True(effect.btnOK!.Node.ActiveInTree);
        Assert.False(screen.btnCLose.Interactable);
        Finger.Tap(game.Host, effect.btnOK);
        game.Host.Step();
        Assert.True(screen.btnCLose.Interactable);
    }
}
