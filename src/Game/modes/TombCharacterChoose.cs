using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI.Tomb;

/// <summary>
/// A combat slot of the tomb's team editor: the story slot's gestures on the tomb team, with the fighter's carried-over
/// health. A slot never empties the team: a removal is refused while the team has one fighter.
/// </summary>
public class TombCharacterChoose : CharacterChoose
{
    /// <summary>The sorting order of a card flying over the editor.</summary>
    public const int FlyingSortingOrder = 120;

    /// <summary>How long a card takes to fly into its place.</summary>
    public const float MoveSeconds = 0.35f;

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

    public override void OnPointerUp(PointerInfo eventData)
    {
        Log.Info("tomb character choose pointer up");
        if (TeamOfMoreThanOne) base.OnPointerUp(eventData);
    }

    public override void OnBeginDrag(PointerInfo eventData)
    {
        if (CharacterData is null) return;
        TombEditor?.CreateDragInfo(imageProfile?.Sprite);
        DisableUI();
    }

    public override void OnDrag(PointerInfo eventData)
    {
        if (CharacterData is null || TombEditor?.Ghost is not { } ghost) return;
        ghost.SetInfo(this, Flat(Node.Position) - eventData.Position);
    }

    /// <summary>
    /// The drop, by the first element under the finger that settles it: a roster card (a fallen one changes nothing;
    /// any other takes the slot and becomes the slot's former fighter), a filled slot (the two trade places), or the
    /// list's viewport (the fighter leaves a team of more than one). Anywhere else the slot's fighter flies back.
    /// </summary>
    public override void OnEndDrag(PointerInfo eventData)
    {
        if (CharacterData is null) return;
        var editor = TombEditor;
        var hits = Ui.HitTestAll(eventData.Position);
        if (editor is not null && AnyOnUiLayer(hits))
        {
            foreach (var hit in hits)
            {
                if (hit.Node.ScriptAbove<TombCharacterSellectInfo>() is { } card && editor.Ghost is not null)
                {
                    editor.DestroyGhost();
                    if (TombHealthLook.KnockedOut(card.fighterInfo) || card.CharacterData is not { } incoming)
                    {
                        EnableUI();
                        return;
                    }
                    var formerCharacter = CharacterData;
                    var formerRecord = fighterInfo;
                    editor.SetTeam(serial, incoming.Id);
                    ChooseCharacter(card, false);
                    if (formerCharacter is not null && formerRecord is not null) card.Init(formerCharacter, formerRecord.Copy());
                    EffectCardMoving(card.Node.Position);
                    return;
                }
                if (hit.Node.ScriptAbove<TombCharacterChoose>() is { CharacterData: not null } slot && editor.Ghost is not null)
                {
                    editor.DestroyGhost();
                    SwapSlot(slot);
                    return;
                }
                // A team of one keeps its fighter: the ghost stays to fly it back into the slot.
                if (hit.Node.Name == ViewportName && TeamOfMoreThanOne)
                {
                    var from = editor.Ghost?.Node.Position ?? Node.Position;
                    editor.DestroyGhost();
                    RemoveFromTeam(from);
                    return;
                }
            }
        }
        FlyBack(editor);
    }

    /// <summary>A copy of the ghost at its own size flies into the slot, which then shows its fighter again.</summary>
    private void FlyBack(TombEditTeam? editor)
    {
        if (editor?.Ghost is not { } ghost)
        {
            EnableUI();
            return;
        }
        var copy = Node.Clone(ghost.Node, ghost.Node.Parent, position: ghost.Node.Position);
        copy.LocalScale = Vector3.One;
        foreach (var behaviour in copy.Scripts<DragInfo>()) behaviour.Enabled = false;
        copy.MoveTo(Node.Position, FlySeconds).Finished(() =>
        {
            Discard(copy);
            EnableUI();
        });
        editor.DestroyGhost();
    }

    public override void SetInfomationCharacter(DataCharacter.CharacterData? characterData, bool effect = false)
    {
        base.SetInfomationCharacter(characterData, effect);
        if (characterData is not null) HealthLook();
    }

    /// <summary>
    /// The card's fighter takes the slot: the slot holds a copy of its record and shows it, the card last placed here
    /// shows in the list again, and every screen shown refreshes.
    /// </summary>
    public void ChooseCharacter(TombCharacterSellectInfo characterSellectInfo, bool effect)
    {
        ArgumentNullException.ThrowIfNull(characterSellectInfo);
        if (characterSellectInfo.CharacterData is not { } character || Team?.Search(character.Id) is not { } record) return;
        fighterInfo = record.Copy();
        SetInfomationCharacter(character, effect);
        if (characterChoosing is { Live: true, PendingDestroy: false } previous) previous.Node.Active = true;
        characterChoosing = characterSellectInfo;
        SafeNotificationDataChange();
    }

    public override void PickThis()
    {
        if (TombEditor is not { } editor) return;
        editor.characterChoosePicking = this;
        editor.ClearStatusPickAllCharacterChoose();
        if (imagePicking is { Live: true } mark) mark.Node.Active = true;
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

    public override void ClearPickingStatus()
    {
        if (imagePicking is { Live: true } mark) mark.Node.Active = false;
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

    /// <summary>A copy of the slot's visual flies from <paramref name="pos"/> into the slot above everything, which then shows its fighter.</summary>
    public void EffectCardMoving(Vector3 pos)
    {
        if (Node.ChildCount == 0)
        {
            EnableUI();
            return;
        }
        var copy = Node.Clone(Node.Child(0), Node, position: pos);
        DisableUI();
        var surface = copy.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = FlyingSortingOrder;
        copy.MoveTo(Node.Child(0).Position, MoveSeconds).Finished(() =>
        {
            Discard(copy);
            EnableUI();
        });
    }

    private void HealthLook() => TombHealthLook.Apply(fighterInfo, CharacterData, hp, ko, matGray,
        [imageProfile, attribute1, attribute2, imageLeaderBorder, .. StarImages()]);

    private IEnumerable<UiPicture?> StarImages()
    {
        foreach (var place in stars)
            if (place is { Live: true, ChildCount: > 0 }) yield return place.Child(0).Script<UiPicture>();
    }
}
