namespace Kavelin.Zorvane3D.UI;

/// <summary>The plain pack view.</summary>
public class SmallItemPackShopUI : BaseItemPackShopUI
{
}
