using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

public partial class EventFightManager
{
    /// <summary>
    /// The locked-team map's widget tree with the event's own pieces: the chest is the stage reward button, the
    /// event's introduction lies under the pre-fight board, and the developer reset comes last.
    /// </summary>
    public static void BuildTemplate(Node root)
    {
        var screen = BuildMapTemplate<EventFightManager>(root, static (screen, chest) =>
        {
            screen.stageRewardBtn = Button(chest, "ButtonStageReward", "", 0.7f, 0f, 1f, 1f);
            return screen.stageRewardBtn.Node;
        }, static (screen, root) =>
        {
            // ---- the introduction, shown once per event
            var info = Area(root, "StoryInfo", 0.1f, 0.1f, 0.9f, 0.9f).Node;
            info.AddScript<UiPicture>().HitTarget = true;
            var story = Label(info, "TextStory", 0.05f, 0.45f, 0.95f, 0.95f);
            var rule = Label(info, "TextRule", 0.05f, 0.12f, 0.95f, 0.45f);
            var texts = info.AddScript<LocalizeStoryInfo>();
            texts.textStory = story;
            texts.textRule = rule;
            Button(info, "ButtonClose", "OK", 0.4f, 0.01f, 0.6f, 0.1f).Clicked.Bind(info, nameof(Node.Active), false);
            info.Active = false;
            screen.storyInfo = info;
        });

        // ---- the developer reset, hidden on every show outside developer builds
        var reset = Button(root, "ButtonResetForTest", "RESET", 0.88f, 0.2f, 0.98f, 0.28f);
        screen.btnResetForTest = reset.Node;
        reset.Node.Active = false;
    }
}
