using Kavelin.KSDK;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>Fills the event-story information panel's story and rule texts from the table each time it shows.</summary>
public class LocalizeStoryInfo : Script
{
    public UiLabel? textStory, textRule;

    protected override void OnSwitchedOn()
    {
        PopupTexts.Set(textStory, Join("info_event_1", "info_event_2") + "\n" + Join("info_event_3", "info_event_4") + "\n" + Join("info_event_5", "info_event_6"));
        PopupTexts.Set(textRule, string.Join("\n", Join("info_event_7"), Join("info_event_8"), Join("info_event_9"), Join("info_event_10")));
    }

    private static string Join(params string[] keys) => string.Concat(keys.Select(LocalizeBase.GetLocalizedString));
}
