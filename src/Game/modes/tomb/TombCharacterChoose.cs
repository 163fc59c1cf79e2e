using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// A combat slot of the tomb's team editor: the story slot's gestures on the tomb team, with the fighter's carried-over
/// health. A slot never empties the team: a removal is refused while the team has one fighter.
/// </summary>
public class TombCharacterChoose : SideTeamSlot<TombCharacterChoose, TombCharacterSellectInfo>
{
    /// <summary>A copy of the slot's tomb record.</summary>
    public FighterInfo? fighterInfo;

    /// <summary>The health bar; its first child is the fill.</summary>
    public Node? hp;

    public UiPicture? ko;

    public MaterialState? matGray;

    private static TombEditTeam? TombEditor => TombEditTeam.Instance;

    private static MyTeam? Team => TombEditTeam.Records?.myTeam;

    private static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    private static bool TeamOfMoreThanOne => Team is { combat_fighter.Count: > 1 };

    protected override SideTeamEditor<TombCharacterChoose, TombCharacterSellectInfo>? SideEditor => TombEditor;

    internal override FighterInfo? Record => fighterInfo;

    public override void OnPointerUp(PointerInfo eventData)
    {
        Log.Info("tomb character choose pointer up");
        if (TeamOfMoreThanOne) base.OnPointerUp(eventData);
    }

    /// <summary>
    /// A drop on a filled slot trades the two places; one on the list's viewport takes the fighter out of a team of
    /// more than one. A team of one keeps its fighter: the ghost stays to fly it back into the slot.
    /// </summary>
    protected override bool DropOn(UiHit hit, SideTeamEditor<TombCharacterChoose, TombCharacterSellectInfo> editor)
    {
        if (hit.Node.ScriptAbove<TombCharacterChoose>() is { CharacterData: not null } slot && editor.Ghost is not null)
        {
            editor.DestroyGhost();
            SwapSlot(slot);
            return true;
        }
        if (hit.Node.Name != ViewportName || !TeamOfMoreThanOne) return false;
        var from = editor.Ghost?.Node.Position ?? Node.Position;
        editor.DestroyGhost();
        RemoveFromTeam(from);
        return true;
    }

    public override void SetInfomationCharacter(DataCharacter.CharacterData? characterData, bool effect = false)
    {
        base.SetInfomationCharacter(characterData, effect);
        if (characterData is not null) HealthLook();
    }

    /// <summary>The slot holds a copy of the card fighter's tomb record and shows it; a character without a record is refused.</summary>
    protected override bool Holds(TombCharacterSellectInfo card, bool effect)
    {
        if (card.CharacterData is not { } character || Team?.Search(character.Id) is not { } record) return false;
        fighterInfo = record.Copy();
        SetInfomationCharacter(character, effect);
        return true;
    }

    public override void DisableUI()
    {
        base.DisableUI();
        TombHealthLook.Hide(hp, ko);
    }

    public override void EnableUI()
    {
        base.EnableUI();
        HealthLook();
    }

    /// <summary>Combat entry <see cref="CharacterChoose.serial"/> of the tomb team, or an empty slot past its end.</summary>
    public override void InitInfors()
    {
        if (Team?.getFighter(serial) is { } fighter && Characters?.GetCharacterData(fighter.id) is { } character)
        {
            fighterInfo = fighter.Copy();
            SetInfomationCharacter(character, false);
            return;
        }
        fighterInfo = null;
        CharacterData = null;
        DisableUI();
    }

    /// <summary>The slot's fighter leaves the combat team; the editor gives it a card at the end of the list.</summary>
    protected override void RemoveFromTeam(Vector3 fromPos)
    {
        if (CharacterData is not { } member) return;
        fighterInfo = null;
        TombHealthLook.Hide(hp, ko);
        DisableUI();
        TombEditor?.RemoveFromTeam(member);
        CharacterData = null;
        SafeNotificationDataChange();
        TombEditor?.UpdateShowCharacter3D();
    }

    /// <summary>This slot and the other trade their combat entries.</summary>
    public void SwapSlot(TombCharacterChoose other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (Team is { } team && serial < team.combat_fighter.Count && other.serial < team.combat_fighter.Count)
            (team.combat_fighter[serial], team.combat_fighter[other.serial]) = (team.combat_fighter[other.serial], team.combat_fighter[serial]);
        TombEditor?.RefreshUICharacterChoose();
        TombEditor?.UpdateShowCharacter3D();
    }

    private void HealthLook() => TombHealthLook.Apply(fighterInfo, CharacterData, hp, ko, matGray,
        [imageProfile, attribute1, attribute2, imageLeaderBorder, .. StarImages()]);

    private IEnumerable<UiPicture?> StarImages()
    {
        foreach (var place in stars)
            if (place is { Live: true, ChildCount: > 0 }) yield return place.Child(0).Script<UiPicture>();
    }
}
