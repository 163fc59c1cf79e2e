using Kavelin.Zorvane3D.Data;

namespace Kavelin.Zorvane3D.UI;

/// <summary>The talent page of the information popup; it has nothing to show.</summary>
public class AlliesInfoPopupTalent : Pack
{
    public override void InitCharacterInfo(DataCharacter.CharacterData characterData) { }
}
