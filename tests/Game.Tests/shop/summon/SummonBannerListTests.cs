/*
 * Boots the game on an edited copy of the shipped content and checks which banners the summon
 * screen lists and which one is chosen. Each test changes the JSON first, through ListSummons or
 * EditSummons, and only then calls Boot, which starts the harness on the copy and pins the server
 * time. After that it opens the summon screen and reads its banners and ad packs.
 */
using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Tests.Harness;
using Kavelin.Zorvane3D.UI;
using Kavelin.Zorvane3D.UI.AlliesSummon;
using Newtonsoft.Json.Linq;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Shop;

/// <summary>
/// The summon screen's banner list on configurations other than the shipped one: no summons at all, three ad
/// summons, and an event banner whose end comes while it is shown.
/// </summary>
public sealed class SummonBannerListTests : IDisposable
{
    private const string Configuration = "Config/KVL_local_gmeCfg.json", SummonsFile = "Config/Summons.json";

    /// <summary>A pinned server time, at noon.</summary>
    private static readonly DateTime Day = new(2026, 12, 19, 12, 0, 0);

    private readonly ShippedContentCopy content = new();
    /// <summary>
    /// Null until Boot, which lets a test edit the content before any game reads it.
    /// </summary>
    private GameHarness? game;

    /// <summary>
    /// The game runs on the copied content, so it is disposed before the copy. It can still be null
    /// if a test fails while editing.
    /// </summary>
    public void Dispose()
    {
        game?.Dispose();
        content.Dispose();
    }

    /// <summary>The configuration lists these summon assets, by their names in the summons file.</summary>
    private void ListSummons(params string[] names) =>
        content.Edit(Configuration, json => json["summons"] = new JArray(names.Select(static n => new JObject { ["$ref"] = "Config/Summons/" + n })));

    private void EditSummons(Action<JArray> change) => content.Edit(SummonsFile, json => change((JArray)json["$list"]!));

    /// <summary>
    /// Throws if the name is missing or occurs twice, so a changed content file fails here rather
    /// than in a later check.
    /// </summary>
    private static JObject Summon(JArray list, string name) => list.OfType<JObject>().Single(s => (string?)s["$name"] == name);

    /// <summary>The game on the changed content, a returning player on the home screen on the test's day.</summary>
    private GameHarness Boot()
    {
        game = new GameHarness(contentRoot: content.Root).AsReturningPlayer();
        game.BootToHomeScreen();
        // Set after booting and before a test opens the summon screen, so the banners are judged
        // by this time.
        ZV3TimeManager.TheCurrentTime = Day;
        return game;
    }

    [Fact]
    public void Without_summons_the_banner_template_is_hidden_and_nothing_is_chosen()
    {
        // With no names the configuration gets an empty array, not a missing entry.
        ListSummons();

        var screen = Boot().Open<AlliesSummonManager>();

        Assert.Empty(screen.bannerSummons);
        // The template is inactive, so it is found only with inactive nodes included.
        var template = screen.Node.ScriptBelow<BannerSummon>(includeInactive: true)!;
        Assert.False(template.Node.Active);
        Assert.Null(screen.currentChoosenBanner);
        Assert.Empty(screen.summonAdsPacks);
        Assert.Null(MarkObject.FindObjectByName(AlliesSummonManager.TutorialMarker));
    }

    [Fact]
    public void Three_ad_summons_share_one_banner_which_shows_a_card_for_each()
    {
        EditSummons(list =>
        {
            var ads = Summon(list, "Ads");
            foreach (var n in new[] { 2, 3 })
            {
                // A deep copy keeps the new entries apart from the shipped one. Both names must
                // differ: $name is what the configuration's reference points to, id is what the
                // checks below read.
                var copy = (JObject)ads.DeepClone();
                copy["$name"] = "Ads" + n;
                copy["id"] = "summon_ads_" + n;
                list.Add(copy);
            }
        });
        ListSummons("CallAlly", "Ads", "Ads2", "Ads3");

        var screen = Boot().Open<AlliesSummonManager>();

        // The ads banner comes first although CallAlly is listed before it, and it carries the id
        // of the first ad summon only; the other two appear just as cards.
        Assert.Equal(["summon_ads", "summon_call_ally"], screen.bannerSummons.Select(b => b.SummonData!.Id));
        Assert.Equal(["summon_ads", "summon_ads_2", "summon_ads_3"], screen.summonAdsPacks.Select(p => p.summonData!.Id));
        Assert.Equal(SummonInfo.Type.Ads, screen.currentChoosenBanner!.SummonData!.Type);
        Assert.Equal(3, screen.gameObjectSummonGachaAds!.Children.Count(static c => c.ActiveInTree && c.HasScript<SummonAdsPack>()));
    }

    [Fact]
    public void An_event_banner_ending_while_chosen_goes_and_the_first_live_banner_is_chosen()
    {
        // Ten seconds after the pinned noon, so the banner is live when the screen opens and ends
        // during the test.
        EditSummons(list => Summon(list, "EventReena")["dateEnd"] = "2026-12-19T12:00:10");

        var screen = Boot().Open<AlliesSummonManager>();
        var reena = screen.bannerSummons.Single(b => b.SummonData!.Id == AlliesSummonManager.ReenaId);
        Finger.Tap(game!.Host, reena.button!);
        game.Host.RunFor(0.5f);
        Assert.Same(reena, screen.currentChoosenBanner);
        Assert.True(reena.Node.Active);

        // Together with the half second above this passes the ten-second mark, with no further tap
        // to cause the change.
        game.Host.RunFor(10f);

        Assert.False(reena.Node.Active);
        // The choice falls back to the first banner of the list, and the cover marking the chosen
        // one has to move along with it.
        Assert.Same(screen.bannerSummons[0], screen.currentChoosenBanner);
        Assert.Equal("summon_ads", screen.currentChoosenBanner!.SummonData!.Id);
        Assert.True(screen.bannerSummons[0].choosingCover!.Active);
        Assert.False(reena.choosingCover!.Active);
    }
}
