using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The main story's map screen.</summary>
public class StoryGUIManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<StoryGUIManager>(root);

    /// <summary>Closes the level information (the top bar's home button does so before it leaves); always reports success.</summary>
    public void DisableLevelInformation(out bool success) => success = true;
}
