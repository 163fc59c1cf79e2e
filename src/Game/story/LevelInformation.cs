namespace Kavelin.Zorvane3D.UI;

/// <summary>The main story's level information panel.</summary>
public class LevelInformation : UIObject
{
}
