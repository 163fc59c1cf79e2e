using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>A marker component of the shop's character pictures; it has no state and no behaviour.</summary>
public class CharacterItemShopUI : Script
{
}
