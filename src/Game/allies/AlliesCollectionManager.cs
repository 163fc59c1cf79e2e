using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The allies collection screen.</summary>
public class AlliesCollectionManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<AlliesCollectionManager>(root);
}
