using System.Xml.Linq;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.Data;

/// <summary>
/// The content pack as the game ships it: what the loader, the holders and the screens take for granted about
/// authored data, checked once over the real files so a content edit cannot quietly break a later screen.
/// </summary>
public sealed class ShippedContentTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private LocalGameData Bundle()
    {
        game.Host.MakeCurrent();
        var bundle = AssetStore.Load<LocalGameData>(GameScenes.ConfigBundleKey);
        Assert.NotNull(bundle);
        return bundle;
    }

    private IEnumerable<StoryConfig> Stories(LocalGameData bundle) =>
        bundle.mainStories.Concat(bundle.eventStories).Concat(bundle.valleyStories);

    private IEnumerable<StageConfig> Stages(LocalGameData bundle) =>
        Stories(bundle).SelectMany(s => s.chapterConfigs).SelectMany(c => c.stageConfigs);

    private IEnumerable<LevelConfig> Levels(LocalGameData bundle)
    {
        var levels = Stages(bundle).SelectMany(s => s.levelConfigs).ToList();
        if (bundle.gameSetting?.levelConfigTrainingRoom is { } training) levels.Add(training);
        return levels;
    }

    [Fact]
    public void TheBundleLoadsWithEveryReferenceAndNoWarning()
    {
        var bundle = Bundle();

        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
        Assert.NotNull(bundle.gameResource);
        Assert.NotNull(bundle.itemManager);
        Assert.NotNull(bundle.gameSetting);
        Assert.NotNull(bundle.mission);
        Assert.NotNull(bundle.tomb);
        Assert.NotNull(bundle.loginBonus);
        Assert.NotEmpty(bundle.itemInfos);
        Assert.NotEmpty(bundle.characterInfos);
        Assert.NotEmpty(bundle.mainStories);
        Assert.NotEmpty(bundle.stances);
        // A list entry whose reference did not resolve loads as a hole, which every holder would trip on later.
        Assert.All(bundle.itemInfos, Assert.NotNull);
        Assert.All(bundle.characterInfos, Assert.NotNull);
        Assert.All(bundle.summons, Assert.NotNull);
        Assert.All(Stories(bundle), Assert.NotNull);
    }

    [Fact]
    public void TheMainStoryIsPlayableFromItsDefaultTeam()
    {
        var bundle = Bundle();
        var main = bundle.mainStories[0];

        Assert.Equal("mainstory", main.GetId());
        Assert.NotEmpty(main.chapterConfigs);
        Assert.True(main.chapterConfigs.SelectMany(c => c.stageConfigs).Count() >= 2);
        Assert.True(main.chapterConfigs[0].stageConfigs[0].levelConfigs.Length >= 3);
        Assert.Contains(bundle.characterInfos, c => c.Id == "012");
        Assert.Contains(bundle.valleyStories, s => s.id.Contains("valleyofthetreasure", StringComparison.Ordinal));
    }

    [Fact]
    public void StoryIdsAreSetAndUnique()
    {
        var ids = Stories(Bundle()).Select(s => s.id).ToList();

        Assert.All(ids, id => Assert.False(string.IsNullOrEmpty(id)));
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void StageNamesSurviveTheSpacedLookup()
    {
        // The map finds the next stage by the spaced form of its asset name; a name that spacing changes is lost.
        Assert.All(Stages(Bundle()), stage => Assert.Equal(stage.Name, StringFunction.AddSpacesToSentence(stage.Name, false)));
    }

    [Fact]
    public void EveryLevelEnemyHasACharacter()
    {
        var levels = Levels(Bundle()).ToList();

        Assert.NotEmpty(levels);
        Assert.All(levels, level =>
        {
            Assert.NotEmpty(level.EnemiesInfo);
            Assert.All(level.EnemiesInfo, enemy => Assert.True(enemy.characterInfo is not null, level.Name + " has an enemy without a character"));
        });
    }

    [Fact]
    public void TheTrainingRoomIsSetUp()
    {
        var setting = Bundle().gameSetting!;

        Assert.NotNull(setting.trainingCharacter);
        Assert.NotNull(setting.levelConfigTrainingRoom);
        Assert.True(setting.levelConfigTrainingRoom!.isTrainingRoom);
    }

    [Fact]
    public void EveryDeveloperSwitchIsOff()
    {
        var bundle = Bundle();

        Assert.False(bundle.refreshAllValues);
        Assert.All(bundle.gameSetting!.DeveloperSwitches(), s => Assert.False(s.Value, s.Key + " is on"));
    }

    [Fact]
    public void ExperienceItemsGrantExperience()
    {
        var enhancers = Bundle().itemInfos.SelectMany(i => i.functions.Select(f => (Item: i, Function: f)))
            .Where(p => p.Function.type == ItemInfo.FuntionInfo.Type.EnhanceCharacterLevel).ToList();

        Assert.NotEmpty(enhancers);
        Assert.All(enhancers, p => Assert.True(p.Function.enhanceCharacterLevel.expAmount > 0, p.Item.Name + " grants no experience"));
    }

    [Fact]
    public void ItemIdsAreUniqueAndTheNamedItemsExist()
    {
        var ids = Bundle().itemInfos.Select(i => i.id).ToList();

        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.All(new[] { "gold", "gem", "energy", "reward_ads" }, id => Assert.Contains(id, ids));
    }

    [Fact]
    public void RewardRollsAlwaysHaveSomethingToDraw()
    {
        var bundle = Bundle();
        var setups = new List<SetupRandomItemInfo>();
        void Add(SetupRandomItemInfo? s) { if (s is not null && !setups.Contains(s)) setups.Add(s); }
        foreach (var stage in Stages(bundle))
        {
            Add(stage.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward);
            Add(stage.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward);
        }
        foreach (var level in Levels(bundle))
        {
            Add(level.itemBundleWillReceive);
            Add(level.itemBundleWillReceiveOnceAtFirstTime);
            Add(level.chestBundle);
        }
        var gachas = bundle.itemInfos.SelectMany(i => i.functions).Select(f => f.gacha)
            .Concat(bundle.summons.SelectMany(s => new[] { s.gacha, s.gachaX11, s.gachaFirstTime, s.gachaFirstTimeX10 }));
        foreach (var gacha in gachas)
            foreach (var s in gacha.itemBundles ?? []) Add(s);

        Assert.NotEmpty(setups);
        Assert.All(setups, setup =>
        {
            Assert.NotEmpty(setup.randomTimes.packs ?? []);
            Assert.NotEmpty(setup.itemPacks);
            Assert.All(setup.itemPacks, pack =>
            {
                Assert.NotEmpty(pack.packQuantity.packs ?? []);
                if (pack.typeBundleItem == SetupRandomItemInfo.ItemPack.TypeRandom.RandomBettween)
                    Assert.NotEmpty(pack.bundleItemRandomBettween.itemInfos ?? []);
                else if (pack.typeBundleItem == SetupRandomItemInfo.ItemPack.TypeRandom.Fixed)
                    Assert.True(pack.itemInfo is not null, setup.Name + " has a fixed pack without an item");
            });
        });
    }

    [Fact]
    public void EveryTextKeyIsInBothTables()
    {
        var bundle = Bundle();
        var keys = new List<string>();
        void Key(string? k) { foreach (var part in (k ?? "").Split(',')) if (part.Trim().Length > 0) keys.Add(part.Trim()); }
        foreach (var c in bundle.characterInfos)
        {
            Key(c.localizationKeySD);
            Key(c.summonDescription);
            foreach (var skill in new[] { c.skill1, c.skill2, c.skill3 }) { Key(skill.localizationKeyName); Key(skill.localizationKey); }
        }
        foreach (var i in bundle.itemInfos) { Key(i.localizationKeyName); Key(i.localizationKey); }
        foreach (var n in bundle.natures) { Key(n.localizationKeyName); Key(n.localizationKey); }
        foreach (var a in bundle.attributes) Key(a.localizationKey);
        foreach (var p in bundle.passives) Key(p.localizationKey);
        foreach (var s in Stages(bundle)) { Key(s.localzationName); Key(s.description); }
        foreach (var l in Levels(bundle)) foreach (var chat in l.characterChatLogs) Key(chat.localizationKey);
        foreach (var s in bundle.summons) { Key(s.title); Key(s.localizationKeyDes1); Key(s.localizationKeyDes2); }
        foreach (var g in bundle.loginBonus!.giftInfo) { Key(g.dayName); Key(g.localizationKey); }

        Assert.NotEmpty(keys);
        foreach (var code in new[] { "en", "de" })
        {
            var table = AssetStore.Load<TextAsset>(LocaleTables.PathOf(code));
            Assert.NotNull(table);
            var names = XDocument.Parse(table.Text).Root!.Elements().Select(e => e.Attribute("name")!.Value).ToHashSet(StringComparer.Ordinal);
            Assert.All(keys, k => Assert.True(names.Contains(k), "'" + k + "' is missing from the " + code + " table"));
        }
    }

    /// <summary>The item keys of the user document; an item counts there under its cloud id or not at all.</summary>
    private static HashSet<string> DocumentItemKeys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal)
        {
            "e", "go", "ge", "a_tk", "a_md", "e_cn", "al_ph", "w_ch", "b_ch", "s_ch", "g_ch", "d_ch", "e_l", "e_h", "e_f",
            "h_1", "h_2", "h_3", "c_fea", "p_fea", "brk_bs", "brk_d", "brk_e", "brk_f", "brk_g", "brk_i", "brk_l", "brk_pl",
            "brk_py", "brk_s", "brk_w",
        };
        for (int i = 1; i <= 6; i++) keys.Add("pt" + Num.Text(i));
        foreach (var prefix in new[] { "d", "e", "f", "g", "i", "l", "pl", "py", "s", "w" })
            for (int i = 1; i <= 3; i++) keys.Add(prefix + "_c" + Num.Text(i));
        for (int i = 1; i <= 4; i++) keys.Add("sk_cu" + Num.Text(i));
        var numbers = new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 12, 13, 14, 15, 16, 17, 35, 42, 45, 50, 70, 73, 90, 93, 97, 100, 101, 139, 143, 160 };
        foreach (var n in numbers)
        {
            var digits = n.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
            keys.Add("s_" + digits);
            keys.Add("u_" + digits);
        }
        return keys;
    }

    [Fact]
    public void EveryCloudIdIsADocumentKeyAndUsedOnce()
    {
        var keys = DocumentItemKeys();
        var cloudIds = Bundle().itemInfos.Select(i => i.cloudId).Where(c => c.Length > 0).ToList();

        Assert.Equal(131, keys.Count);
        Assert.All(cloudIds, c => Assert.Contains(c, keys));
        Assert.Equal(cloudIds.Count, cloudIds.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void TheSplashListHasAtLeastThreeEntries()
    {
        game.Host.MakeCurrent();
        var splashes = AssetStore.LoadFolder<SplashInfo>("Config/Splashes");

        Assert.True(splashes.Count >= 3, "only " + splashes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " splash entries");
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
    }
}
