using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>One online-gift chest: its name and icon, and the entries a claim draws from.</summary>
public class ChestInfo
{
    public string chestName = "";
    public string localizationKey = "";
    public Sprite? icon;
    public string textReward = "";

    /// <summary>How many distinct entries a claim draws.</summary>
    public int numItemReward = 1;

    public ItemPercent[] items = Array.Empty<ItemPercent>();
}
