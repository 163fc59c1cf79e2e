namespace Kavelin.Zorvane3D;

/// <summary>One reward slot of a tomb gate: a weighted pool from which a won gate draws a single pack.</summary>
public class SLot
{
    /// <summary>The pool; each pack's whole weight is its share, and a pack of the "Empty" item gives nothing.</summary>
    public ItemPack[] items = Array.Empty<ItemPack>();
}
