using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The map screen of the event stories and of every story other than the main one.</summary>
public class EventFightManager : SceneManager
{
    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<EventFightManager>(root);

    /// <summary>The event map keeps no level panel open over itself: reports success and does nothing else.</summary>
    public void DisableLevelInformation(out bool success) => success = true;
}
