using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// The hunt editor's slot: it shows the hunt's chosen fighter. Its fighter is replaced, never removed: a drag onto a
/// roster card trades them, a drop anywhere else flies the fighter back.
/// </summary>
public class HunterCharacterChoose : CharacterChoose
{
    /// <summary>The sorting order of a look flying over the editor.</summary>
    public const int FlyingSortingOrder = 120;

    /// <summary>How long a look takes to fly into its place.</summary>
    public const float MoveSeconds = 0.35f;

    /// <summary>How long the fighter takes to fly back into the slot after a drop outside the cards.</summary>
    public const float ReturnSeconds = 0.25f;

    /// <summary>Slots below this serial show the chosen fighter; the others stay empty.</summary>
    public const int FighterSlots = 3;

    private static HunterEditTeam? HuntEditor => HunterEditTeam.Instance;

    private static DataCharacter? Characters => GameManager.Instance?.DataManager?.DataCharacter;

    public override void OnBeginDrag(PointerInfo eventData)
    {
        if (CharacterData is null) return;
        HuntEditor?.CreateDragInfo(imageProfile?.Sprite);
        DisableUI();
    }

    public override void OnDrag(PointerInfo eventData)
    {
        if (CharacterData is null || HuntEditor?.Ghost is not { } ghost) return;
        ghost.SetInfo(this, Flat(Node.Position) - eventData.Position);
    }

    /// <summary>
    /// The drop: over a roster card (while the ghost exists) the card's character becomes the fighter and the card
    /// the former one, whose look flies in from the card; the roster's viewport and anything else give the fighter
    /// back to the slot.
    /// </summary>
    public override void OnEndDrag(PointerInfo eventData)
    {
        if (CharacterData is null) return;
        var editor = HuntEditor;
        var hits = Ui.HitTestAll(eventData.Position);
        if (editor is not null && AnyOnUiLayer(hits))
            foreach (var hit in hits)
            {
                if (hit.Node.ScriptAbove<HunterCharacterSellectInfo>() is { } card && editor.Ghost is not null)
                {
                    editor.DestroyGhost();
                    if (card.CharacterData is not { } incoming) break;
                    var former = CharacterData;
                    editor.SetTeam(serial, incoming.Id);
                    ChooseCharacter(card, false);
                    card.Init(former, null);
                    EffectCardMoving(card.Node.Position);
                    editor.UpdateShowCharacter3D();
                    return;
                }
                // The roster's empty area takes no fighter: the ghost goes and the search goes on.
                if (hit.Node.Name == ViewportName) break;
            }
        FlyBack(editor);
    }

    /// <summary>A copy of the ghost at its own size flies back into the slot, which then shows its fighter again.</summary>
    private void FlyBack(HunterEditTeam? editor)
    {
        if (editor?.Ghost is not { } ghost)
        {
            EnableUI();
            return;
        }
        var copy = Node.Clone(ghost.Node, ghost.Node.Parent, position: ghost.Node.Position);
        copy.LocalScale = Vector3.One;
        foreach (var behaviour in copy.Scripts<DragInfo>()) behaviour.Enabled = false;
        copy.MoveTo(Node.Position, ReturnSeconds).Finished(() =>
        {
            Discard(copy);
            EnableUI();
        });
        editor.DestroyGhost();
    }

    /// <summary>The picked slot is this one; only its mark shows.</summary>
    public override void PickThis()
    {
        if (HuntEditor is not { } editor) return;
        editor.characterChoosePicking = this;
        editor.ClearStatusPickAllCharacterChoose();
        if (imagePicking is { Live: true } mark) mark.Node.Active = true;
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

    public override void ClearPickingStatus()
    {
        if (imagePicking is { Live: true } mark) mark.Node.Active = false;
    }

    /// <summary>The hunt's fighter is only ever replaced: the slots just refresh.</summary>
    protected override void RemoveFromTeam(Vector3 fromPos) => HuntEditor?.RefreshUICharacterChoose();

    /// <summary>
    /// The card's character takes the slot (with the appear effect or without); the card whose character the slot
    /// held before shows again, and every screen shown refreshes.
    /// </summary>
    public void ChooseCharacter(HunterCharacterSellectInfo characterSellectInfo, bool effect)
    {
        ArgumentNullException.ThrowIfNull(characterSellectInfo);
        SetInfomationCharacter(characterSellectInfo.CharacterData, effect);
        if (characterChoosing is { Live: true, PendingDestroy: false } previous) previous.Node.Active = true;
        characterChoosing = characterSellectInfo;
        SafeNotificationDataChange();
    }

    /// <summary>A copy of the slot's look flies from <paramref name="pos"/> into the slot above everything, which then shows its fighter.</summary>
    public void EffectCardMoving(Vector3 pos)
    {
        if (Node.ChildCount == 0)
        {
            EnableUI();
            return;
        }
        var copy = Node.Clone(Node.Child(0), Node, position: pos);
        copy.Active = true;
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
}
