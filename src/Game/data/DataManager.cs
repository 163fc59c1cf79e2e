using Kavelin.Zorvane3D;
using Platform.Engine;

namespace Kavelin.Zorvane3D.Data;

/// <summary>
/// Root of all player data of a run. The holders are built in a fixed order; those that need others finish through
/// the deferred initialisers of <see cref="Data"/>, the last of which complete when the game manager holds this
/// manager and runs <see cref="Data.InitAgain"/> once more.
/// </summary>
public class DataManager
{
    /// <summary>The run's inventory, set as soon as it exists so holders built later reach it before the game manager holds this manager.</summary>
    public static DataItem? DataItem
    {
        get => dataItem.ValueOrDefault;
        internal set => dataItem.Value = value;
    }

    private static readonly RunSlot<DataItem?> dataItem = new();

    public DataGameResources DataGameResources { get; } = null!;

    public DataAbility DataAbility { get; } = null!;

    public DataCharacter DataCharacter { get; } = null!;

    public DataUserInfo DataUserInfo { get; } = null!;

    public DataUserResources DataUserResources { get; } = null!;

    public DataStory DataMainStory { get; } = null!;

    public DataEvents DataEvents { get; } = null!;

    public DataBattleTomb DataBattleTomb { get; } = null!;

    public DataValleyTreasure DataValleyTreasure { get; } = null!;

    public DataBattleHunter DataBattleHunter { get; } = null!;

    public DataSummon DataSummon { get; } = null!;

    /// <summary>The teams of the story being played; starts as the main story's.</summary>
    public DataStory.DataBattleStory CurrentStoryBattleData { get; set; } = null!;

    /// <summary>The story being played; starts as the main story. The event, valley and training entries switch both.</summary>
    public DataStory CurrentStoryData { get; set; } = null!;

    /// <summary>Seconds a side must wait between two tag-ins.</summary>
    public float TimeCooldownChangeCharacter { get; set; }

    public DataManager()
    {
        TimeCooldownChangeCharacter = 5f;

        // Without a running engine host (tools that only inspect configuration) there is no player data to build.
        if (Host.CurrentOrNull is null) return;

        var loader = GameDataLoader.Instance;

        DataUserResources = new DataUserResources();
        DataItem = DataUserResources.DataItem;

        DataGameResources = new DataGameResources();
        DataCharacter = new DataCharacter();
        DataAbility = new DataAbility();
        DataUserInfo = new DataUserInfo();

        DataBattleTomb = new DataBattleTomb();
        DataBattleHunter = new DataBattleHunter();
        DataSummon = new DataSummon();

        DataEvents = new DataEvents(loader?.EventStories ?? []);
        DataValleyTreasure = new DataValleyTreasure(loader?.ValleyStories ?? []);

        var mainStories = loader?.MainStories ?? [];
        if (mainStories.Length == 0) throw new InvalidOperationException("The configuration has no main story.");
        DataMainStory = new DataStory(mainStories[0], 0, false);
        CurrentStoryData = DataMainStory;
        CurrentStoryBattleData = DataMainStory.StoryBattleData;
    }

    /// <summary>
    /// Applies the main story's record of a downloaded user document: its first record, a null entry skipped as the
    /// other families skip theirs.
    /// </summary>
    public void SyncMainStories(FStoryData[]? mainStories)
    {
        if (mainStories is null) return;
        foreach (var record in mainStories)
        {
            if (record is null) continue;
            DataMainStory.Sync(record);
            return;
        }
    }

    public void SyncEventStories(FStoryData[]? eventStories) => SyncFamily(eventStories, DataEvents?.EventStoriesData);

    public void SyncValleyStories(FStoryData[]? valleyStories) => SyncFamily(valleyStories, DataValleyTreasure?.ValleyStoriesData);

    /// <summary>
    /// A story's record id is its index in its family, in decimal. A record is applied only when its holder's index
    /// is also below the number of records the document carries.
    /// </summary>
    private static void SyncFamily(FStoryData[]? records, DataStory[]? stories)
    {
        if (records is null || records.Length == 0 || stories is null || stories.Length == 0) return;
        for (var i = 0; i < stories.Length; i++)
        {
            var id = Num.Text(i);
            FStoryData? match = null;
            foreach (var record in records)
            {
                if (record is not null && string.Equals(record.id, id, StringComparison.Ordinal))
                {
                    match = record;
                    break;
                }
            }
            if (match is not null && i < records.Length) stories[i].Sync(match);
        }
    }

    /// <summary>Applies each downloaded character record to the character of the same id; unknown ids are skipped.</summary>
    public void SyncCharacters(List<FCharacterData>? characters)
    {
        if (characters is null) return;
        foreach (var record in characters)
        {
            if (record is null) continue;
            DataCharacter.GetCharacterData(record.id)?.Sync(record);
        }
    }

    /// <summary>
    /// Sets each downloaded quantity on the first item with that cloud id and marks it seen. A quantity of 0 leaves the
    /// item at what the cleared stored settings give (its default).
    /// </summary>
    public void SyncItems(Dictionary<string, int>? dictionary)
    {
        var inventory = DataItem;
        if (dictionary is null || inventory is null) return;
        foreach (var (cloudId, quantity) in dictionary)
        {
            if (quantity == 0) continue;
            foreach (var item in inventory.ItemDatas)
            {
                if (!string.Equals(item.CloudId, cloudId, StringComparison.Ordinal)) continue;
                item.Set(quantity);
                item.IsNew = false;
                break;
            }
        }
    }
}
