/*
 * Checks that JSON content turns into the right configuration objects, with references between
 * files resolved to shared instances. Each test writes its files with Write under a temporary
 * content root, then loads them through AssetStore from the host that the constructor made
 * current. The assertions cover defaults for omitted members, enums stored by name or number,
 * object identity across files, and the separation between a loaded ability and the record made
 * from it.
 */
using Kavelin.Zorvane3D.Data.Ability;
using Platform.Engine;
using Xunit;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>Configuration written in the content format, loaded into one shared graph.</summary>
public sealed class ConfigContentTests : IDisposable
{
    /// <summary>
    /// The random name keeps test cases and parallel runs out of each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "zv3-config-" + Path.GetRandomFileName());
    private readonly TestHost host;

    public ConfigContentTests()
    {
        Directory.CreateDirectory(root);
        host = new TestHost(new HostOptions { ContentRoot = root, Settings = new MemorySettings() });
        // AssetStore.Load is static and is passed no host, so the host is made current before a
        // test loads anything.
        host.MakeCurrent();
    }

    public void Dispose()
    {
        // The host goes first, so that it no longer holds anything under the root when the folder
        // is deleted; some platforms refuse to delete open files.
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// The path has no extension, so the same string serves here, in "$ref" and in AssetStore.Load.
    /// Missing folders are created on the way.
    /// </summary>
    private void Write(string path, string json)
    {
        var full = Path.Combine(root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    /// <summary>
    /// The file leaves rewardQuantity out, so the 1 has to come from the type's default and not
    /// from the number type's own 0.
    /// </summary>
    [Fact]
    public void A_quest_authored_without_a_reward_quantity_grants_one()
    {
        Write("config/Quests/Combo3", """{ "$type": "quest", "questType": "MinCombo", "ComboRequire": 3 }""");

        Assert.Equal(1, AssetStore.Load<QuestInfo>("config/Quests/Combo3")!.rewardQuantity);
    }

    /// <summary>
    /// Two enums named TypeRandom give the same numbers opposite meanings: in
    /// SetupRandomItemInfo.ItemPack 1 is RandomBettween and 2 is RandomPack, while in ItemPack 1 is
    /// RandomPack and 2 is RandomBettween. Content stores the numbers, so merging or renumbering
    /// the enums would silently change what existing files mean.
    /// </summary>
    [Fact]
    public void Both_random_type_numberings_survive_a_load()
    {
        Write("config/Gold", """{ "$type": "item", "id": "gold", "cloudId": "gold" }""");
        Write("config/Setup", """
            { "$type": "reward-setup", "getType": 1,
              "itemPacks": [ { "typeBundleItem": 1, "typeQuantity": 2, "itemInfo": { "$ref": "config/Gold" } },
                             { "typeBundleItem": "RandomPack" } ] }
            """);
        Write("config/Bonus", """
            { "$type": "login-bonus",
              "giftInfo": [ { "dayName": "1", "item": { "typeBundleItem": 1, "typeQuantity": 2, "itemInfo": { "$ref": "config/Gold" } } } ] }
            """);

        var setup = AssetStore.Load<SetupRandomItemInfo>("config/Setup")!;
        var bonus = AssetStore.Load<LoginBonusData>("config/Bonus")!;

        Assert.Equal(SetupRandomItemInfo.GetItemType.GetRandomOne, setup.getType);
        Assert.Equal(SetupRandomItemInfo.ItemPack.TypeRandom.RandomBettween, setup.itemPacks[0].typeBundleItem);
        Assert.Equal(SetupRandomItemInfo.ItemPack.TypeRandom.RandomPack, setup.itemPacks[0].typeQuantity);
        // This entry was written by name, "RandomPack", and must give the same 2 as the numeric
        // form.
        Assert.Equal(2, (int)setup.itemPacks[1].typeBundleItem);
        var pack = bonus.giftInfo[0].item;
        Assert.Equal(ItemPack.TypeRandom.RandomPack, pack.typeBundleItem);
        Assert.Equal(ItemPack.TypeRandom.RandomBettween, pack.typeQuantity);
        // Two separate assets refer to config/Gold and must receive one object, not a copy each.
        Assert.Same(setup.itemPacks[0].itemInfo, pack.itemInfo);
    }

    [Fact]
    public void A_character_and_its_story_share_one_graph()
    {
        Write("config/Natures/Calm", """{ "$type": "ability-nature", "id": "n_calm", "rollWeight": 4 }""");
        // The file holds neither id nor name. Both come from the asset name: "012" before the
        // underscore, and "RedTiger" split at its capitals into "Red Tiger".
        Write("config/Characters/012_RedTiger", """
            { "$type": "character", "star": 3, "basicIndex_HP": 1200.5,
              "levelBonus_BasicIndex_HP": [10, 12, 14],
              "nature": { "natureInfo": { "$ref": "config/Natures/Calm" } },
              "heavelyAttack": { "name": "Charge", "chargeTime": 0.8, "attackInfos": [ { "hitPower": 30, "affectControl": "Stun" } ] },
              "sounds": [ { "identity": { "type": "Die", "serial": 0 } } ] }
            """);
        // The story is written before the stage and level it refers to, which works because
        // references are resolved at load and not when a file is written.
        Write("config/Stories/Main", """
            { "$type": "story", "id": "mainstory",
              "chapterConfigs": [ { "stageConfigs": [ { "$ref": "config/Stories/Stage0" } ] } ] }
            """);
        Write("config/Stories/Stage0", """
            { "$type": "stage", "stageName": "Harbour",
              "levelConfigs": [ { "$ref": "config/Stories/Level0" } ] }
            """);
        Write("config/Stories/Level0", """
            { "$type": "level", "EnemiesInfo": [ { "characterInfo": { "$ref": "config/Characters/012_RedTiger" }, "level": 4 } ],
              "levelBuffs": [ { "statType": "ATK" } ] }
            """);

        var story = AssetStore.Load<StoryConfig>("config/Stories/Main")!;
        var tiger = AssetStore.Load<CharacterInfo>("config/Characters/012_RedTiger")!;

        Assert.Equal("mainstory", story.GetId());
        var level = story.chapterConfigs[0].stageConfigs[0].levelConfigs[0];
        // The tiger reached through story, chapter, stage and level is the same object as the one
        // loaded directly, so a change to either would show in both.
        Assert.Same(tiger, level.EnemiesInfo[0].characterInfo);
        // The buff gives only its statType, so 100 is a default. enableQuest and
        // minDistanceToRival below are likewise absent from the JSON.
        Assert.Equal(100, level.levelBuffs[0].change);
        Assert.True(story.chapterConfigs[0].stageConfigs[0].enableQuest);
        Assert.Equal("012", tiger.Id);
        Assert.Equal("Red Tiger", tiger.Name);
        Assert.Equal(1200.5f, tiger.basicIndex_HP);
        Assert.Equal(new[] { 10f, 12f, 14f }, tiger.levelBonus_BasicIndex_HP);
        Assert.Equal("n_calm", tiger.nature.natureInfo!.id);
        Assert.Equal(AttackInfo.AffectControl.Stun, tiger.heavelyAttack.attackInfos[0].affectControl);
        Assert.Equal(2.7f, tiger.heavelyAttack.attackInfos[0].minDistanceToRival);
        Assert.Equal(CharacterInfo.Sound.Identity.Type.Die, tiger.sounds[0].identity.type);
        Assert.IsType<NatureInfo>(tiger.nature.natureInfo);
    }

    [Fact]
    public void An_ability_s_saved_settings_load_into_the_slots_of_their_kinds()
    {
        Write("config/Statuses/Stun", """{ "$type": "ability-status", "id": "st_stun", "type": "Negative" }""");
        Write("config/Passives/Guard", """
            { "$type": "ability-passive", "id": "p_guard",
              "commands": [ {
                "conditionSetupsAssembleFormat": "0",
                "bundeConditionSetups": [ { "saveConditionSetupsData": {
                    "conditionAttackData": { "kind": "Normal", "conditionSerial": "All", "status": "Block" } } } ],
                "bundleActions": [ { "identityKey": 3, "saveAbilityActionData": {
                    "protectIndexData": { "indexType": "CurrentEPS", "onEvent": "OnHitBlock", "origin": "Rival" },
                    "addStatusData": { "statusInfo": { "$ref": "config/Statuses/Stun" }, "isCustomValue": [ true ] } } } ] } ] }
            """);

        var guard = AssetStore.Load<PassiveInfo>("config/Passives/Guard")!;

        // Settings that load with a warning fail here, before any single value is compared.
        Assert.DoesNotContain(host.Captured.Entries, e => e.Level >= LogLevel.Warning);
        var command = Assert.Single(guard.commands);
        // GetData picks the slot by the type asked for, not by its name in the JSON: below, the
        // content of "protectIndexData" is fetched as CannotChangeIndexData.
        var attack = command.bundeConditionSetups[0].saveConditionSetupsData.GetData<Kavelin.Zorvane3D.Data.Ability.Setups.SetupsCondition.ConditionAttackData>();
        // The stored numbers of these members differ from their order of declaration.
        Assert.Equal(3, (int)attack.conditionSerial);
        var saved = command.bundleActions[0].saveAbilityActionData;
        var protect = saved.GetData<Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.CannotChangeIndexData>();
        // "CurrentEPS" was written by name and must map to the stored number 5.
        Assert.Equal(5, (int)protect.indexType);
        Assert.Equal(Kavelin.Zorvane3D.Data.Ability.Setups.Event.OnHitBlock, protect.onEvent);
        var add = saved.GetData<Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.AddStatusData>();
        Assert.Same(AssetStore.Load<StatusInfo>("config/Statuses/Stun"), add.statusInfo);

        // A record of the ability works on copies: the loaded asset keeps its settings.
        var record = new Kavelin.Zorvane3D.Data.DataAbility.PassiveData(guard, null);
        var copy = record.Commands[0].bundleActions[0];
        Assert.Equal(3, copy.IdentityKey);
        // The write goes through the record's copy, while protect still points into the loaded
        // asset. Were the settings object shared, the 5 checked next would have changed, so the
        // copy has to reach down to the individual slots.
        copy.saveAbilityActionData.protectIndexData!.indexType = Kavelin.Zorvane3D.Data.Ability.Setups.SetupsAbilityAction.CannotChangeIndexData.IndexType.Health;
        Assert.Equal(5, (int)protect.indexType);
    }
}

