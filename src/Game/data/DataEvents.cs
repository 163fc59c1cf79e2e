namespace Kavelin.Zorvane3D.Data;

/// <summary>Every event story, in configuration order; each keeps the carried health of its team 1.</summary>
public class DataEvents : Data
{
    public DataStory[] EventStoriesData { get; }

    public DataEvents(StoryConfig[] eventStoriesConfigs)
    {
        ArgumentNullException.ThrowIfNull(eventStoriesConfigs);
        EventStoriesData = new DataStory[eventStoriesConfigs.Length];
        for (var i = 0; i < eventStoriesConfigs.Length; i++) EventStoriesData[i] = new DataStory(eventStoriesConfigs[i], i, true);
    }

    /// <summary>The family's record for the user document: one story record per story, in order.</summary>
    public FStoriesData GetFStoriesData()
    {
        var stories = new FStoryData[EventStoriesData.Length];
        for (var i = 0; i < stories.Length; i++) stories[i] = EventStoriesData[i].GetFStoryData();
        return new FStoriesData { stories = stories };
    }
}
