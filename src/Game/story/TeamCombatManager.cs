namespace Kavelin.Zorvane3D.UI;

/// <summary>The team panel of a map screen: team 1 of the current story in its slots.</summary>
public class TeamCombatManager : UIObject
{
}
