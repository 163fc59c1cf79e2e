namespace Kavelin.Zorvane3D.UI;

/// <summary>The team editor panel of a map screen.</summary>
public class EditTeamManager : UIObject
{
}
