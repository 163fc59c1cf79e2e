using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The map screen of the valley of the treasure.</summary>
public class VOTTManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<VOTTManager>(root);
}
