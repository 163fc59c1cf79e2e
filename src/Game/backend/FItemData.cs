namespace Kavelin.Zorvane3D;

/// <summary>One item count of the user document: the item's cloud id and its quantity.</summary>
public class FItemData
{
    public string id = "";
    public int q;

    public FItemData()
    {
    }

    public FItemData(string id, int q)
    {
        this.id = id;
        this.q = q;
    }
}
