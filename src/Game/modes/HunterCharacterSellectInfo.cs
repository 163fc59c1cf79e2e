using System.Numerics;
using Platform.Engine;
using Platform.Services;

namespace Kavelin.Zorvane3D.UI;

/// <summary>
/// A roster card of the hunt editor. A drop on the slot or a double tap makes its character the hunt's fighter; the
/// card then becomes the former fighter, or goes when the slot was empty.
/// </summary>
public class HunterCharacterSellectInfo : CharacterSellectInfo
{
    private static HunterEditTeam? HuntEditor => HunterEditTeam.Instance;

    public override void PickThis() => Log.Info("TombCharacterSellectInfo pickthis");

    /// <summary>The hunt's roster shows its cards as it builds them.</summary>
    protected override void UpdateActiveCard() { }

    public override void OnBeginDrag(PointerInfo eventData)
    {
        if (HuntEditor is not { } editor) return;
        editor.CreateDragInfo(imageProfile?.Sprite);
        if (Node.ChildCount > 0) Node.Child(0).Active = false;
        isDragging = true;
        lastTimeDrag = GameTime.Now;
    }

    public override void OnDrag(PointerInfo eventData)
    {
        if (HuntEditor?.Ghost is not { } ghost) return;
        ghost.SetInfo(this, CharacterChoose.Flat(Node.Position) - eventData.Position);
        isDragging = true;
    }

    /// <summary>The drop: on a slot the card's character becomes the fighter; anywhere else the card flies back from the release point.</summary>
    public override void OnEndDrag(PointerInfo eventData)
    {
        isDragging = false;
        var editor = HuntEditor;
        editor?.DestroyGhost();
        var hits = Ui.HitTestAll(eventData.Position);
        if (editor is not null && CharacterChoose.AnyOnUiLayer(hits))
            foreach (var hit in hits)
            {
                if (hit.Node.ScriptAbove<HunterCharacterChoose>() is not { } slot) continue;
                JoinSlot(editor, slot);
                slot.PickThis();
                PickThis();
                return;
            }
        EffectCardMoving(new Vector3(eventData.Position.X, eventData.Position.Y, Node.Position.Z));
    }

    /// <summary>
    /// A tap on an owned character's card; a second one within the double-tap window, released over this very card
    /// while a slot is picked, makes the character the fighter.
    /// </summary>
    public override void OnPointerUp(PointerInfo eventData)
    {
        if (CharacterData is not { IsUnlocked: true }) return;
        var editor = HuntEditor;
        editor?.DestroyGhost();
        if (GameTime.Now - lastTimeClicked < DOUBLE_CLICK_TIME && editor?.characterChoosePicking is { Live: true } picked)
        {
            var hits = Ui.HitTestAll(eventData.Position);
            if (CharacterChoose.AnyOnUiLayer(hits))
                foreach (var hit in hits)
                {
                    if (!ReferenceEquals(hit.Node.ScriptAbove<HunterCharacterSellectInfo>(), this)) continue;
                    JoinSlot(editor, picked);
                    return;
                }
        }
        lastTimeClicked = GameTime.Now;
    }

    /// <summary>The card's character takes the slot; the card turns into the slot's former fighter, or goes when the slot was empty.</summary>
    private void JoinSlot(HunterEditTeam editor, HunterCharacterChoose slot)
    {
        if (CharacterData is not { } incoming) return;
        var former = slot.CharacterData;
        var slotAt = slot.Node.Position;
        editor.SetTeam(slot.serial, incoming.Id);
        slot.ChooseCharacter(this, false);
        if (former is not null)
        {
            Init(former, null);
            EffectCardMoving(slotAt);
        }
        else Discard(Node);
        editor.RefreshUICharacterChoose();
        editor.UpdateShowCharacter3D();
    }

    /// <summary>The card's look shows at <paramref name="pos"/> above everything and flies back into its place.</summary>
    public void EffectCardMoving(Vector3 pos)
    {
        if (Node.ChildCount == 0) return;
        var visual = Node.Child(0);
        visual.Position = pos;
        visual.Active = true;
        var surface = visual.ScriptOrAdd<UiSurface>();
        surface.OverrideSorting = true;
        surface.SortingOrder = HunterCharacterChoose.FlyingSortingOrder;
        visual.LocalMoveTo(Vector3.Zero, HunterCharacterChoose.MoveSeconds).Finished(() =>
        {
            if (surface.Live) visual.RemoveScript(surface);
        });
    }
}
