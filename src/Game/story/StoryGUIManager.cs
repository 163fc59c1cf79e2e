using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The main story's map screen.</summary>
public class StoryGUIManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<StoryGUIManager>(root);
}
