using Platform.Engine;
using static Kavelin.Zorvane3D.UI.AlliesWidgets;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The screen on which the player chooses an event: one choice per event story the game ships.</summary>
public class ChosingEventScreen : SceneManager
{
    /// <summary>The object name of event choice i is this followed by i.</summary>
    public const string ChoiceNameStem = "ButtonEvent";

    /// <summary>The screen's widget tree: a column of choices, each named after its event's first stage.</summary>
    public static void BuildTemplate(Node root)
    {
        ScreenTemplate.Build<ChosingEventScreen>(root);
        var events = AssetStore.Load<LocalGameData>(StartScene.ConfigBundleKey)?.eventStories ?? [];
        var list = Area(root, "Events", 0.2f, 0.1f, 0.8f, 0.85f).Node;
        for (int i = 0; i < events.Length; i++)
        {
            float y1 = 1f - i * 0.22f;
            var stage = events[i]?.chapterConfigs.FirstOrDefault()?.stageConfigs.FirstOrDefault();
            var button = Button(list, ChoiceNameStem + Num.Text(i), stage?.multiLangStageName ?? "", 0f, y1 - 0.2f, 1f, y1);
            var choice = button.Node.AddScript<EventSelection>();
            choice.eventIndex = i;
            button.Clicked.Bind(choice, nameof(EventSelection.EnterEvent));
        }
    }
}
