using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A combat slot of a side mode's team editor. Its fighter is dragged as a ghost: dropped on a roster card that can
/// join, the card's fighter takes the slot and the card becomes the slot's former fighter; each mode says what other
/// drops do. A drop that settles nothing flies the fighter back into the slot.
/// </summary>
public abstract class SideTeamSlot<TSlot, TCard> : CharacterChoose
    where TSlot : SideTeamSlot<TSlot, TCard>
    where TCard : SideTeamCard<TSlot, TCard>
{
    /// <summary>The sorting order of a card flying over the editor.</summary>
    public const int FlyingSortingOrder = 120;

    /// <summary>How long a card takes to fly into its place.</summary>
    public const float MoveSeconds = 0.35f;

    /// <summary>The editor the slot belongs to, while one exists.</summary>
    protected abstract SideTeamEditor<TSlot, TCard>? SideEditor { get; }

    /// <summary>The slot's record of its fighter, which a card taking the fighter over is bound to; none by default.</summary>
    internal virtual FighterInfo? Record => null;

    public override void OnBeginDrag(PointerInfo eventData)
    {
        if (CharacterData is null) return;
        SideEditor?.CreateDragInfo(imageProfile?.Sprite);
        DisableUI();
    }

    public override void OnDrag(PointerInfo eventData)
    {
        if (CharacterData is null || SideEditor?.Ghost is not { } ghost) return;
        ghost.SetInfo(this, Flat(Node.Position) - eventData.Position);
    }

    /// <summary>
    /// The drop, by the first element under the finger that settles it: a roster card while the ghost exists (a
    /// card that cannot join changes nothing; any other takes the slot and becomes the slot's former fighter, whose
    /// look flies in from the card), or what <see cref="DropOn"/> settles. Anywhere else the fighter flies back.
    /// </summary>
    public override void OnEndDrag(PointerInfo eventData)
    {
        if (CharacterData is null) return;
        var editor = SideEditor;
        var hits = Ui.HitTestAll(eventData.Position);
        if (editor is not null && AnyOnUiLayer(hits))
            foreach (var hit in hits)
            {
                if (hit.Node.ScriptAbove<TCard>() is { } card && editor.Ghost is not null)
                {
                    editor.DestroyGhost();
                    if (card.Fallen || card.CharacterData is not { } incoming)
                    {
                        EnableUI();
                        return;
                    }
                    var former = CharacterData;
                    var formerRecord = Record;
                    editor.SetTeam(serial, incoming.Id);
                    ChooseCharacter(card, false);
                    if (former is not null) editor.Replace(card, former, formerRecord);
                    EffectCardMoving(card.Node.Position);
                    editor.UpdateShowCharacter3D();
                    return;
                }
                if (DropOn(hit, editor)) return;
            }
        FlyBack(editor);
    }

    /// <summary>A drop on a hit that is no roster card: true when the hit settles the drop.</summary>
    protected abstract bool DropOn(UiHit hit, SideTeamEditor<TSlot, TCard> editor);

    /// <summary>A copy of the ghost at its own size flies back into the slot, which then shows its fighter again.</summary>
    protected void FlyBack(SideTeamEditor<TSlot, TCard>? editor)
    {
        if (editor?.Ghost is not { } ghost)
        {
            EnableUI();
            return;
        }
        FlyGhostCopyHome(ghost);
        editor.DestroyGhost();
    }

    /// <summary>
    /// The card's fighter takes the slot (with the appear effect or without) when <see cref="Holds"/> lets it, and
    /// every screen shown refreshes. The card stays in the list, bound to the slot's former fighter or to the place
    /// after it: a side mode's list never hides a card for its slot.
    /// </summary>
    public void ChooseCharacter(TCard characterSellectInfo, bool effect)
    {
        ArgumentNullException.ThrowIfNull(characterSellectInfo);
        if (!Holds(characterSellectInfo, effect)) return;
        characterChoosing = characterSellectInfo;
        SafeNotificationDataChange();
    }

    /// <summary>The slot shows the card's character; false when it cannot take it.</summary>
    protected virtual bool Holds(TCard card, bool effect)
    {
        SetInfomationCharacter(card.CharacterData, effect);
        return true;
    }

    /// <summary>The picked slot is this one; only its mark shows.</summary>
    public override void PickThis()
    {
        if (SideEditor is not { } editor) return;
        editor.characterChoosePicking = (TSlot)this;
        editor.ClearStatusPickAllCharacterChoose();
        if (imagePicking is { Live: true } mark) mark.Node.Active = true;
    }

    public override void ClearPickingStatus()
    {
        if (imagePicking is { Live: true } mark) mark.Node.Active = false;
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
