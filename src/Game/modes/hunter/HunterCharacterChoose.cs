using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The hunt editor's slot: it shows the hunt's chosen fighter. Its fighter is replaced, never removed: a drag onto a
/// roster card trades them, a drop anywhere else flies the fighter back.
/// </summary>
public class HunterCharacterChoose : SideTeamSlot<HunterCharacterChoose, HunterCharacterSellectInfo>
{
    /// <summary>How long the fighter takes to fly back into the slot after a drop outside the cards.</summary>
    public const float ReturnSeconds = FlySeconds;

    /// <summary>Slots below this serial show the chosen fighter; the others stay empty.</summary>
    public const int FighterSlots = 3;

    private static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    protected override SideTeamEditor<HunterCharacterChoose, HunterCharacterSellectInfo>? SideEditor => HunterEditTeam.Instance;

    /// <summary>The roster's empty area takes no fighter: it flies back into the slot.</summary>
    protected override bool DropOn(UiHit hit, SideTeamEditor<HunterCharacterChoose, HunterCharacterSellectInfo> editor)
    {
        if (hit.Node.Name != ViewportName) return false;
        FlyBack(editor);
        return true;
    }

    /// <summary>A slot below <see cref="FighterSlots"/> shows the chosen fighter; any other holds none.</summary>
    public override void InitInfors()
    {
        if (serial < FighterSlots && HunterBattle.instance is { } hunt && Characters?.GetCharacterData(hunt.myFighterID) is { } fighter)
        {
            SetInfomationCharacter(fighter, false);
            return;
        }
        CharacterData = null;
        DisableUI();
    }

    /// <summary>The hunt's fighter is only ever replaced: the slots just refresh.</summary>
    protected override void RemoveFromTeam(Vector3 fromPos) => HunterEditTeam.Instance?.RefreshUICharacterChoose();
}
