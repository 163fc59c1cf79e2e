namespace Kavelin.Zorvane3D;

/// <summary>The account panel of the settings: sign-in, linking and back-up; shown and hidden like every UI object.</summary>
public class SettingAccountPopup : UIObject
{
}
