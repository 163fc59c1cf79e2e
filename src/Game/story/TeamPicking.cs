namespace Kavelin.Zorvane3D.UI;

/// <summary>A panel of the map screens' layouts that fades in and out; it has no behaviour of its own.</summary>
public class TeamPicking : UIObject
{
}
