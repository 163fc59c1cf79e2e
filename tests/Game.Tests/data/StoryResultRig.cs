using Kavelin.Zorvane3D.Data;
using Kavelin.Zorvane3D.Data.Ability;
using Kavelin.Zorvane3D.Tests.Harness;
using Platform.Engine;
using Platform.Fight;
using Platform.Services;
using SetupPack = Kavelin.Zorvane3D.SetupRandomItemInfo.ItemPack;
using SetupKind = Kavelin.Zorvane3D.SetupRandomItemInfo.ItemPack.TypeRandom;

namespace Kavelin.Zorvane3D.Tests.DataModel;

/// <summary>
/// A built data model over a small main story (a four-level stage that opens a second stage) and one event story
/// (a three-level stage), with reward items, an attribute on the character "007" and a finished battle to fill.
/// </summary>
internal sealed class StoryResultRig : IDisposable
{
    public readonly DataRig Rig = new();
    public readonly AttributeInfo Fire = new() { Name = "Attribute_Fire" };
    public readonly AttributeInfo Water = new() { Name = "Attribute_Water" };
    public readonly LevelConfig[] MainLevels;
    public readonly LevelConfig[] SecondLevels;
    public readonly LevelConfig[] EventLevels;
    public readonly StageConfig MainStage;
    public readonly StageConfig SecondStage;
    public readonly StageConfig EventStage;
    /// <summary>The data model the game manager holds: the one <see cref="Build"/> built, or the one "Home"'s start-up built on the bundle.</summary>
    public DataManager Data => GameManager.Instance?.DataManager ?? throw new InvalidOperationException("no data model is built");

    public GameHarness Game => Rig.Game;

    public StoryResultRig()
    {
        Rig.WithDefaults();
        Rig.Bundle.itemInfos.Add(DataRig.Item("Reward_Test_Alpha", "a", "ca"));
        Rig.Bundle.itemInfos.Add(DataRig.Item("Reward_Test_Beta", "b", "cb"));
        Rig.Bundle.itemInfos.Add(DataRig.Item("Reward_Test_Quest", "qr", "cq"));
        var enemy = DataRig.Character("007_BlueCrane", 2);
        enemy.attributes = [new CharacterInfo.Attribute { attributeInfo = Fire }];
        Rig.Bundle.characterInfos = [DataRig.Character("012_RedTiger"), enemy];

        MainLevels = Chain("Main", 4, enemy);
        SecondLevels = Chain("Second", 2, enemy);
        EventLevels = Chain("Lantern", 3, enemy);
        SecondStage = DataRig.Stage("SecondStage", SecondLevels);
        MainStage = DataRig.Stage("FirstSteps", MainLevels);
        MainStage.nextStages = [SecondStage];
        EventStage = DataRig.Stage("Lantern", EventLevels);
        Rig.Bundle.mainStories = [DataRig.Story("mainstory", DataRig.Chapter(MainStage, SecondStage))];
        Rig.Bundle.eventStories = [DataRig.Story("event_lantern", DataRig.Chapter(EventStage))];
    }

    /// <summary>Levels "name_L0" … each with one enemy, each opening the next.</summary>
    private static LevelConfig[] Chain(string name, int count, CharacterInfo enemy)
    {
        var levels = new LevelConfig[count];
        for (var i = 0; i < count; i++) levels[i] = DataRig.Level(name + "_L" + Num.Text(i), enemy);
        for (var i = 0; i + 1 < count; i++) levels[i].nextLevels = [levels[i + 1]];
        return levels;
    }

    public DataStory Main => Data.DataMainStory;

    public DataStory Event => Data.DataEvents.EventStoriesData[0];

    public LocalAnalytics Analytics => (LocalAnalytics)IAnalytics.Shared;

    public DataManager Build() => Rig.Build();

    /// <summary>Makes a story the one being played, as the event and valley screens do.</summary>
    public void Play(DataStory story)
    {
        Data.CurrentStoryData = story;
        Data.CurrentStoryBattleData = story.StoryBattleData;
    }

    public void Draws(params double[] units) => Rig.Game.Host.Random = new ScriptedRandom(units);

    public int Quantity(string id) => DataManager.DataItem!.GetItemData(id)!.Quantity;

    public ItemInfo ItemInfo(string id) => Rig.Bundle.itemInfos.First(i => i.id == id);

    public SetupRandomItemInfo All(params (string Id, int Quantity)[] packs) => new()
    {
        getType = SetupRandomItemInfo.GetItemType.GetAll,
        isAbleGetAgainItem = true,
        itemPacks = Array.ConvertAll(packs, p => Fixed(p.Id, p.Quantity)),
    };

    /// <summary>One pack drawn by equal weight: two draws per roll (how many packs, then which).</summary>
    public SetupRandomItemInfo OneOf(params (string Id, int Quantity)[] packs) => new()
    {
        getType = SetupRandomItemInfo.GetItemType.GetRandomOne,
        randomTimes = new RandomInit { packs = [new RandomInit.Pack { value = 1, weight = 1 }] },
        isAbleGetAgainItem = true,
        itemPacks = Array.ConvertAll(packs, p => Fixed(p.Id, p.Quantity)),
    };

    private SetupPack Fixed(string id, int quantity) => new()
    {
        typeBundleItem = SetupKind.Fixed,
        itemInfo = ItemInfo(id),
        typeQuantity = SetupKind.Fixed,
        quantity = quantity,
        weight = 1,
    };

    public static string[] Text(IEnumerable<ItemReceived>? entries) =>
        (entries ?? []).Select(e => e.itemData.Id + "x" + Num.Text(e.quantity)).ToArray();

    /// <summary>
    /// Stores a stage's progress figure the way the map's count stores it; at 1 every path of the stage is stored
    /// completed too, as the count has it, so the figure agrees with the paths it is read against.
    /// </summary>
    public void SetProgress(DataStory story, int stage, float progress)
    {
        if (progress == 1f) story.ChaptersData[0].StagesData[stage].SavePresetFullComplete();
        StoredSettings.WriteFloat("s_" + story.ID + "_c_0_stage_" + Num.Text(stage) + "_StageProgress", progress);
    }

    /// <summary>Puts one fighter on team 1 of the game manager's battle.</summary>
    public CharacterController Fighter(string characterId, int life)
    {
        var fighterObject = new Node("Fighter_" + characterId);
        var body = fighterObject.AddScript<Fighter>();
        body.Life = Q32.FromInt(life);
        var controller = new Node("Model_" + characterId, fighterObject).AddScript<CharacterController>();
        controller.ControlsScript = body;
        controller.CharacterData = Data.DataCharacter.GetCharacterData(characterId);
        Rig.Manager!.BattleManager.Team1.Add(controller);
        return controller;
    }

    public ZV3BattleTracker Tracker() => new Node("BattleTracker").AddScript<ZV3BattleTracker>();

    public ZV3ComboTracker Combo() => new Node("ComboTracker").AddScript<ZV3ComboTracker>();

    public static QuestInfo Quest(QuestInfo.QuestType type, int skillUseCount = 0, int combo = 0, AttributeInfo? attribute = null,
        ItemInfo? reward = null, int rewardQuantity = 0) => new()
    {
        questType = type,
        skillUseCount = skillUseCount,
        ComboRequire = combo,
        attribute = attribute,
        reward = reward,
        rewardQuantity = rewardQuantity,
    };

    public void Dispose() => Rig.Dispose();
}
