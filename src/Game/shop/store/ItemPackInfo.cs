namespace Kavelin.Zorvane3D;

/// <summary>A pack definition, the type the shop's category lists hold.</summary>
public class ItemPackInfo : BaseItemShop
{
}
