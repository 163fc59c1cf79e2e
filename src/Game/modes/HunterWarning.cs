using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The full-screen announcement of the boss hunts that have come out.</summary>
public class HunterWarning : SceneManager
{
    /// <summary>The screen over which the warnings were opened, or none.</summary>
    public Type? sceneCall;

    /// <summary>Remembers the calling screen and goes back to the screen that fits it, as the hunt screen does.</summary>
    public void SetBackSene(Type? callingScene)
    {
        sceneCall = callingScene;
        Log.Info(callingScene?.FullName ?? "");
        backType = BackType.FixedScene;
        backScene = UIManager?.GetScene(HunterBattle.BackTargetFor(callingScene));
    }

    /// <summary>The screen's widget tree.</summary>
    public static void BuildTemplate(Node root) => ScreenTemplate.Build<HunterWarning>(root);
}
