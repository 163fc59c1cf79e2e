using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The screen on which the player chooses an event.</summary>
public class ChosingEventScreen : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<ChosingEventScreen>(root);
}
