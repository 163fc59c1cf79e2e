using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One choice of the event screen: it makes its event story current and opens the event map.</summary>
public class EventSelection : Script
{
    /// <summary>The event story's position among the event stories.</summary>
    public int eventIndex;

    public void EnterEvent()
    {
        if (GameManager.Instance?.DataManager is not { } data) return;
        var events = data.DataEvents.EventStoriesData;
        if (eventIndex < 0 || eventIndex >= events.Length)
        {
            Log.Error("The event choice " + Num.Text(eventIndex) + " names no event story.");
            return;
        }
        var story = events[eventIndex];
        data.CurrentStoryData = story;
        data.CurrentStoryBattleData = story.StoryBattleData;
        UIObject.UIManager?.LoadScene(typeof(EventFightManager), true, null);
        IAnalytics.Shared.RecordEvent(EventFightManager.AccessEvent, new AnalyticsParam("event_id", story.ID));
    }
}
