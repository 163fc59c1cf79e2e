using Platform.Engine;

namespace Kavelin.Zorvane3D;

/// <summary>The gold vault's packs and slots (authored; no screen reads it).</summary>
[AssetKind("gold-vault")]
public class GoldVaultData : Asset
{
    public ItemPack itemPackGem;
    public ItemPack itemPackGold;
    public SlotGoldVault[] goldVault = Array.Empty<SlotGoldVault>();
}
