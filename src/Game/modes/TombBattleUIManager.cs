using Platform.Engine;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>The screen between the tomb's gate map and a tomb fight.</summary>
public class TombBattleUIManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<TombBattleUIManager>(root);
}
