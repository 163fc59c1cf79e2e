using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The map screen of the event stories and of every story other than the main one.</summary>
public class EventFightManager : SceneManager
{
    private static readonly RunSlot<int> navigationType = new();

    /// <summary>
    /// How the event screen is to open the next time it opens: the after-battle exits set 1 or 2, a fight that
    /// completed its stage sets 4 (the closing dialogue).
    /// </summary>
    public static int NavigationType
    {
        get => navigationType.Value;
        set => navigationType.Value = value;
    }

    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<EventFightManager>(root);

    /// <summary>The event map keeps no level panel open over itself: reports success and does nothing else.</summary>
    public void DisableLevelInformation(out bool success) => success = true;
}
