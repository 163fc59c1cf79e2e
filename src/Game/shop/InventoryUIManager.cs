using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The inventory screen: the player's items.</summary>
public class InventoryUIManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<InventoryUIManager>(root);
}
