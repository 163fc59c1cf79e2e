using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A roster card of the hunt editor. A drop on the slot or a double tap makes its character the hunt's fighter; the
/// card then becomes the former fighter, or goes when the slot was empty.
/// </summary>
public class HunterCharacterSellectInfo : SideTeamCard<HunterCharacterChoose, HunterCharacterSellectInfo>
{
    protected override SideTeamEditor<HunterCharacterChoose, HunterCharacterSellectInfo>? SideEditor => HunterEditTeam.Instance;

    /// <summary>The card shows the former fighter; a hunt keeps no record of it.</summary>
    internal override bool Become(DataCharacter.CharacterData? former, FighterInfo? record)
    {
        if (former is null) return false;
        Init(former, null);
        return true;
    }
}
