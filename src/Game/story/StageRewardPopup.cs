namespace Kavelin.Zorvane3D.UI;

/// <summary>An empty popup shell of the map screens; its layout carries whatever it shows.</summary>
public class StageRewardPopup : UIObject
{
}
