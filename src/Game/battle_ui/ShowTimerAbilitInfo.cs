using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One timed ability's bar on the battle screen: its icon, the share of its time left and its live count.</summary>
public class ShowTimerAbilitInfo : Script
{
}
