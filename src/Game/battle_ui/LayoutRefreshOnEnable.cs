using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>A floating text whose label sits in layout groups: each time it shows, the groups come back on and lay out at once.</summary>
public class LayoutRefreshOnEnable : Script
{
    protected override void OnSwitchedOn()
    {
        foreach (var group in Node.ScriptsBelow<UiLayoutGroup>(includeInactive: true)) group.Enabled = true;
        if (Node.Script<UiRect>() is { } rect) Layout.RebuildNow(rect);
    }
}
