using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The home screen: where the player lands in "Home" and every history starts.</summary>
public class HomeManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<HomeManager>(root);
}
