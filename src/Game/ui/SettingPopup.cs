namespace Kavelin.Zorvane3D.UI;

/// <summary>The settings popup of the "Home" scene, shown and hidden like every UI object.</summary>
public class SettingPopup : UIObject
{
}
