/*
 * Follows the data model from construction to the import of a user document. Constructing a
 * DataManager creates the holders, but some of them need the game manager to hold it first and
 * wait in the static waitForInit list until DataBase.InitAgain runs. Tests that look at this gap
 * use rig.Construct, then assign the manager and call InitAgain themselves; the others take a
 * finished model from rig.Build. The Sync methods then apply imported records to that model, and
 * the tests read the result back from the holders and from the rig's settings.
 */
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Xunit;
using DataBase = Kavelin.Zorvane3D.Data.Data;

namespace Kavelin.Zorvane3D.Tests.DataModel;

public sealed class DataManagerTests : IDisposable
{
    private readonly DataRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void Build_makes_every_holder_and_points_the_current_story_at_the_main_story()
    {
        var data = rig.WithDefaults().Build();

        Assert.Equal(5f, data.TimeCooldownChangeCharacter);
        Assert.Same(data.DataUserResources.DataItem, DataManager.DataItem);
        Assert.NotNull(data.DataGameResources);
        Assert.NotNull(data.DataAbility);
        Assert.NotNull(data.DataUserInfo);
        Assert.NotNull(data.DataBattleTomb);
        Assert.NotNull(data.DataBattleHunter);
        Assert.NotNull(data.DataSummon);
        Assert.Empty(data.DataEvents.EventStoriesData);
        Assert.Empty(data.DataValleyTreasure.ValleyStoriesData);
        Assert.Equal("mainstory", data.DataMainStory.ID);
        Assert.Equal(0, data.DataMainStory.Index);
        Assert.False(data.DataMainStory.StoryBattleData.IsSaveHPCharactersTeam1);
        Assert.Same(data.DataMainStory, data.CurrentStoryData);
        Assert.Same(data.DataMainStory.StoryBattleData, data.CurrentStoryBattleData);
        // "012T" is a transformed form: it is in the full list but left out of the one without
        // transforms.
        Assert.Equal(["012", "007", "012T"], data.DataCharacter.charactersData.Select(c => c.Id));
        Assert.Equal(["012", "007"], data.DataCharacter.charactersDataWithoutTransformData.Select(c => c.Id));
    }

    [Fact]
    public void Start_up_builds_the_data_model_once_the_loader_holds_the_configuration()
    {
        rig.WithDefaults();
        // The flag is static, so it is cleared first; a value left by an earlier start would end
        // the wait below at once.
        GameManager.InitLocalDataDone = false;
        var manager = new Node("GameManager").AddScript<GameManager>();
        rig.Game.Host.Step(3);
        // Without a loader the manager keeps stepping but builds no data model.
        Assert.Null(manager.DataManager);

        rig.Loader();
        rig.Game.Host.RunUntil(() => GameManager.InitLocalDataDone, 10);

        Assert.True(GameManager.InitLocalDataDone);
        var data = manager.DataManager!;
        Assert.NotNull(data.DataMainStory.ChaptersData[0]);
        Assert.Equal("012", Assert.Single(data.CurrentStoryBattleData.CharacterDatasTeam1)!.Id);
        PendingInit.OnlyEnemyTablesRemain(data);
    }

