namespace Kavelin.Zorvane3D.UI;

/// <summary>Holds the train page and the break-level page of the train panel.</summary>
public class AlliesInfoBreakLevelPackManager : UIObject
{
    public AlliesInfoBreakLevelPackEnhanceLevel? alliesInfoBreakLevelEnhanceLevel;

    public AlliesInfoBreakLevelPackBreakLevel? alliesInfoBreakLevelBreakLevel;

    public void IntitComponentData() { }
}
