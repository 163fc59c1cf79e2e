using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// A roster card of the tomb's team editor: the story card with the fighter's carried-over health. A fallen fighter's
/// card neither drags nor takes taps; any other is put into the team by a drop on a slot or a double tap.
/// </summary>
public class TombCharacterSellectInfo : SideTeamCard<TombCharacterChoose, TombCharacterSellectInfo>
{
    /// <summary>A copy of the card's tomb record.</summary>
    public FighterInfo? fighterInfo;

    /// <summary>The health bar; its first child is the fill.</summary>
    public Node? hp;

    public UiPicture? ko;

    public MaterialState? matGray;

    protected override SideTeamEditor<TombCharacterChoose, TombCharacterSellectInfo>? SideEditor => TombEditTeam.Instance;

    internal override bool Fallen => TombHealthLook.KnockedOut(fighterInfo);

    /// <summary>The card shows this character with a copy of its tomb record.</summary>
    public void Init(DataCharacter.CharacterData characterData, FighterInfo fighterInfo)
    {
        this.fighterInfo = fighterInfo;
        base.Init(characterData, (IStoryGUI?)null);
    }

    /// <summary>The card shows the former fighter with a copy of the slot's record; without a record it cannot.</summary>
    internal override bool Become(DataCharacter.CharacterData? former, FighterInfo? record)
    {
        if (former is null || record is null) return false;
        Init(former, record.Copy());
        return true;
    }

    public override void UpdateInfos()
    {
        base.UpdateInfos();
        TombHealthLook.Apply(fighterInfo, CharacterData, hp, ko, matGray, [imageProfile, attribute1, attribute2, .. stars]);
    }

    public override void OnBeginDrag(PointerInfo eventData)
    {
        Log.Info("TombCharacterSellectInfo begin drag");
        base.OnBeginDrag(eventData);
    }

    public override void OnEndDrag(PointerInfo eventData)
    {
        Log.Info("TombCharacterSellectInfo end drag");
        base.OnEndDrag(eventData);
    }
}
