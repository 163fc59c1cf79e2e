using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The defeat panel of the after-battle screen; the screen switches it off whenever it shows a victory.</summary>
public class EndBattleLosingUI : Script
{
}
