namespace Kavelin.Zorvane3D.Data;

/// <summary>Every valley-of-the-treasure story, in configuration order; each keeps the carried health of its team 1.</summary>
public class DataValleyTreasure : Data
{
    public DataStory[] ValleyStoriesData { get; }

    public DataValleyTreasure(StoryConfig[] eventStoriesConfigs)
    {
        ArgumentNullException.ThrowIfNull(eventStoriesConfigs);
        ValleyStoriesData = new DataStory[eventStoriesConfigs.Length];
        for (var i = 0; i < eventStoriesConfigs.Length; i++) ValleyStoriesData[i] = new DataStory(eventStoriesConfigs[i], i, true);
    }

    /// <summary>The family's record for the user document: one story record per story, in order.</summary>
    public FStoriesData GetFStoriesData()
    {
        var stories = new FStoryData[ValleyStoriesData.Length];
        for (var i = 0; i < stories.Length; i++) stories[i] = ValleyStoriesData[i].GetFStoryData();
        return new FStoriesData { stories = stories };
    }
}
