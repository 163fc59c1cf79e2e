using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The link-account panel: when it is switched off it also deactivates its own object.</summary>
public class LinkAccount : Script
{
    protected override void OnSwitchedOff()
    {
        if (Node.Active) Node.Active = false;
    }
}
