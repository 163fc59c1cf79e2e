using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The list of the current chapter's stages, one card each; a card's buttons open that stage's map.</summary>
public class MainStoryManager : SceneManager
{
    /// <summary>Holds the cards; one card is laid out there as the template.</summary>
    public Node? transformParentChapter;

    public List<MainStoryChapter> mainStoryChapters = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        if (GameManager.Instance?.DataManager?.CurrentStoryData is not { } story) return;
        if (transformParentChapter?.ScriptBelow<MainStoryChapter>(includeInactive: true) is not { } first) return;
        var stages = story.CurChapterStagesData;
        mainStoryChapters.Add(first);
        while (mainStoryChapters.Count < stages.Length) mainStoryChapters.Add(Node.Clone(first, first.Node.Parent));
        for (int i = 0; i < stages.Length; i++) mainStoryChapters[i].Init(stages[i], i);
    }

    public static void BuildTemplate(Node root)
    {
        var screen = ScreenTemplate.Build<MainStoryManager>(root);
        var list = UiPlacement.Box("Chapters", root, 0f, 0f, 820f, 1200f);
        var column = list.AddScript<UiVerticalLayout>();
        column.ControlChildWidth = false;
        column.ControlChildHeight = false;
        column.Spacing = 20f;
        MainStoryChapter.BuildTemplate(UiRect.NewNode("Chapter", list));
        screen.transformParentChapter = list;
    }
}
