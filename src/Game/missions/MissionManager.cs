using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The missions screen: daily, achievement and hunter missions.</summary>
public class MissionManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<MissionManager>(root);
}
