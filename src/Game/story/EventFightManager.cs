using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The map screen of the event stories and of every story other than the main one.</summary>
public class EventFightManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<EventFightManager>(root);
}
