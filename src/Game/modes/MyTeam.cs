using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The tomb team: every fighter, and the positions in that list of those in combat.</summary>
[Record]
public class MyTeam
{
    public List<int> combat_fighter = new();
    public List<FighterInfo> all_fighter = new();
}
