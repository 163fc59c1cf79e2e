using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>What every screen's template starts with: a full-screen rectangle, its fade group and the screen script.</summary>
internal static class ScreenTemplate
{
    public static T Build<T>(Node root) where T : Script, new()
    {
        root.ScriptOrAdd<UiRect>().Stretch();
        root.ScriptOrAdd<UiGroup>();
        var screen = root.AddScript<T>();
        // Screens start hidden; the UI root shows the one it opens.
        root.Active = false;
        return screen;
    }
}
