using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The fight-mode screen: the choice between story, side modes and the training room.</summary>
public class FightManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<FightManager>(root);
}