    [Fact]
    public void Holders_that_need_the_held_manager_complete_only_at_the_game_managers_last_pass()
    {
        rig.WithDefaults();
        var data = rig.Construct();

        // Built, but the game manager does not hold it yet: the story tree and the teams are still waiting.
        Assert.Null(data.DataMainStory.ChaptersData[0]);
        Assert.Empty(data.DataMainStory.StoryBattleData.CharacterDatasTeam1);
        Assert.NotNull(DataBase.waitForInit);

        // The order matters: the waiting holders reach the model through the game manager, so it
        // must hold the model before InitAgain runs them.
        rig.Manager!.DataManager = data;
        DataBase.InitAgain();

        Assert.Equal("First Steps", data.DataMainStory.ChaptersData[0].StagesData[0].Name);
        var team = data.DataMainStory.StoryBattleData.CharacterDatasTeam1;
        Assert.Same(data.DataCharacter.GetCharacterData("012"), Assert.Single(team));
        // Completing the story also stores the default team, so a fresh install has a team key
        // after its first start.
        Assert.Equal("012", rig.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1"));
        PendingInit.OnlyEnemyTablesRemain(data);
    }

    [Fact]
    public void The_inventory_is_reachable_from_the_first_pass_after_it_exists()
    {
        rig.WithDefaults();
        var seen = new List<bool>();
        // Registered once but run on each pass, as its six entries show. An initialiser has to
        // cope with being called before what it needs exists, here twice before the inventory is
        // reachable.
        DataBase.waitForInit += () => seen.Add(DataManager.DataItem is not null);

        rig.Construct();

        // Passes: the inventory's own, the user resources', then characters, abilities, user info and the main story.
        Assert.Equal([false, false, true, true, true, true], seen);
    }

    [Fact]
    public void A_missing_enemy_character_fails_the_build_naming_stage_level_and_slot()
    {
        rig.WithDefaults();
        // The null sits in the second enemy slot of L1, which the message reports as index 1,
        // counted from 0.
        rig.Bundle.mainStories =
            [DataRig.Story("mainstory", DataRig.Chapter(DataRig.Stage("DarkForest", DataRig.Level("L0"), DataRig.Level("L1", rig.Bundle.characterInfos[0], null))))];
        var data = rig.Construct();
        rig.Manager!.DataManager = data;

        // Construct succeeds with the bad level; the error only comes when the waiting story tree
        // is built, and it stops the build instead of leaving an empty slot.
        var error = Assert.Throws<InvalidOperationException>(DataBase.InitAgain);
        Assert.Equal("Character Enemy info is Null: Chapter: Dark Forest - Stage: L1 - Index: 1", error.Message);
    }

    [Fact]
    public void Without_a_running_host_no_holder_is_built()
    {
        // The rig is disposed here to take the host away, and again when the test ends, so its
        // Dispose has to accept a second call.
        rig.Dispose();
        Assert.Null(Host.CurrentOrNull);

        var data = new DataManager();

        Assert.Equal(5f, data.TimeCooldownChangeCharacter);
        Assert.Null(data.DataCharacter);
        Assert.Null(data.DataUserResources);
    }

    [Fact]
    public void A_fresh_install_has_the_default_name_and_rank_and_changes_are_stored()
    {
        var data = rig.WithDefaults().Build();
        Assert.Equal("NAME PLAYER", data.DataUserInfo.UserName);
        Assert.Equal(1, data.DataUserInfo.Rank);

        data.DataUserInfo.SetUserName("Kira");
        data.DataUserInfo.RankUp();

        // A new holder has nothing but the settings to read from, so it shows that both changes
        // were stored and not just kept in memory.
        var again = new DataUserInfo();
        Assert.Equal("Kira", again.UserName);
        Assert.Equal(2, again.Rank);
        Assert.Equal(2, rig.Settings.ReadInt("DataUserInfo_Rank"));
    }

    [Fact]
    public void Summon_banners_wait_for_the_inventory_and_are_ordered_by_object_name()
    {
        rig.WithDefaults();
        rig.Bundle.summons =
        [
            new SummonInfo { Name = "Summon_Zeta", id = "z", type = SummonInfo.Type.Daily },
            new SummonInfo { Name = "Summon_Alpha", id = "a", type = SummonInfo.Type.Ads },
            new SummonInfo { Name = "Summon_Mid", id = "m", type = SummonInfo.Type.Ads },
        ];
        var data = rig.Construct();
        Assert.Empty(data.DataSummon.summons);

        rig.Manager!.DataManager = data;
        DataBase.InitAgain();

        // Sorted by object name (Alpha, Mid, Zeta), not by their order in the bundle; the ads list
        // keeps the same order.
        Assert.Equal(["a", "m", "z"], data.DataSummon.summons.Select(s => s.Id));
        Assert.Equal(["a", "m"], data.DataSummon.summonsAds.Select(s => s.Id));
        // A further pass must not add the banners a second time.
        DataBase.InitAgain();
        Assert.Equal(3, data.DataSummon.summons.Count);
    }

    // ---- import of the user document ---------------------------------------------------------------------------

    [Theory]
    [InlineData("1", null, null)]
    [InlineData("0", 3, null)]
    [InlineData("x", null, null)]
    public void A_lone_event_record_syncs_only_the_holder_whose_index_is_below_the_record_count(string recordId, int? chosen0, int? chosen1)
    {
        rig.WithDefaults();
        rig.Bundle.eventStories = [DataRig.Story("event_a"), DataRig.Story("event_b")];
        var data = rig.Build();

        // Two holders but one record, so only holder 0 is considered. Record "0" matches it and
        // stores 3; record "1" names a holder whose index is not below the count of 1, and "x"
        // matches no index, so neither stores anything.
        data.SyncEventStories([new FStoryData { id = recordId, team = new FTeamData { curIdx = 3 } }]);

        Assert.Equal(chosen0, StoredOrNull("s_event_a_Chosen_index_CharsTeam1"));
        Assert.Equal(chosen1, StoredOrNull("s_event_b_Chosen_index_CharsTeam1"));
    }

    [Fact]
    public void Two_event_records_reach_their_holders_by_id_not_by_position()
    {
        rig.WithDefaults();
        rig.Bundle.eventStories = [DataRig.Story("event_a"), DataRig.Story("event_b")];
        var data = rig.Build();

        // The records are sent in reverse: id "1" goes to event_b with index 2 and its lock, id
        // "0" to event_a with index 1.
        data.SyncEventStories(
        [
            new FStoryData { id = "1", team = new FTeamData { curIdx = 2, locked = true } },
            new FStoryData { id = "0", team = new FTeamData { curIdx = 1 } },
        ]);

        Assert.Equal(1, StoredOrNull("s_event_a_Chosen_index_CharsTeam1"));
        Assert.Equal(2, StoredOrNull("s_event_b_Chosen_index_CharsTeam1"));
        Assert.True(data.DataEvents.EventStoriesData[1].StoryBattleData.LockTeam1);
        Assert.False(data.DataEvents.EventStoriesData[0].StoryBattleData.LockTeam1);
    }

    [Fact]
    public void Empty_or_absent_story_records_change_nothing()
    {
        rig.WithDefaults();
        rig.Bundle.valleyStories = [DataRig.Story("valleyofthetreasure_1")];
        var data = rig.Build();

        data.SyncMainStories([]);
        data.SyncEventStories(null);
        // No event story is configured here, so this record has no holder to go to.
        data.SyncEventStories([new FStoryData { id = "0", team = new FTeamData { curIdx = 1 } }]);
        data.SyncValleyStories([]);

        Assert.Null(StoredOrNull("s_valleyofthetreasure_1_Chosen_index_CharsTeam1"));
        Assert.Equal("012", rig.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1"));
    }

    [Fact]
    public void The_main_story_record_replaces_team_1_dropping_unknown_ids()
    {
        var data = rig.WithDefaults().Build();

        // The imported list replaces the stored "012" and keeps its own order; "999" is no
        // configured character and is dropped, which leaves "007 012".
        data.SyncMainStories([new FStoryData { id = "0", team = new FTeamData { ids = ["007", "999", "012"] } }]);

        Assert.Equal(["007", "012"], data.DataMainStory.StoryBattleData.CharacterDatasTeam1.Select(c => c!.Id));
        Assert.Equal("007 012", rig.Settings.ReadString("s_mainstory_DataBattle_CharacterDatasTeam1"));
    }

    [Fact]
    public void Item_import_sets_known_cloud_ids_marks_them_seen_and_skips_zero_and_unknown()
    {
        var data = rig.WithDefaults().Build();
        var gold = data.DataUserResources.DataItem.Gold!;
        var gem = data.DataUserResources.DataItem.Gem!;

        // The keys are cloud ids ("go", "ge"), not item ids. A zero is skipped rather than stored,
        // so gold keeps its default of 100 and no key is written.
        data.SyncItems(new Dictionary<string, int> { ["go"] = 0, ["ge"] = 250, ["nope"] = 9 });

        Assert.Equal(100, gold.Quantity);
        Assert.False(rig.Settings.Has("Item_gold_quantity"));
        Assert.Equal(250, gem.Quantity);
        Assert.Equal(250, rig.Settings.ReadInt("Item_gem_quantity"));
        Assert.True(gem.IsCollected);
        // An ordinary first save marks an item new; the import clears that mark, so imported items
        // do not show up as fresh finds.
        Assert.False(gem.IsNew);
    }

    [Fact]
    public void Character_import_applies_known_records_and_skips_unknown_ids()
    {
        var data = rig.WithDefaults().Build();

        // "404" is no configured character: it is passed over without an error or a stored key,
        // and the record after it is still applied.
        data.SyncCharacters(
        [
            new FCharacterData { id = "404", exp = 7 },
            new FCharacterData { id = "007", exp = 1200, star = 9, iU = true, bLvT = 2 },
        ]);

        var crane = data.DataCharacter.GetCharacterData("007")!;
        Assert.Equal(1200, crane.Exp);
        Assert.Equal(9, crane.Star);
        Assert.Equal(9, rig.Settings.ReadInt("CharacterData_007_Star"));
        Assert.True(crane.IsUnlocked);
        Assert.Equal(2, crane.TimesBreakLevelLimit);
        Assert.False(rig.Settings.Has("CharacterData_404_Exp"));

        // The import stores the star as sent; the next build of the record caps it at 7.
        var rebuilt = new DataCharacter.CharacterData(data.DataCharacter, rig.Bundle.characterInfos[1]);
        Assert.Equal(7, rebuilt.Star);
    }

    [Fact]
    public void An_import_without_an_unlock_date_stores_the_default_date()
    {
        var data = rig.WithDefaults().Build();

        // A date of 0 counts as absent, and a default date is stored in its place. The date alone
        // does not unlock the character, and "012", which the import does not mention, stays
        // unlocked.
        data.SyncCharacters([new FCharacterData { id = "007", uD = 0 }]);

        var crane = data.DataCharacter.GetCharacterData("007")!;
        Assert.True(rig.Settings.Has("CharacterData_007_UnlockDate"));
        Assert.Equal(new DateTime(2024, 1, 1), DateTime.Parse(crane.UnlockDate, System.Globalization.CultureInfo.InvariantCulture));
        Assert.False(crane.IsUnlocked);
        Assert.True(data.DataCharacter.GetCharacterData("012")!.IsUnlocked);
    }

    [Theory]
    [InlineData("{\"keys\":[\"p1\",\"p2\"]}", new[] { "p1", "p2" })]
    [InlineData("{\"keys\":", new string[0])]
    [InlineData("[1,2]", new string[0])]
    public void Stored_passive_unlocks_are_read_and_a_damaged_record_counts_as_none_and_stays(string stored, string[] expected)
    {
        // Stored before the build because the unlocks are read while the characters are created.
        // The second text is cut off and the third is an array instead of an object; both give no
        // keys, and the stored text is left as it was.
        rig.Settings.WriteString("CharacterData_007_PassiveUnlock", stored);

        var data = rig.WithDefaults().Build();

        Assert.Equal(expected, data.DataCharacter.GetCharacterData("007")!.passiveUnlockInfo.keys);
        Assert.Equal(stored, rig.Settings.ReadString("CharacterData_007_PassiveUnlock"));
    }

    /// <summary>
    /// Returns null for a key that was never written, so the tests can tell "not synced" from a
    /// stored 0.
    /// </summary>
    private int? StoredOrNull(string key) => rig.Settings.Has(key) ? rig.Settings.ReadInt(key) : null;
}
