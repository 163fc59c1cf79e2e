using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>One stage's button in the stage selector of a map screen.</summary>
public class StageSelectionButton : UIObject
{
    /// <summary>The stage number shown on the button.</summary>
    public UiLabel? textNum;
}
