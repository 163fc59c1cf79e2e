/*
 * Loads the real configuration files on a test host and checks the rules that authored data must
 * keep: references, IDs, level and stage paths, rewards, growth tables, text keys, side modes and
 * scenes. Most tests take the bundle from ShippedBundle.Load and walk it with the Stories, Stages
 * and Levels helpers; Setups and AbilitiesOf gather reward setups and abilities for the tests that
 * need them. Splash entries and side-mode levels are loaded straight from their folders instead. A
 * failure points at content or at a constant here that no longer matches it, and many messages
 * name the asset to look at.
 */
using System.Xml.Linq;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// The content pack as the game ships it: what the loader, the holders and the screens take for granted about
/// authored data, checked once over the real files so a content edit cannot quietly break a later screen.
/// </summary>
public sealed class ShippedContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own harness
    /// and its own captured log.
    /// </summary>
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private LocalGameData Bundle() => ShippedBundle.Load(game);

    /// <summary>
    /// The rules built on stories, stages or levels cover these three lists, so a new kind of story
    /// list must be joined here to be checked.
    /// </summary>
    private IEnumerable<StoryConfig> Stories(LocalGameData bundle) =>
        bundle.mainStories.Concat(bundle.eventStories).Concat(bundle.valleyStories);

    private IEnumerable<StageConfig> Stages(LocalGameData bundle) =>
        Stories(bundle).SelectMany(s => s.chapterConfigs).SelectMany(c => c.stageConfigs);

    private IEnumerable<LevelConfig> Levels(LocalGameData bundle)
    {
        // ToList makes a separate list, so adding the training room below leaves the bundle's own
        // data alone. That level belongs to no stage and would otherwise be missed. Tomb and hunt
        // levels are not included; they have a test of their own.
        var levels = Stages(bundle).SelectMany(s => s.levelConfigs).ToList();
        if (bundle.gameSetting?.levelConfigTrainingRoom is { } training) levels.Add(training);
        return levels;
    }

    [Fact]
    public void The_bundle_loads_with_every_reference_and_no_warning()
    {
        var bundle = Bundle();

        // The log is read right after the load, so a warning here comes from loading the content
        // and not from a later check.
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
    public void The_main_story_is_playable_from_its_default_team()
    {
        var bundle = Bundle();
        var main = bundle.mainStories[0];

        Assert.Equal("mainstory", main.GetId());
        Assert.NotEmpty(main.chapterConfigs);
        Assert.True(main.chapterConfigs.SelectMany(c => c.stageConfigs).Count() >= 2);
        // Another test reads the level at index 2 of this stage, which needs at least three
        // levels.
        Assert.True(main.chapterConfigs[0].stageConfigs[0].levelConfigs.Length >= 3);
        Assert.Contains(bundle.characterInfos, c => c.Id == "012");
        Assert.Contains(bundle.valleyStories, s => s.id.Contains("valleyofthetreasure", StringComparison.Ordinal));
    }

    [Fact]
    public void Story_IDs_are_set_and_unique()
    {
        // The IDs of main, event and valley stories share one pool, so an event story may not
        // reuse a main story's ID.
        var ids = Stories(Bundle()).Select(s => s.id).ToList();

        Assert.All(ids, id => Assert.False(string.IsNullOrEmpty(id)));
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void Stage_names_survive_the_spaced_lookup()
    {
        // The map finds the next stage by the spaced form of its asset name; a name that spacing changes is lost.
        Assert.All(Stages(Bundle()), stage => Assert.Equal(stage.Name, StringFunction.AddSpacesToSentence(stage.Name, false)));
    }

    [Fact]
    public void Every_level_enemy_has_a_character_and_every_level_without_enemies_grants_something()
    {
        var bundle = Bundle();
        var levels = Levels(bundle).ToList();
        // A main-story stage's first level is its entrance, won from the start and never opened.
        var entrances = bundle.mainStories.SelectMany(s => s.chapterConfigs).SelectMany(c => c.stageConfigs).Select(s => s.levelConfigs[0]).ToHashSet();

        // Assert.All passes on an empty list, so without this line a bundle that lost its levels
        // would pass. The same guard stands before other checks in this class.
        Assert.NotEmpty(levels);
        Assert.All(levels, level =>
        {
            // This holds for entrance levels too; only the reward rule below leaves them out. The
            // first level of an event or valley stage is not counted as an entrance and needs
            // enemies or a reward.
            Assert.All(level.EnemiesInfo, enemy => Assert.True(enemy.characterInfo is not null, level.Name + " has an enemy without a character"));
            // A level without a fight is won on the map as soon as it is opened: its win is all it gives.
            if (level.EnemiesInfo.Length == 0 && !entrances.Contains(level))
                Assert.True(level.itemBundleWillReceiveOnceAtFirstTime is not null || level.itemBundleWillReceive is not null || level.chestBundle is not null,
                    level.Name + " has neither enemies nor rewards");
        });
    }

    [Fact]
    public void The_main_storys_levels_that_count_as_won_from_the_start_carry_nothing_that_is_never_played()
    {
        var bundle = Bundle();

        // Faults returns the problems of one story, so an empty result is a pass. It runs on all
        // main stories, while the check below looks only at the chapters of the first one.
        Assert.All(bundle.mainStories, story => Assert.Empty(Data.StoryContentCheck.Faults(story)));
        // The chapters' first stages still start on a fight.
        Assert.All(bundle.mainStories[0].chapterConfigs, chapter => Assert.NotEmpty(chapter.stageConfigs[0].levelConfigs[2].EnemiesInfo));
    }

    [Fact]
    public void The_training_room_is_set_up()
    {
        var setting = Bundle().gameSetting!;

        Assert.NotNull(setting.trainingCharacter);
        Assert.NotNull(setting.levelConfigTrainingRoom);
        // The flag sits on the level itself, so pointing the setting at an ordinary level would
        // fail here even though the reference is set.
        Assert.True(setting.levelConfigTrainingRoom!.isTrainingRoom);
    }

    [Fact]
    public void Every_developer_switch_is_off()
    {
        var bundle = Bundle();

        // This switch sits on the bundle itself, outside those that the game setting lists, and so
        // needs its own check.
        Assert.False(bundle.refreshAllValues);
        Assert.All(bundle.gameSetting!.DeveloperSwitches(), s => Assert.False(s.Value, s.Key + " is on"));
    }

    [Fact]
    public void Experience_items_grant_experience()
    {
        // Each function is paired with its item so that a failure can name the item. An item with
        // several functions gives several pairs, and only those that raise the character level are
        // kept.
        var enhancers = Bundle().itemInfos.SelectMany(i => i.functions.Select(f => (Item: i, Function: f)))
            .Where(p => p.Function.type == ItemInfo.FuntionInfo.Type.EnhanceCharacterLevel).ToList();

        Assert.NotEmpty(enhancers);
        Assert.All(enhancers, p => Assert.True(p.Function.enhanceCharacterLevel.expAmount > 0, p.Item.Name + " grants no experience"));
    }

    [Fact]
    public void Item_IDs_are_unique_and_the_named_items_exist()
    {
        var ids = Bundle().itemInfos.Select(i => i.id).ToList();

        // The comparison is ordinal, so IDs that differ only in case count as two, and the four
        // names below must match exactly.
        Assert.Equal(ids.Count, ids.Distinct(StringComparer.Ordinal).Count());
        Assert.All(new[] { "gold", "gem", "energy", "reward_ads" }, id => Assert.Contains(id, ids));
    }

    /// <summary>Every reward setup the content can roll: stage, level and chest rewards, boxes and banners, and the setups they nest.</summary>
    private List<SetupRandomItemInfo> Setups(LocalGameData bundle)
    {
        var setups = new List<SetupRandomItemInfo>();
        void Add(SetupRandomItemInfo? s)
        {
            // A setup already in the list is not walked again. This ends the recursion when setups
            // nest in a circle: with A holding B and B holding A, the second visit to A returns
            // here.
            if (s is null || setups.Contains(s)) return;
            // The setup is listed before its packs are followed; listing it afterwards would let a
            // circle recurse without end.
            setups.Add(s);
            // Only packs of the RandomPack type lead to another setup; the other types name items
            // directly.
            foreach (var pack in s.itemPacks ?? [])
                if (pack.typeBundleItem == SetupRandomItemInfo.ItemPack.TypeRandom.RandomPack) Add(pack.bundleItemRandomPack);
        }
        foreach (var stage in Stages(bundle))
        {
            Add(stage.itemBundleWillReceiveOnceAtFirstTimeWhenCompleteReward);
            Add(stage.itemBundleWillReceiveOnceAtFirstTimeWhenFullCompleteReward);
        }
        // Levels includes the training room, so its rewards are held to the same rules.
        foreach (var level in Levels(bundle))
        {
            Add(level.itemBundleWillReceive);
            Add(level.itemBundleWillReceiveOnceAtFirstTime);
            Add(level.chestBundle);
        }
        // Boxes come from item functions and banners from summons, which have four variants:
        // single, X11, first time and first time X10. A variant without bundles adds nothing to
        // the list.
        var gachas = bundle.itemInfos.SelectMany(i => i.functions).Select(f => f.gacha)
            .Concat(bundle.summons.SelectMany(s => new[] { s.gacha, s.gachaX11, s.gachaFirstTime, s.gachaFirstTimeX10 }));
        foreach (var gacha in gachas)
            foreach (var s in gacha.itemBundles ?? []) Add(s);
        return setups;
    }

    [Fact]
    public void Reward_rolls_always_have_something_to_draw()
    {
        var setups = Setups(Bundle());

        Assert.NotEmpty(setups);
        Assert.All(setups, setup =>
        {
            // A roll needs three things: a number of draws to pick from, packs to draw, and a
            // quantity for each pack. An empty list at any of them leaves the roll with nothing to
            // choose.
            Assert.NotEmpty(setup.randomTimes.packs ?? []);
            Assert.NotEmpty(setup.itemPacks);
            Assert.All(setup.itemPacks, pack =>
            {
                Assert.NotEmpty(pack.packQuantity.packs ?? []);
                // The type decides which field must be filled. A nested RandomPack is not examined
                // here because Setups lists it as a setup of its own, so it goes through these
                // same checks.
                if (pack.typeBundleItem == SetupRandomItemInfo.ItemPack.TypeRandom.RandomBettween)
                    Assert.NotEmpty(pack.bundleItemRandomBettween.itemInfos ?? []);
                else if (pack.typeBundleItem == SetupRandomItemInfo.ItemPack.TypeRandom.Fixed)
                    Assert.True(pack.itemInfo is not null, setup.Name + " has a fixed pack without an item");
            });
        });
    }

    [Fact]
    public void A_roll_without_putting_back_never_asks_for_more_draws_than_it_has_packs()
    {
        // The limit matters only when single packs are drawn and a drawn pack is not put back. All
        // possible draw counts are tested, not just the lowest: with 3 packs, counts of 2 and 3
        // pass and a count of 4 fails.
        var drawing = Setups(Bundle())
            .Where(s => s.getType == SetupRandomItemInfo.GetItemType.GetRandomOne && !s.isAbleGetAgainPack).ToList();

        Assert.NotEmpty(drawing);
        // Once every pack is drawn the extra draws give nothing, so the roll grants fewer entries than it promises.
        Assert.All(drawing, setup => Assert.All(setup.randomTimes.packs ?? [], times =>
            Assert.True(times.value <= setup.itemPacks.Length,
                setup.Name + " draws " + Num.Text(times.value) + " times from " + Num.Text(setup.itemPacks.Length) + " packs without putting them back")));
    }

    [Fact]
    public void Every_enemy_entry_has_its_statistics()
    {
        var levels = Levels(Bundle()).ToList();

        Assert.All(levels, level => Assert.All(level.EnemiesInfo, enemy =>
        {
            // The null-conditional access keeps the message from throwing when an enemy has no
            // character; a separate test reports that case.
            var what = level.Name + ": " + enemy.characterInfo?.Name;
            // An enemy takes its statistics from its entry whatever their values: a 0 there is a fighter with no health.
            foreach (var (stat, value) in new[]
                     {
                         ("HP", enemy.basicIndex_HP), ("ATK", enemy.basicIndex_ATK), ("EPS", enemy.basicIndex_EPS), ("LUCK", enemy.basicIndex_LUCK),
                         ("CD", enemy.basicIndex_CD), ("RD", enemy.basicIndex_RD), ("SPD", enemy.basicIndex_SPD),
                     })
                Assert.True(value > 0, what + " has no " + stat);
        }));
    }

    [Fact]
    public void Every_character_can_be_rented()
    {
        // An import or a rental card can rent any character, and while rented it fights with these values alone.
        Assert.All(Bundle().characterInfos, character =>
        {
            Assert.True(character.override_Level >= 1f, character.Name + " has no rental level");
            foreach (var (stat, value) in new[]
                     {
                         ("HP", character.override_HP), ("ATK", character.override_ATK), ("SPD", character.override_SPD),
                         ("EPS", character.override_EPS), ("LUCK", character.override_LUCK), ("CD", character.override_CD),
                         ("RD", character.override_RD),
                     })
                Assert.True(value > 0f, character.Name + " has no rental " + stat);
        });
    }

    [Fact]
    public void Every_next_level_is_a_later_level_of_its_own_stage_and_every_level_is_reached()
    {
        Assert.All(Stages(Bundle()), stage =>
        {
            var levels = stage.levelConfigs;
            // No level leads to the first one, so index 0 counts as reached from the start.
            var reached = new HashSet<int> { 0 };
            for (int i = 0; i < levels.Length; i++)
            {
                var level = levels[i];
                // A next level is looked up by asset name among the levels of the same stage; a name found nowhere
                // there is a path that can never be walked, and the stage's progress never reaches 1.
                foreach (var next in level.nextLevels)
                {
                    // A missing reference and an unknown name both give -1, which fails the check
                    // below for any i. When two levels share a name, the later one is taken.
                    int at = next is null ? -1 : Array.FindLastIndex(levels, l => string.Equals(l.Name, next.Name, StringComparison.Ordinal));
                    // Links may only point forward, which rules out loops and links from a level
                    // to itself.
                    Assert.True(at > i, stage.Name + ": " + level.Name + " leads to " + (next?.Name ?? "nothing") + ", which is no later level of the stage");
                    // With links 0 to 1, 0 to 2 and 1 to 3, the set ends as 0, 1, 2 and 3. Without
                    // the link from 1, level 3 would be missing from it.
                    reached.Add(at);
                }
                // Only the last level may end the path; any other level without a next one would
                // be a dead end.
                if (i < levels.Length - 1) Assert.True(level.nextLevels.Length > 0, stage.Name + ": " + level.Name + " leads nowhere before the last level");
            }
            // Being named once is enough. All links go forward, so following them back from a
            // reached level leads to lower and lower indexes and ends at level 0.
            for (int i = 0; i < levels.Length; i++) Assert.True(reached.Contains(i), stage.Name + ": no path leads to " + levels[i].Name);
        });
    }

    [Fact]
    public void Every_next_stage_is_a_later_stage_of_its_own_chapter()
    {
        var chapters = Stories(Bundle()).SelectMany(s => s.chapterConfigs).ToList();

        Assert.All(chapters, chapter =>
        {
            // The names keep the order of the stages, so a position found in this list can be
            // compared directly with the stage index i.
            var names = chapter.stageConfigs.Select(s => StringFunction.AddSpacesToSentence(s.Name, true)).ToList();
            for (int i = 0; i < chapter.stageConfigs.Count; i++)
                foreach (var next in chapter.stageConfigs[i].nextStages ?? [])
                {
                    // The opening of a next stage looks it up by its spaced name within the chapter only.
                    int at = next is null ? -1 : names.IndexOf(StringFunction.AddSpacesToSentence(next.Name, true));
                    // A missing reference or a name outside the chapter gives -1 and fails.
                    // IndexOf takes the first match, so a repeated name resolves to its earliest
                    // stage, which may not come after i.
                    Assert.True(at > i, chapter.stageConfigs[i].Name + " opens " + (next?.Name ?? "nothing") + ", which is no later stage of its chapter");
                }
        });
    }

    [Fact]
    public void Every_text_key_is_in_both_tables()
    {
        var bundle = Bundle();
        var keys = new List<string>();
        // One field can hold several keys separated by commas: "a, b," gives a and b. Null and
        // blank parts are skipped, so a field without a key is no failure; only keys that are
        // named must exist.
        void Key(string? k) { foreach (var part in (k ?? "").Split(',')) if (part.Trim().Length > 0) keys.Add(part.Trim()); }
        foreach (var c in bundle.characterInfos)
        {
            Key(c.localizationKeySD);
            Key(c.summonDescription);
            foreach (var skill in new[] { c.skill1, c.skill2, c.skill3 }) { Key(skill.localizationKeyName); Key(skill.localizationKey); }
            // The same ability may be reached through several characters and so be listed more
            // than once; that only repeats a lookup.
            foreach (var ability in AbilitiesOf(c)) Key(ability.localizationKey);
        }
        foreach (var i in bundle.itemInfos) { Key(i.localizationKeyName); Key(i.localizationKey); }
        foreach (var n in bundle.natures) { Key(n.localizationKeyName); Key(n.localizationKey); }
        foreach (var a in bundle.attributes) Key(a.localizationKey);
        foreach (var p in bundle.passives) Key(p.localizationKey);
        // A stage's description is passed on as a key, so plain prose in that field would be
        // reported as missing from the tables.
        foreach (var s in Stages(bundle)) { Key(s.localzationName); Key(s.description); }
        foreach (var l in Levels(bundle)) foreach (var chat in l.characterChatLogs) Key(chat.localizationKey);
        foreach (var s in bundle.summons) { Key(s.title); Key(s.localizationKeyDes1); Key(s.localizationKeyDes2); }
        foreach (var g in bundle.loginBonus!.giftInfo) { Key(g.dayName); Key(g.localizationKey); }

        Assert.NotEmpty(keys);
        // Both tables must hold the full key list, so a new text has to be added to both before
        // this passes.
        foreach (var code in new[] { "en", "de" })
        {
            var table = AssetStore.Load<TextAsset>(LocaleTables.PathOf(code));
            Assert.NotNull(table);
            // Only the name attributes matter here, compared with case. An entry without a name
            // throws, while an entry with an empty text still counts as present.
            var names = XDocument.Parse(table.Text).Root!.Elements().Select(e => e.Attribute("name")!.Value).ToHashSet(StringComparer.Ordinal);
            Assert.All(keys, k => Assert.True(names.Contains(k), "'" + k + "' is missing from the " + code + " table"));
        }
    }

    /// <summary>Every ability a character reaches: passives, leader passive, bundle abilities and resisted statuses.</summary>
    private static IEnumerable<Kavelin.Zorvane3D.Data.Ability.AbilityInfo> AbilitiesOf(CharacterInfo c)
    {
        // Empty slots are passed over here because Ability_sets_fit_the_character_records reports
        // them. The same ability can be returned twice when a character reaches it by two ways.
        foreach (var p in c.passives) if (p.passiveInfo is { } passive) yield return passive;
        if (c.leaderPassive.abilityInfo is { } leader) yield return leader;
        foreach (var b in c.abilityBundles) foreach (var a in b.abilityInfos ?? []) if (a is not null) yield return a;
        foreach (var r in c.statusResistanceInfos) if (r.statusInfo is { } status) yield return status;
    }

    /// <summary>The item keys of the user document; an item counts there under its cloud id or not at all.</summary>
    private static HashSet<string> DocumentItemKeys()
    {
        // A set is used so that a key written twice is counted once, which the total in the test
        // below would then reveal.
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
            // Numbers are padded to three digits: 7 gives s_007 and u_007, while 139 stays as it
            // is. The invariant culture keeps the digits the same on any machine.
            var digits = n.ToString("000", System.Globalization.CultureInfo.InvariantCulture);
            keys.Add("s_" + digits);
            keys.Add("u_" + digits);
        }
        return keys;
    }

    [Fact]
    public void Every_cloud_ID_is_a_document_key_and_used_once()
    {
        var keys = DocumentItemKeys();
        // An item without a cloud ID is not stored in the document. Such items are left out, since
        // their equal empty IDs would fail the uniqueness check.
        var cloudIds = Bundle().itemInfos.Select(i => i.cloudId).Where(c => c.Length > 0).ToList();

        // The list adds up to 31 written out, 6 with pt, 10 × 3 = 30 with _c, 4 with sk_cu and 30
        // × 2 = 60 numbered ones: 131. A key dropped or repeated while editing the list changes
        // this total.
        Assert.Equal(131, keys.Count);
        Assert.All(cloudIds, c => Assert.Contains(c, keys));
        // Two items with one cloud ID would share a single count in the user document.
        Assert.Equal(cloudIds.Count, cloudIds.Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void The_splash_list_has_at_least_three_entries()
    {
        // The bundle is not loaded here, so the host has to be made current by hand before
        // AssetStore is used.
        game.Host.MakeCurrent();
        var splashes = AssetStore.LoadFolder<SplashInfo>("Config/Splashes");

        Assert.True(splashes.Count >= 3, "only " + splashes.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " splash entries");
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
    }

    // ---- growth tables -----------------------------------------------------------------------------------------

    // Awakening stops at this star, and a record's star never goes above the last.
    private const int MaxStar = 6;
    /// <summary>
    /// Seven stars need seven level caps but only six star increments, since going from star 1 to
    /// star 7 takes six steps.
    /// </summary>
    private const int HighestStar = 7;

    // The skill cap at the highest awakened star: upgrades from level 1 to it need one entry per step.
    private const int SkillLevelCap = 11;

    private static void Requests(string what, IEnumerable<CharacterInfo.ItemRequestInfo>? requests)
    {
        // A list that is absent fails, while an empty one passes: a step may cost gold alone.
        Assert.NotNull(requests);
        Assert.All(requests, r =>
        {
            // This check must come before the quantity check, whose message reads the item's name
            // and is built even when the quantity is fine.
            Assert.True(r.itemInfo is not null, what + " asks for no item");
            Assert.True(r.quantity > 0, what + " asks for " + r.quantity.ToString(System.Globalization.CultureInfo.InvariantCulture) + " of " + r.itemInfo!.Name);
        });
    }

    [Fact]
    public void Level_tables_start_at_no_experience_and_cover_every_cap()
    {
        Assert.All(Bundle().characterInfos, c =>
        {
            var name = ((Asset)c).Name;
            // Experience below the first threshold reads as the highest level, so a new character needs a 0 there.
            Assert.NotEmpty(c.levelUpInfo);
            Assert.True(c.levelUpInfo[0].exp == 0, name + ": level 1 must begin at 0 experience");
            // Thresholds must rise strictly: 0, 100, 250 passes and 0, 100, 100 fails, because two
            // levels with one threshold could not be told apart.
            for (int i = 1; i < c.levelUpInfo.Length; i++)
                Assert.True(c.levelUpInfo[i].exp > c.levelUpInfo[i - 1].exp, name + ": experience must rise with the level");
            // Entry 0 belongs to level 1, so the number of entries is also the highest level.
            int highest = c.levelUpInfo.Length;

            // The break gold is priced by the star, up to the highest star a record can hold.
            Assert.True(c.levelMaxInfo.Length == HighestStar, name + " needs one level cap per star");
            for (int i = 1; i < c.levelMaxInfo.Length; i++)
                Assert.True(c.levelMaxInfo[i].max > c.levelMaxInfo[i - 1].max, name + ": every break must raise the cap");
            // The caps were just shown to rise, so the last one is the largest and comparing it
            // covers them all.
            Assert.True(c.levelMaxInfo[^1].max <= highest, name + ": a cap above the level table cannot be reached");
            // The loop stops before the last cap, since no higher cap follows to break through to.
            // With seven caps, six breaks are checked.
            for (int i = 0; i < c.levelMaxInfo.Length - 1; i++)
            {
                Assert.True(c.levelMaxInfo[i].priceGold > 0, name + ": a break must cost gold");
                Requests(name + " break " + i.ToString(System.Globalization.CultureInfo.InvariantCulture), c.levelMaxInfo[i].itemBreakLevelLimitInfos);
            }

            // Level 1 needs no increment, so a table of 60 levels needs at least 59 entries in
            // each list. Longer lists are accepted.
            foreach (var list in new[] { c.levelBonus_BasicIndex_HP, c.levelBonus_BasicIndex_ATK, c.levelBonus_BasicIndex_SPD, c.levelBonus_BasicIndex_EPS,
                         c.levelBonus_BasicIndex_LUCK, c.levelBonus_BasicIndex_CD, c.levelBonus_BasicIndex_RD })
                Assert.True(list.Count >= highest - 1, name + ": a level step has no increment");
            // Star increments follow the same pattern: seven stars need at least six entries per
            // statistic.
            foreach (var list in new[] { c.starBonus_BasicIndex_HP, c.starBonus_BasicIndex_ATK, c.starBonus_BasicIndex_SPD, c.starBonus_BasicIndex_EPS,
                         c.starBonus_BasicIndex_LUCK, c.starBonus_BasicIndex_CD, c.starBonus_BasicIndex_RD })
                Assert.True(list.Count >= HighestStar - 1, name + ": a star step has no increment");
        });
    }

    [Fact]
    public void Awakening_and_skill_tables_end_at_the_last_awakened_star()
    {
        Assert.All(Bundle().characterInfos, c =>
        {
            var name = ((Asset)c).Name;
            // Awakening is offered from star s while s is below the entry count; a seventh entry would take payment
            // at star 6, where the star can no longer rise.
            Assert.True(c.awakenInfo.Length == MaxStar, name + " needs one awakening entry per star up to " + MaxStar.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // Stars 1 to 5 are those from which awakening is offered, and star s reads entry s -
            // 1. The sixth entry only has to exist, so its price and items are not examined.
            for (int s = 1; s < MaxStar; s++)
            {
                var step = c.awakenInfo[s - 1];
                Assert.True(step.priceGold > 0, name + ": an awakening must cost gold");
                Assert.True(step.levelRequired <= c.levelUpInfo.Length, name + ": an awakening asks for a level that does not exist");
                Requests(name + " awakening", step.itemRequestInfos);
            }

            foreach (var skill in new[] { c.skill1, c.skill2, c.skill3 })
            {
                // Going from level 1 to level 11 takes ten upgrades. The upgrade count must match
                // exactly, because an extra entry would allow a level above the cap; the list of
                // powers may be longer.
                Assert.True(skill.skillUpgradeInfo.Length == SkillLevelCap - 1, name + ": " + skill.name + " cannot reach the skill cap");
                Assert.True(skill.levelBonusPowers.Length >= SkillLevelCap - 1, name + ": " + skill.name + " has levels without power");
                int previous = 0;
                foreach (var up in skill.skillUpgradeInfo)
                {
                    // The star needed for an upgrade may stay the same or rise from one entry to
                    // the next but never fall: 1, 1, 2 passes and 2, 1 fails. It also may not go
                    // above star 6.
                    Assert.InRange(up.starMinRequire, previous, MaxStar);
                    previous = up.starMinRequire;
                    Requests(name + " " + skill.name, up.itemRequestInfos);
                }
            }
        });
    }

    [Fact]
    public void Roster_characters_unlock_with_their_shards()
    {
        var bundle = Bundle();
        // Characters with a capital T in their ID are left out of the roster and need neither
        // shards nor an unlock card.
        var roster = bundle.characterInfos.Where(c => !c.Id.Contains('T', StringComparison.Ordinal)).ToList();

        Assert.NotEmpty(roster);
        Assert.All(roster, c =>
        {
            // Exactly one unlock entry is required, and Single returns it for the checks below.
            var unlock = Assert.Single(c.unlockInfo);
            Assert.True(unlock.requiredQuantity > 0, c.Id + " unlocks for nothing");
            // The shards must be the very object in the bundle's item list. A separate asset with
            // the same ID would not do, and the shop card below is held to the same rule.
            Assert.Contains(bundle.itemInfos, i => ReferenceEquals(i, unlock.itemUnlockInfo));
            // The shop's unlock card of the character trades the same shards.
            Assert.Contains(bundle.itemInfos.SelectMany(i => i.functions), f =>
                f.type == ItemInfo.FuntionInfo.Type.UnlockCharacter && ReferenceEquals(f.unlockCharacter.characterInfo, c)
                && ReferenceEquals(f.unlockCharacter.shards, unlock.itemUnlockInfo));
        });
    }

    [Fact]
    public void Ability_sets_fit_the_character_records()
    {
        Assert.All(Bundle().characterInfos, c =>
        {
            var name = ((Asset)c).Name;
            // The stat override names two attributes and three passives; more would not fit it.
            Assert.InRange(c.attributes.Length, 1, 2);
            Assert.InRange(c.passives.Length, 1, 3);
            Assert.All(c.passives, p =>
            {
                Assert.True(p.passiveInfo is not null, name + " has an empty passive");
                // Stars run from 1 to 7, so a passive set to 0 or 8 fails.
                Assert.InRange(p.starsToUnlock, 1, HighestStar);
            });
            Assert.True(c.nature.natureInfo is not null, name + " has no nature");
            // A leader passive is optional; its star is checked only when an ability is set.
            if (c.leaderPassive.abilityInfo is not null) Assert.InRange(c.leaderPassive.starsToUnlock, 1, HighestStar);
            // A character may have no ability bundles, but a bundle that exists must hold at least
            // one ability and no empty entry.
            Assert.All(c.abilityBundles, b => Assert.True(b.abilityInfos is { Length: > 0 } infos && infos.All(a => a is not null), name + " has an empty ability bundle"));
            Assert.All(c.statusResistanceInfos, r =>
            {
                Assert.True(r.statusInfo is not null, name + " resists nothing");
                Assert.InRange(r.percent, 0f, 100f);
            });
            // Each of the three skills needs at least one attack, so the count has to reach 3.
            Assert.Equal(3, new[] { c.skill1, c.skill2, c.skill3 }.Count(s => s.attackInfos.Length > 0));
        });
    }

    // ---- side modes and missions ---------------------------------------------------------------------------------

    [Fact]
    public void Side_mode_levels_load_with_their_arenas()
    {
        game.Host.MakeCurrent();
        // These levels are not part of the bundle. Loading the whole folder means that a newly
        // added level file is checked without being listed here.
        var tombLevels = AssetStore.LoadFolder<TombLevelConfig>("Config/Tomb/Levels");
        var huntLevels = AssetStore.LoadFolder<HunterMissionLevelConfig>("Config/Hunter/Levels");

        Assert.NotEmpty(tombLevels);
        Assert.NotEmpty(huntLevels);
        Assert.DoesNotContain(game.Host.Captured.Entries, e => e.Level >= LogLevel.Warning);
        // A CPU configuration is required only where the level overrides the bot difficulty; other
        // levels may leave it empty.
        Assert.All(tombLevels, l => Assert.True(l.BattlefieldInfo is not null && (!l.overrideBotDifficulty || l.cpuConfig is not null), l.Name));
        Assert.All(huntLevels, l => Assert.True(l.BattlefieldInfo is not null && (!l.overrideBotDifficulty || l.cpuConfig is not null), l.Name));
    }

    [Fact]
    public void Tomb_gates_are_guarded_by_configured_characters()
    {
        var bundle = Bundle();
        var ids = bundle.characterInfos.Select(c => c.Id).ToHashSet(StringComparer.Ordinal);
        var gates = bundle.tomb!.gateInfo;

        Assert.NotEmpty(gates);
        // The first gate has to be open, as no earlier gate exists whose defeat could unlock it.
        Assert.False(gates[0].locked);
        Assert.All(gates, gate =>
        {
            Assert.NotEmpty(gate.enemy);
            Assert.All(gate.enemy, e =>
            {
                // An enemy refers to its character by ID only, so a mistyped ID is not caught by
                // loading and has to be looked up here.
                Assert.Contains(e.id, ids);
                // An enemy below 1 health counts as fallen before the gate is fought.
                Assert.True(e.hp >= 1 && e.cur_hp >= 1, e.id + " enters its gate fallen");
                // A missing array counts as length 0 and passes. There may be at most three skill
                // levels, one for each skill a character has.
                Assert.InRange(e.lv_skill?.Length ?? 0, 0, 3);
                Assert.All(e.attributes, Assert.NotNull);
            });
        });
    }

    [Fact]
    public void Tomb_gates_reach_the_seventh_and_every_reward_slot_has_a_pick()
    {
        var gates = Bundle().tomb!.gateInfo;

        Assert.True(gates.Length >= 7, "the tomb ships " + Num.Text(gates.Length) + " gates");
        Assert.All(gates, gate =>
        {
            // The cast below cuts off the fraction, so a weight of 0.9 counts as 0 and 1.5 as 1.
            // The pack that saves a slot must also have an item; weight alone is not enough.
            Assert.NotEmpty(gate.rewardSlots);
            // A slot is drawn by whole weights: a pool without a pack of weight 1 or more never gives anything.
            Assert.All(gate.rewardSlots, slot => Assert.Contains(slot.items, p => (int)p.weight >= 1 && p.itemInfo is not null));
        });
        // At least one slot must offer the item whose ID is exactly "Empty", so removing it from
        // all pools fails here.
        Assert.Contains(gates.SelectMany(g => g.rewardSlots).SelectMany(s => s.items), p => p.itemInfo?.id == "Empty");
    }

    [Fact]
    public void A_hunt_draws_its_rewards_by_percent_from_enough_packs()
    {
        var mission = Bundle().mission!;
        // The two lists have different element types, so the timed missions are cast to HunterInfo
        // before the conditional ones are joined to them.
        var hunts = mission.hunterTimedMission.Cast<HunterInfo>().Concat(mission.hunterConditionalMission).ToList();

        Assert.NotEmpty(hunts);
        Assert.All(hunts, hunt =>
        {
            Assert.NotEmpty(hunt.boss_info);
            // A hunt cannot fill more slots than it has packs: with 5 packs, 1 to 5 slots are
            // accepted.
            Assert.InRange(hunt.num_reward_slot, 1, hunt.rewards.Length);
            // Weights are judged one by one as percentages, above 0 and up to 100; their sum is
            // not limited.
            Assert.All(hunt.rewards, p => Assert.True(p.itemInfo is not null && p.weight > 0f && p.weight <= 100f, hunt.id + " has a pack outside 0-100 %"));
        });
    }

    [Fact]
    public void Achievements_count_fields_of_their_counter()
    {
        var missions = Bundle().mission!.achievementMission;
        // GetFields returns public fields only, so a condition that names a property or a private
        // field fails. Renaming a counter field breaks the missions that use its old name, and
        // this test shows which.
        var counters = typeof(CounterAchievement).GetFields().Select(f => f.Name).ToHashSet(StringComparer.Ordinal);

        Assert.NotEmpty(missions);
        Assert.Equal(missions.Length, missions.Select(m => m.id).Distinct(StringComparer.Ordinal).Count());
        // A field the counter lacks is only logged, and the mission never moves.
        Assert.All(missions, m =>
        {
            Assert.Contains(m.condition_field_name, counters);
            // A target of 0 would be met by a counter that has not moved yet.
            Assert.True(m.completion_requrire > 0, m.id + " is complete from the start");
        });
    }

    // ---- scenes ----------------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(GameScenes.Splash)]
    [InlineData(GameScenes.Start)]
    [InlineData(GameScenes.Home)]
    [InlineData(GameScenes.BattleBase)]
    public void Each_scene_has_at_most_one_texture_loader(string scene)
    {
        // Loaders cache by scene, and a second loader of one scene caching under the same name throws.
        game.Load(scene);

        // Confirms that the requested scene is the active one, since the count below is taken from
        // whichever scene is active.
        Assert.Equal(scene, Scenes.ActiveName);
        // Inactive loaders are included because they could be switched on later. The scene
        // comparison leaves out loaders on nodes that belong to another loaded scene.
        Assert.InRange(Scenes.FindAll<TextureLoader>(includeInactive: true).Count(t => t.Node.Scene == Scenes.Active), 0, 1);
    }
}
