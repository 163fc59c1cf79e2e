namespace Kavelin.Zorvane3D;

/// <summary>One entry a chest can give, with its weight in percent points; a weight of 0 or less is never drawn.</summary>
public class ItemPercent
{
    public int percent;
    public ItemPack item;
}
