using System.Numerics;
using Kavelin.Zorvane3D.Data;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A roster card of a side mode's team editor, bound to a place of its list while the place is in view. A drop on a
/// slot or a double tap while a slot is picked puts the card's fighter into that slot; the card's place then holds
/// the slot's former fighter, or leaves the list when the slot was empty. A fallen card neither drags nor takes taps.
/// </summary>
public abstract class SideTeamCard<TSlot, TCard> : CharacterSellectInfo
    where TSlot : SideTeamSlot<TSlot, TCard>
    where TCard : SideTeamCard<TSlot, TCard>
{
    /// <summary>The editor the card belongs to, while one exists.</summary>
    protected abstract SideTeamEditor<TSlot, TCard>? SideEditor { get; }

    /// <summary>True while the card's fighter cannot fight, so cannot join the team; never by default.</summary>
    internal virtual bool Fallen => false;

    /// <summary>
    /// The card shows <paramref name="former"/>, the fighter a slot gave up, bound to the slot's
    /// <paramref name="record"/>; false when it cannot show it.
    /// </summary>
    internal abstract bool Become(DataCharacter.CharacterData? former, FighterInfo? record);

    public override void PickThis() => Log.Info("TombCharacterSellectInfo pickthis");

    /// <summary>The side modes' lists show their cards as they build them.</summary>
    protected override void UpdateActiveCard() { }

    public override void OnBeginDrag(PointerInfo eventData)
    {
        if (Fallen || SideEditor is not { } editor) return;
        editor.CreateDragInfo(imageProfile?.Sprite);
        isDragging = true;
        lastTimeDrag = GameTime.Now;
        if (Node.ChildCount > 0) Node.Child(0).Active = false;
    }

    public override void OnDrag(PointerInfo eventData)
    {
        if (Fallen || SideEditor is not { } editor) return;
        if (editor.Ghost is not { } ghost) return;
        ghost.SetInfo(this, CharacterChoose.Flat(Node.Position) - eventData.Position);
        isDragging = true;
    }

    /// <summary>The drop: on a slot the card's fighter joins the team there; anywhere else the card flies back from the release point.</summary>
    public override void OnEndDrag(PointerInfo eventData)
    {
        if (Fallen) return;
        isDragging = false;
        var editor = SideEditor;
        editor?.DestroyGhost();
        var hits = Ui.HitTestAll(eventData.Position);
        if (editor is not null && CharacterChoose.AnyOnUiLayer(hits))
            foreach (var hit in hits)
            {
                if (hit.Node.ScriptAbove<TSlot>() is not { } slot) continue;
                JoinSlot(editor, slot);
                slot.PickThis();
                PickThis();
                return;
            }
        EffectCardMoving(new Vector3(eventData.Position.X, eventData.Position.Y, Node.Position.Z));
    }

    /// <summary>
    /// A tap on an owned character's card; a second one within the double-tap window, released over this very card
    /// while a slot is picked, puts the fighter into that slot.
    /// </summary>
    public override void OnPointerUp(PointerInfo eventData)
    {
        if (CharacterData is not { IsUnlocked: true } || Fallen) return;
        var editor = SideEditor;
        editor?.DestroyGhost();
        if (GameTime.Now - lastTimeClicked < DOUBLE_CLICK_TIME && editor?.characterChoosePicking is { Live: true } picked)
        {
            var hits = Ui.HitTestAll(eventData.Position);
            if (CharacterChoose.AnyOnUiLayer(hits))
                foreach (var hit in hits)
                {
                    if (!ReferenceEquals(hit.Node.ScriptAbove<TCard>(), this)) continue;
                    JoinSlot(editor, picked);
                    return;
                }
        }
        lastTimeClicked = GameTime.Now;
    }

    /// <summary>The card's fighter takes the slot; the card turns into the slot's former fighter, or goes when the slot was empty.</summary>
    private void JoinSlot(SideTeamEditor<TSlot, TCard> editor, TSlot slot)
    {
        if (CharacterData is not { } incoming) return;
        var former = slot.CharacterData;
        var formerRecord = slot.Record;
        var slotAt = slot.Node.Position;
        editor.SetTeam(slot.serial, incoming.Id);
        slot.ChooseCharacter((TCard)this, false);
        if (former is not null && editor.Replace((TCard)this, former, formerRecord)) EffectCardMoving(slotAt);
        else editor.Remove((TCard)this);
        editor.RefreshUICharacterChoose();
        editor.UpdateShowCharacter3D();
    }

    /// <summary>The card's visual shows at <paramref name="pos"/> above everything and flies back into its place.</summary>
    public void EffectCardMoving(Vector3 pos)
    {
        if (Node.ChildCount == 0) return;
        var visual = Node.Child(0);
        visual.Position = pos;
        visual.Active = true;
        var surface = visual.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = SideTeamSlot<TSlot, TCard>.FlyingSortingOrder;
        visual.LocalMoveTo(Vector3.Zero, SideTeamSlot<TSlot, TCard>.MoveSeconds).Finished(() =>
        {
            if (surface.Live) visual.RemoveScript(surface);
        });
    }
}
