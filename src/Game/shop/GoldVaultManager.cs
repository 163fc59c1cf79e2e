using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The gold vault screen: gold bought with gems.</summary>
public class GoldVaultManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<GoldVaultManager>(root);
}
