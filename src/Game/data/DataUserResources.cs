/*
 * Builds the inventory once from the live loader's item configuration; constructed before that is
 * loaded, it gets an empty item array.
 */
namespace Kavelin.Zorvane3D.Data;

/// <summary>Owner of the run's inventory.</summary>
public class DataUserResources : Data
{
    public DataItem DataItem { get; }

    public DataUserResources()
    {
        var loader = GameDataLoader.Instance;
        var infos = loader?.ItemInfos is { } list ? list.ToArray() : [];
        DataItem = new DataItem(infos, loader?.ItemManager);
        InitAgain();
    }
}
