namespace Kavelin.Zorvane3D;

/// <summary>The items section of the user document: one entry per item, in the order they were handed over.</summary>
public class FItemsObject
{
    public List<FItemData> items = new();

    public FItemsObject()
    {
    }

    public FItemsObject(List<FItemData> items) => this.items = items;

    public FItemsObject(FItemData item) => items = new List<FItemData> { item };
}
